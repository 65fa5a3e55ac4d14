using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Vellomir.Engine;

/// <summary>The 2D physics world, stepped at a fixed rate; objects of moving bodies follow them.</summary>
/// <remarks>
/// Each frame's game time is cut into fixed steps of <see cref="FixedStep"/>; what is left over waits for the
/// next frame. A frame runs at most <see cref="MaxStepsPerFrame"/> steps and drops the rest, so one long stall
/// never snowballs into longer and longer frames. Before each step bodies are switched on or off by whether
/// their objects are shown, and carried to objects that scripts moved; after it, objects follow their bodies.
/// A body moving fast is swept between steps, so a hard throw cannot pass through an edge. With the same scene
/// and the same inputs the world moves the same way every run.
/// </remarks>
public sealed class PhysicsSystem : IDisposable
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedStep = 1f / 60f;

    public const int MaxStepsPerFrame = 5;

    // A frame of a 60 Hz host is one step even when its length is rounded down a little.
    private const double StepTolerance = 1e-6;

    private readonly List<PhysicsComponent> _members = new();
    private readonly List<RigidBody2D> _bodies = new();
    private World? _world;
    private Vector2 _gravity = new(0f, -9.81f);
    private double _accumulator;
    private bool _swept = true;

    internal PhysicsSystem(App app)
    {
        _world = new World(_gravity.ToAether());
    }

    /// <summary>Gravity in world units per second squared (down by default).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToAether();
        }
    }

    /// <summary>Fixed steps run since the app started.</summary>
    public long StepCount { get; private set; }

    /// <summary>The library's world, or null once disposed.</summary>
    internal World? World => _world;

    internal void Add(PhysicsComponent member)
    {
        _members.Add(member);
        if (member is RigidBody2D body) _bodies.Add(body);
        SetSwept(member, _swept);
    }

    internal void Remove(PhysicsComponent member, Body body)
    {
        _members.Remove(member);
        if (member is RigidBody2D rigid) _bodies.Remove(rigid);
        if (_world != null && body.World == _world) _world.Remove(body);
    }

    internal void Step(float deltaTime)
    {
        if (_world == null || deltaTime <= 0f) return;
        if (_members.Count == 0)
        {
            _accumulator = 0;
            return;
        }
        _accumulator += deltaTime;
        var steps = 0;
        while (_accumulator >= FixedStep - StepTolerance)
        {
            if (steps == MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            FixedUpdate(_world);
            _accumulator -= FixedStep;
            steps++;
        }
    }

    private void FixedUpdate(World world)
    {
        var changed = false;
        for (var i = 0; i < _members.Count; i++) changed |= _members[i].SyncShown();
        for (var i = 0; i < _members.Count; i++) changed |= _members[i].PullPose();
        // A body asleep on an edge that was just hidden or moved must notice.
        if (changed)
            for (var i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Body is { Enabled: true } b) b.Awake = true;

        var fast = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.ApplyGravityScale(_gravity);
            fast |= body.MovesFast(FixedStep);
        }
        SetSwept(fast);

        world.Step(FixedStep);
        StepCount++;

        for (var i = 0; i < _members.Count; i++)
        {
            var member = _members[i];
            if (member.FollowsBody) member.PushPose();
        }
    }

    // Sweeping (continuous collision) keeps a fast body from passing through an edge between two steps, but
    // the library allocates for every contact it sweeps. Bodies at rest or rolling slowly cannot pass through,
    // so sweeping is switched on only while some body moves fast. The library sweeps a moving body against
    // the fixed bodies that do not ignore it, so the switch sits on the fixed side.
    private void SetSwept(bool swept)
    {
        if (swept == _swept) return;
        _swept = swept;
        for (var i = 0; i < _members.Count; i++) SetSwept(_members[i], swept);
    }

    private static void SetSwept(PhysicsComponent member, bool swept)
    {
        if (member is RigidBody2D { Type: BodyType.Dynamic }) return;
        member.Body!.IgnoreCCD = !swept;
    }

    /// <summary>Releases the world and every body in it; later steps do nothing.</summary>
    public void Dispose()
    {
        if (_world == null) return;
        _world.Clear();
        _world = null;
        _members.Clear();
        _bodies.Clear();
    }
}
