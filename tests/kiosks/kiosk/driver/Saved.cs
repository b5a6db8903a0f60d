namespace Marretada.Kiosks.Driver;

/// <summary>A result a kiosk reported saved, and the monotonic time its match finished.</summary>
public sealed record Saved(string Username, float Result, long FinishedAt);
