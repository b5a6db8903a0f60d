namespace Marretada.Reliability.Tests.Storage;

/// <summary>The operations of the file layer, one each.</summary>
public enum FileOperation
{
    Exists,
    ReadAllBytes,
    WriteNew,
    SyncFile,
    Copy,
    Move,
    Delete,
    SyncDirectory,
    CreateDirectory,
    ListFiles,
}
