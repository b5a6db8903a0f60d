namespace Marretada.Platform.UI;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any characters, shown as typed.</summary>
    Standard,

    /// <summary>The digits 0 to 9 only.</summary>
    IntegerNumber,

    /// <summary>Any characters, each shown as a bullet.</summary>
    Password,

    /// <summary>The digits 0 to 9 only, each shown as a bullet.</summary>
    DigitPassword,
}
