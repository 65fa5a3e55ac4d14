using System.Numerics;

namespace Vellomir.Engine;

/// <summary>An axis-aligned rectangle in world units: a centre and a size.</summary>
public readonly record struct Bounds2D(Vector2 Center, Vector2 Size)
{
    public Vector2 Min => Center - Size / 2f;
    public Vector2 Max => Center + Size / 2f;

    /// <summary>The smallest rectangle holding both corners, whichever way round they are given.</summary>
    public static Bounds2D FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Bounds2D((min + max) / 2f, max - min);
    }

    /// <summary>Whether a world point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
