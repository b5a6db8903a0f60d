using System.Numerics;
using Raylib_cs;

namespace Marretada.Bench.Window;

/// <summary>A corner of a recorded quad or triangle: window pixels, texture coordinates and tint.</summary>
public readonly record struct TapeVertex(Vector2 Position, Vector2 Uv, Color Tint);
