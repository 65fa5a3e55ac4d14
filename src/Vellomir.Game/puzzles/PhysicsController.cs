using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Throws a shake door's bodies: shows them, gives each a push scaled by a fresh random factor, drops one edge and raises another.</summary>
/// <remarks>
/// <para><see cref="edgeCollider"/> is what held the bodies before (a ledge, a shelf, branches) and goes away with
/// its object at every throw; <see cref="edgeCollider2"/> is what catches them (floor and walls) and is shown.
/// Where the bodies end up is left to the physics; no door may depend on it.</para>
/// </remarks>
public sealed class PhysicsController : Script
{
    /// <summary>Impulse, in kilogram units per second, per g of acceleration.</summary>
    [Field] public float ShakeForceMultiplier = 1f;

    /// <summary>Switched off (its object hidden) by every throw.</summary>
    [Field] public EdgeCollider2D? edgeCollider;

    /// <summary>Switched on (its object shown) by every throw.</summary>
    [Field] public EdgeCollider2D? edgeCollider2;

    /// <summary>The bodies a throw shows and pushes.</summary>
    [Field] public List<RigidBody2D?> ShakingRigidBodies = new();

    /// <summary>Shows and pushes every body in list order: acceleration × multiplier × a factor from 0.5 to 1.5 drawn per body; z is dropped.</summary>
    public void ShakeRigidBodies(Vector3 deviceAcceleration)
    {
        var random = App.Random;
        var count = ShakingRigidBodies.Count;
        for (var i = 0; i < count; i++)
        {
            var body = ShakingRigidBodies[i];
            if (body == null) continue;
            body.Object.SetActive(true);
            edgeCollider?.Object.SetActive(false);
            var impulse = deviceAcceleration * ShakeForceMultiplier * random.Range(0.5f, 1.5f);
            body.AddImpulse(new Vector2(impulse.X, impulse.Y));
            edgeCollider2?.Object.SetActive(true);
        }
    }
}
