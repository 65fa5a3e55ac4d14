using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vellomir.Engine;

/// <summary>A component with a place in the physics world: a rigid body, an edge or a solid box.</summary>
/// <remarks>
/// Its body is made when the object first comes to life, at the object's world position and rotation, and
/// goes when the object is destroyed. It takes part in the simulation only while the object is shown in the
/// scene; that is checked at every fixed step. Moving the object from a script (or moving one of its parents)
/// carries the body along at the next step.
/// </remarks>
public abstract class PhysicsComponent : Component
{
    private PhysicsSystem? _system;
    // The poses on both sides when the object and the body last agreed, to tell who moved since.
    private Vector2 _objectPosition;
    private float _objectRotation;
    private AVector2 _bodyPosition;
    private float _bodyRotation;

    internal Body? Body { get; private set; }

    /// <summary>Whether this component is in the simulation now: its body exists and its object was shown at the latest step.</summary>
    public bool IsSimulated => Body is { Enabled: true };

    /// <summary>Builds the body at a world pose; null when this component takes no part in the simulation.</summary>
    /// <param name="scale">The object's world scale at the moment it came to life.</param>
    private protected abstract Body? CreateBody(World world, AVector2 position, float radians, Vector2 scale);

    /// <summary>Whether the object is moved to its body after each step (bodies that move by themselves).</summary>
    internal virtual bool FollowsBody => false;

    internal override void Attach()
    {
        var system = Object.App!.Physics;
        if (system.World is not { } world) return;
        var position = Object.Position;
        var body = CreateBody(world, new AVector2(position.X, position.Y), Object.Rotation * AetherMath.DegreesToRadians, Object.LossyScale);
        if (body == null) return;
        body.Tag = this;
        Body = body;
        _system = system;
        RememberPose();
        system.Add(this);
    }

    internal override void Detach()
    {
        if (Body == null) return;
        _system!.Remove(this, Body);
        Body = null;
    }

    /// <summary>Switches the body on or off to match whether its object is shown; true when that changed.</summary>
    internal bool SyncShown()
    {
        var shown = Object.ActiveInHierarchy;
        if (Body!.Enabled == shown) return false;
        Body.Enabled = shown;
        return true;
    }

    /// <summary>Carries the body to its object if something else moved or turned the object since the last step; true when it did.</summary>
    internal bool PullPose()
    {
        var body = Body!;
        if (!body.Enabled) return false;
        var p = Object.Position;
        var r = Object.Rotation;
        if (p.X == _objectPosition.X && p.Y == _objectPosition.Y && r == _objectRotation) return false;
        body.SetTransform(new AVector2(p.X, p.Y), r * AetherMath.DegreesToRadians);
        RememberPose();
        return true;
    }

    /// <summary>Moves the object to where the step left its body.</summary>
    internal void PushPose()
    {
        var body = Body!;
        if (!body.Enabled) return;
        var p = body.Position;
        var r = body.Rotation;
        // A body at rest writes nothing, so exact angles and positions stay exact.
        if (p != _bodyPosition) Object.Position = new Vector3(p.X, p.Y, Object.Position.Z);
        if (r != _bodyRotation) Object.Rotation = r * AetherMath.RadiansToDegrees;
        if (p != _bodyPosition || r != _bodyRotation) RememberPose();
    }

    private void RememberPose()
    {
        var p = Object.Position;
        _objectPosition = new Vector2(p.X, p.Y);
        _objectRotation = Object.Rotation;
        _bodyPosition = Body!.Position;
        _bodyRotation = Body.Rotation;
    }

    /// <summary>Writes one line to the app's log about this component.</summary>
    private protected void Warn(string problem) => Object.App?.Log.Write($"{GetType().Name} on '{Object.Path}': {problem}");
}
