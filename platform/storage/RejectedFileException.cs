namespace Marretada.Platform.Storage;

/// <summary>
/// The file layer refused to read an entry: it is not a regular file (a folder, a named pipe, a
/// device, a socket, a link to nothing), or it is larger than <see cref="SystemFileOperations.MaxReadBytes"/>.
/// An <see cref="IOException"/>, so that whoever treats an unreadable file as damaged does so here too.
/// </summary>
public sealed class RejectedFileException : IOException
{
    /// <summary>Creates the exception with a message that names the path and what it is.</summary>
    public RejectedFileException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with no message of its own.</summary>
    public RejectedFileException()
    {
    }

    /// <summary>Creates the exception with a message and the failure behind it.</summary>
    public RejectedFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
