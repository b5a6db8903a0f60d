namespace TolvaLib.Sound;

/// <summary>The two sound switches.</summary>
public enum SoundType
{
    /// <summary>The music switch.</summary>
    Music = 0,

    /// <summary>The effects switch.</summary>
    SFX = 1,
}
