using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vellomir.Engine;

/// <summary>A rigid body moved by the 2D physics: a circle (<see cref="Radius"/> above 0) or a box (<see cref="Size"/>).</summary>
/// <remarks>
/// Sizes are in the object's local units and take the object's world scale when it comes to life. A dynamic
/// body's object follows the body after every step. Velocities and impulses given before the body exists
/// (its object not yet shown) are kept and take effect when it does.
/// </remarks>
public sealed class RigidBody2D : PhysicsComponent
{
    [Field] public BodyType Type = BodyType.Dynamic;

    /// <summary>Mass in kilograms; the body's whole mass whatever its shape.</summary>
    [Field] public float Mass = 1f;

    /// <summary>How strongly gravity pulls this body (0 floats, 1 falls normally).</summary>
    [Field] public float GravityScale = 1f;

    [Field] public float LinearDamping;
    [Field] public float AngularDamping;
    [Field] public bool FixedRotation;

    /// <summary>Radius of a circle body; when 0 the body is a box of <see cref="Size"/>.</summary>
    [Field] public float Radius;

    /// <summary>Width and height of a box body.</summary>
    [Field] public Vector2 Size = Vector2.One;

    [Field] public float Friction = 0.4f;
    [Field] public float Restitution = 0.2f;

    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;
    // Half the shape's thinnest extent, in world units: how far it may move in one step without passing through an edge.
    private float _halfThickness;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _pendingVelocity;
        set
        {
            if (Body != null) Body.LinearVelocity = value.ToAether();
            else _pendingVelocity = value;
        }
    }

    /// <summary>Turning speed in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherMath.RadiansToDegrees : _pendingAngularVelocity;
        set
        {
            if (Body != null) Body.AngularVelocity = value * AetherMath.DegreesToRadians;
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>An instant change of momentum at the centre: the velocity changes at once by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Type != BodyType.Dynamic) return;
        if (Body != null) Body.ApplyLinearImpulse(impulse.ToAether());
        else _pendingVelocity += impulse / EffectiveMass;
    }

    private float EffectiveMass => Mass > 0f ? Mass : 1f;

    internal override bool FollowsBody => Type != BodyType.Static;

    private protected override Body? CreateBody(World world, AVector2 position, float radians, Vector2 scale)
    {
        var body = world.CreateBody(position, radians, Type switch
        {
            BodyType.Static => AetherBodyType.Static,
            BodyType.Kinematic => AetherBodyType.Kinematic,
            _ => AetherBodyType.Dynamic,
        });
        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        Fixture? fixture = null;
        if (Radius > 0f)
        {
            var r = Radius * MathF.Max(sx, sy);
            fixture = body.CreateCircle(r, EffectiveMass / (MathF.PI * r * r));
            _halfThickness = r;
        }
        else if (Size.X * sx > 0f && Size.Y * sy > 0f)
        {
            float w = Size.X * sx, h = Size.Y * sy;
            fixture = body.CreateRectangle(w, h, EffectiveMass / (w * h), AVector2.Zero);
            _halfThickness = MathF.Min(w, h) / 2f;
        }
        else Warn("has neither a radius nor a size; it collides with nothing");
        if (fixture != null)
        {
            fixture.Friction = Friction;
            fixture.Restitution = Restitution;
        }

        body.FixedRotation = FixedRotation;
        body.LinearDamping = LinearDamping;
        body.AngularDamping = AngularDamping;
        // Gravity other than plain 1 is applied as a force at each step (see ApplyGravityScale).
        body.IgnoreGravity = GravityScale != 1f;
        if (Type == BodyType.Dynamic) body.Mass = EffectiveMass;
        body.LinearVelocity = _pendingVelocity.ToAether();
        body.AngularVelocity = _pendingAngularVelocity * AetherMath.DegreesToRadians;
        return body;
    }

    /// <summary>Pulls a body whose gravity is scaled; sleeping bodies are left asleep.</summary>
    internal void ApplyGravityScale(Vector2 gravity)
    {
        var body = Body!;
        if (GravityScale == 1f || GravityScale == 0f || Type != BodyType.Dynamic || !body.Enabled || !body.Awake) return;
        body.ApplyForce((gravity * (GravityScale * body.Mass)).ToAether());
    }

    /// <summary>Whether this body moves far enough in one step that it could pass through an edge unless swept.</summary>
    internal bool MovesFast(float step)
    {
        var body = Body!;
        if (Type != BodyType.Dynamic || _halfThickness <= 0f || !body.Enabled || !body.Awake) return false;
        var reach = 0.5f * _halfThickness / step;
        return body.LinearVelocity.LengthSquared() > reach * reach;
    }
}
