using System.Numerics;

namespace TolvaLib.Core.Extensions;

/// <summary>Angles and perpendiculars of 2D vectors.</summary>
public static class Vector2Extensions
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The angle from +x in degrees, counter-clockwise positive, in [−180, 180].</summary>
    public static float Angle(this Vector2 vector) => MathF.Atan2(vector.Y, vector.X) * RadiansToDegrees;

    /// <summary>The vector turned a quarter clockwise: (y, −x).</summary>
    public static Vector2 PerpendicularClockwise(this Vector2 vector) => new(vector.Y, -vector.X);

    /// <summary>The vector turned a quarter counter-clockwise: (−y, x).</summary>
    public static Vector2 PerpendicularCounterClockwise(this Vector2 vector) => new(-vector.Y, vector.X);
}
