using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Vellomir.Engine;

/// <summary>A fixed chain of line segments that bodies collide with, only while its object is shown in the scene.</summary>
/// <remarks>The points are in the object's local space; a chain whose last point meets its first is closed.</remarks>
public sealed class EdgeCollider2D : PhysicsComponent
{
    // Segments shorter than this cannot be solved; such points are dropped.
    private const float MinSegment = 0.01f;

    [Field] public List<Vector2> Points = new();
    [Field] public float Friction = 0.4f;
    [Field] public float Restitution;

    private protected override Body? CreateBody(World world, AVector2 position, float radians, Vector2 scale)
    {
        var points = new List<Vector2>(Points.Count);
        foreach (var point in Points)
        {
            var v = point * scale;
            if (points.Count == 0 || Vector2.Distance(points[^1], v) >= MinSegment) points.Add(v);
        }
        var closed = points.Count >= 4 && Vector2.Distance(points[0], points[^1]) < MinSegment;
        if (closed) points.RemoveAt(points.Count - 1);
        var vertices = new Vertices(points.Count);
        foreach (var v in points) vertices.Add(v.ToAether());
        if (vertices.Count < 2)
        {
            Warn($"needs at least two points {MinSegment} apart, has {Points.Count}; it stops nothing");
            return null;
        }

        var body = world.CreateBody(position, radians, AetherBodyType.Static);
        var fixture = closed ? body.CreateLoopShape(vertices)
            : vertices.Count == 2 ? body.CreateEdge(vertices[0], vertices[1])
            : body.CreateChainShape(vertices);
        fixture.Friction = Friction;
        fixture.Restitution = Restitution;
        return body;
    }
}
