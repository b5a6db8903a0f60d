namespace Marretada.Platform.Raylib.Text;

/// <summary>A font found on the machine: its family name and the bytes of its font file.</summary>
public sealed record FontFile(string Family, byte[] Data);
