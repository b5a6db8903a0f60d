namespace Marretada.Platform.Resources;

/// <summary>Data that could not be read: broken JSON, or JSON that does not fit the expected shape.</summary>
public sealed class DataFormatException : Exception
{
    /// <summary>Creates the exception with a default message.</summary>
    public DataFormatException()
        : base("The data is not in the expected format.")
    {
    }

    /// <summary>Creates the exception with <paramref name="message"/>.</summary>
    public DataFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with <paramref name="message"/> and the failure behind it.</summary>
    public DataFormatException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
