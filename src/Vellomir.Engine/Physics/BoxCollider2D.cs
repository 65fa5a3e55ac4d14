using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vellomir.Engine;

/// <summary>A rectangle on an object: an area to measure (a trigger, the default) or, when not a trigger, a fixed solid box.</summary>
public sealed class BoxCollider2D : PhysicsComponent
{
    /// <summary>Width and height in the object's local units.</summary>
    [Field] public Vector2 Size = Vector2.One;

    /// <summary>Where the box's centre sits relative to its object, in local units.</summary>
    [Field] public Vector2 Offset;

    /// <summary>True: the box only marks an area and takes no part in the simulation. False: bodies collide with it while it is shown.</summary>
    [Field] public bool IsTrigger = true;

    /// <summary>The world-space axis-aligned box around the rectangle, after the object's position, rotation and scale.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var m = Object.WorldMatrix;
            var half = Size / 2f;
            var a = Vector2.Transform(Offset + new Vector2(-half.X, -half.Y), m);
            var b = Vector2.Transform(Offset + new Vector2(half.X, -half.Y), m);
            var c = Vector2.Transform(Offset + new Vector2(half.X, half.Y), m);
            var d = Vector2.Transform(Offset + new Vector2(-half.X, half.Y), m);
            return Bounds2D.FromCorners(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    private protected override Body? CreateBody(World world, AVector2 position, float radians, Vector2 scale)
    {
        if (IsTrigger) return null;
        var w = MathF.Abs(Size.X * scale.X);
        var h = MathF.Abs(Size.Y * scale.Y);
        if (w <= 0f || h <= 0f)
        {
            Warn("is solid but has no size; it stops nothing");
            return null;
        }
        var body = world.CreateBody(position, radians, AetherBodyType.Static);
        body.CreateRectangle(w, h, 0f, (Offset * scale).ToAether());
        return body;
    }
}
