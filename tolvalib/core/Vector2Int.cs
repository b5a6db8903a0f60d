namespace TolvaLib.Core;

/// <summary>A 2D vector of 32-bit integers.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    /// <summary>The component-wise sum.</summary>
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
}
