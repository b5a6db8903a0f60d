namespace Marretada.Bench.Window;

/// <summary>What a recorded drawing call does.</summary>
public enum TapeStepKind : byte
{
    /// <summary>Textured quads: <see cref="TapeStep.Count"/> vertices from <see cref="TapeStep.First"/>, four a quad.</summary>
    Quads,

    /// <summary>Textured triangles: three vertices each (a radial fill's fan).</summary>
    Triangles,

    /// <summary>One glyph: the code point in <see cref="TapeStep.Count"/>, its top-left and colour at vertex <see cref="TapeStep.First"/>, drawn <see cref="TapeStep.Size"/> pixels high from font <see cref="TapeStep.Texture"/>.</summary>
    Glyph,

    /// <summary>A fresh mask starts: the stencil cleared, colour writes off, the alpha cut-off shader on.</summary>
    BeginMaskWrite,

    /// <summary>The mask is written: colour writes and the plain shader back, the stencil test passing everything.</summary>
    EndMaskWrite,

    /// <summary>The stencil test's function becomes the OpenGL constant in <see cref="TapeStep.Count"/>.</summary>
    StencilFunction,

    /// <summary>The stencil test goes off.</summary>
    StencilOff,

    /// <summary>The scissor test clips to the rectangle at vertex <see cref="TapeStep.First"/> (position, then size as its texture coordinates).</summary>
    Clip,

    /// <summary>The scissor test goes off.</summary>
    ClipOff,
}

/// <summary>One drawing call of a recorded frame; what its fields hold depends on <see cref="Kind"/>.</summary>
/// <param name="Texture">An index into the tape's textures (-1 for the library's white texture), or its fonts for a glyph.</param>
public readonly record struct TapeStep(TapeStepKind Kind, int Texture = -1, int First = 0, int Count = 0, float Size = 0f);
