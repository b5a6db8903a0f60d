namespace Marretada.Platform.Raylib.Window;

/// <summary>The window could not be opened: no display, or no OpenGL on it.</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>Creates the exception.</summary>
    public WindowUnavailableException()
    {
    }

    /// <summary>Creates the exception with <paramref name="message"/>.</summary>
    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with <paramref name="message"/> and its cause.</summary>
    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
