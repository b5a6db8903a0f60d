namespace TolvaLib.Sound;

/// <summary>The kinds of interface sound.</summary>
public enum UISFXType
{
    /// <summary>A button that goes forward or confirms.</summary>
    ButtonClick = 0,

    /// <summary>A button that goes back or closes.</summary>
    ButtonBack = 1,
}
