namespace Marretada.Reliability.Tests.Storage;

/// <summary>How a call fails: the error it throws, and whether a write gets half its bytes onto the disk first.</summary>
public sealed record FileFault(Exception Error, bool WritesPart);
