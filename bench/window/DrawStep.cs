using Marretada.Platform.Rendering;
using Raylib_cs;

namespace Marretada.Bench.Window;

/// <summary>One command of a frame: what it is and the window rectangle it covers (pixels, origin top-left).</summary>
public readonly record struct DrawStep(DrawCommandKind Kind, Rectangle Area);
