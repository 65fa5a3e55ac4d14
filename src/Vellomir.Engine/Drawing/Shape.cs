using System.Numerics;

namespace Vellomir.Engine;

/// <summary>A filled shape with an optional outline; sizes are in local world units.</summary>
public abstract class Shape : Drawable
{
    /// <summary>Whether the inside is filled with <see cref="Drawable.Color"/>.</summary>
    [Field] public bool Filled = true;

    [Field] public Color OutlineColor = Color.Black;

    /// <summary>Outline thickness in world units; 0 for none.</summary>
    [Field] public float OutlineWidth;

    /// <summary>Where the shape's centre sits relative to its object.</summary>
    [Field] public Vector2 Offset;
}

/// <summary>A rectangle, rounded when <see cref="CornerRadius"/> is above 0.</summary>
public sealed class RectShape : Shape
{
    [Field] public Vector2 Size = new(1, 1);
    [Field] public float CornerRadius;
}

/// <summary>An ellipse; a circle when both radii are equal.</summary>
public sealed class EllipseShape : Shape
{
    [Field] public Vector2 Radius = new(0.5f, 0.5f);
}

/// <summary>A ring or an arc of one: the band between two radii from a start to an end angle (degrees, counter-clockwise from +x).</summary>
public sealed class RingShape : Shape
{
    [Field] public float InnerRadius = 0.4f;
    [Field] public float OuterRadius = 0.5f;
    [Field] public float StartAngle;
    [Field] public float EndAngle = 360f;
}

/// <summary>A polyline through points; closed when <see cref="Closed"/> is set. Drawn in <see cref="Drawable.Color"/>.</summary>
public sealed class LineShape : Shape
{
    [Field] public List<Vector2> Points = new();
    [Field] public float Width = 0.05f;
    [Field] public bool Closed;
    [Field] public bool RoundCaps = true;
}

/// <summary>A simple polygon through points (convex or not, without self-crossings).</summary>
public sealed class PolygonShape : Shape
{
    [Field] public List<Vector2> Points = new();
}
