using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>One step of a frame's drawing, in order; <see cref="Source"/> is the renderer, label or mask (null for scope markers).</summary>
public readonly record struct DrawCommand(DrawCommandKind Kind, Component? Source);
