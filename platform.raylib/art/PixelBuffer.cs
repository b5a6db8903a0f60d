using System.Runtime.InteropServices;

namespace Marretada.Platform.Raylib.Art;

/// <summary>
/// One native buffer that rasters are decoded into, one after another: grown to the largest raster asked for and
/// freed once a batch of uploads is over, so a scene's art costs no array per raster and, once uploaded, no
/// CPU-side copy at all (the backdrop alone is 8 MB at 1080p).
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private byte* memory;
    private int capacity;

    /// <summary>The size the buffer holds now, in bytes; 0 once released.</summary>
    public int Capacity => capacity;

    /// <summary>The first <paramref name="bytes"/> bytes of the buffer, grown if needed; what it held before is lost.</summary>
    public Span<byte> Take(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        if (bytes > capacity)
        {
            Release();
            memory = (byte*)NativeMemory.Alloc((nuint)bytes);
            capacity = bytes;
        }
        return new Span<byte>(memory, bytes);
    }

    /// <summary>Gives the memory back; the next <see cref="Take"/> allocates again.</summary>
    public void Release()
    {
        if (memory is null) return;
        NativeMemory.Free(memory);
        memory = null;
        capacity = 0;
    }

    /// <inheritdoc />
    public void Dispose() => Release();
}
