using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Shake doors: a real shake throws the hidden bodies, the ledge gives way and the floor catches them; touches throw only after the first shake.</summary>
public sealed class ShakeTests
{
    private const float Threshold = 2f;
    private const float Interval = 0.5f;
    private static readonly Vector3 Strong = new(4f, 2.4f, 0f); // one press of S on the desktop

    /// <summary>
    /// A shake door laid out as the plan asks: bodies hidden in a crown resting over a ledge, and a closed frame just
    /// inside the picture (floor, walls and a lid) that catches them.
    /// </summary>
    private sealed class Door
    {
        public required PuzzleStage Stage { get; init; }
        public required Shake Shake { get; init; }
        public required PhysicsController Thrower { get; init; }
        public required SceneObject Keypad { get; init; }

        public HeadlessHost Host => Stage.Host;
        public IEnumerable<RigidBody2D> Bodies => Thrower.ShakingRigidBodies.Select(b => b!);
        public int Throws => Host.Log.Count(l => l.StartsWith("acc: ", StringComparison.Ordinal));

        public void Move(Vector3 acceleration)
        {
            Host.SetAcceleration(acceleration);
            Host.Step();
            Host.SetAcceleration(Vector3.Zero);
        }
    }

    private static Door Build(int bodies = 4, float multiplier = 1f, int seed = 1)
    {
        var shake = new Shake { ShakeDetectingThreshold = Threshold, MinShakeInterval = Interval };
        var thrower = new PhysicsController { ShakeForceMultiplier = multiplier };
        SceneObject keypad = null!;
        var stage = Start(shake, panel =>
        {
            keypad = Thing(panel, "Keypad", shown: false);
            shake.inputPanel = keypad;
            var ledge = Thing(panel, "Ledge");
            ledge.LocalPosition = new Vector3(0, 1.5f, 0);
            thrower.edgeCollider = ledge.AddComponent(new EdgeCollider2D { Points = [new(-2.2f, 0), new(2.2f, 0)] });
            var frame = Thing(panel, "Frame", shown: false);
            thrower.edgeCollider2 = frame.AddComponent(new EdgeCollider2D
            {
                Points = [new(-2.7f, -4.6f), new(2.7f, -4.6f), new(2.7f, 4.9f), new(-2.7f, 4.9f), new(-2.7f, -4.6f)],
            });
            for (var i = 0; i < bodies; i++)
            {
                var fruit = Thing(panel, "Fruit" + i, shown: false);
                fruit.LocalPosition = new Vector3(-2f + i % 8 * 0.55f, 2f + i / 8 * 0.55f, 0);
                // Round fruit and square crates, with the damping the plan gives every thrown body.
                thrower.ShakingRigidBodies.Add(fruit.AddComponent(i % 3 == 2
                    ? new RigidBody2D { Size = new Vector2(0.4f, 0.4f), LinearDamping = 0.5f, AngularDamping = 4f }
                    : new RigidBody2D { Radius = 0.2f, LinearDamping = 0.5f, AngularDamping = 4f }));
            }
            panel.AddComponent(thrower);
        }, seed);
        // The unscaled clock starts at 0 with the host; let it pass the interval, as the intro does in the game.
        stage.Host.StepSeconds(1);
        return new Door { Stage = stage, Shake = shake, Thrower = thrower, Keypad = keypad };
    }

    [Theory]
    [InlineData(1.2f, 1.6f, true)] // exactly 2 g: the threshold counts
    [InlineData(2f, 0f, true)]
    [InlineData(1.2f, 1.59f, false)]
    [InlineData(0f, 0f, false)]
    public void A_shake_counts_from_the_threshold_up(float x, float y, bool throws)
    {
        var door = Build();
        using var _ = door.Stage;

        door.Move(new Vector3(x, y, 0));

        Assert.Equal(throws ? 1 : 0, door.Throws);
        Assert.Equal(throws, door.Shake.shakeDone);
        Assert.All(door.Bodies, b => Assert.Equal(throws, b.Object.Active));
        Assert.Equal(!throws, door.Thrower.edgeCollider!.Object.Active);
        Assert.Equal(throws, door.Thrower.edgeCollider2!.Object.Active);
    }

    [Fact]
    public void A_second_shake_within_the_interval_throws_nothing_and_one_after_it_throws_again()
    {
        var door = Build();
        using var _ = door.Stage;

        door.Move(Strong);
        door.Host.StepSeconds(Interval - 0.1);
        door.Move(Strong);
        Assert.Equal(1, door.Throws);

        door.Host.StepSeconds(0.1);
        door.Move(Strong);
        Assert.Equal(2, door.Throws);
        Assert.Equal("acc: " + Strong, door.Host.Log.Last(l => l.StartsWith("acc: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Touches_do_nothing_before_the_first_shake_and_throw_every_frame_after_it()
    {
        var door = Build();
        using var _ = door.Stage;

        door.Host.SetFingers(1);
        door.Host.Step(5);
        Assert.Equal(0, door.Throws);
        Assert.All(door.Bodies, b => Assert.False(b.Object.Active));
        door.Host.SetFingers(0);

        door.Move(Strong);
        door.Host.SetFingers(1);
        var speeds = new List<float>();
        for (var frame = 0; frame < 3; frame++)
        {
            var before = door.Bodies.First().Velocity;
            door.Host.Step();
            speeds.Add((door.Bodies.First().Velocity - before).X);
        }
        door.Host.SetFingers(0);

        Assert.Equal(4, door.Throws);
        Assert.Equal(3, door.Host.Log.Count(l => l == "touched"));
        Assert.Contains("acc: " + new Vector3(2.5f, 1f, 0.2f), door.Host.Log);
        // Each touch draws a new factor: the push of 2.5 grows the speed by 1.25 to 3.75, less a frame of gravity and damping.
        Assert.All(speeds, s => Assert.InRange(s, 1.2f, 3.8f));
        Assert.Equal(3, speeds.Distinct().Count());
    }

    [Fact]
    public void A_touch_puts_the_next_shake_off_by_the_interval()
    {
        var door = Build();
        using var _ = door.Stage;
        door.Move(Strong);
        door.Host.StepSeconds(Interval + 0.1);

        door.Host.SetFingers(1);
        door.Host.Step();
        door.Host.SetFingers(0);
        var touches = door.Throws;
        door.Host.StepSeconds(Interval - 0.1);
        // Too soon after the touch for a shake, and no finger down: nothing.
        door.Move(Strong);

        Assert.Equal(touches, door.Throws);
    }

    [Fact]
    public void Nothing_happens_while_the_keypad_is_open()
    {
        var door = Build();
        using var _ = door.Stage;
        door.Move(Strong);
        door.Keypad.SetActive(true);

        door.Move(Strong * 3);
        door.Host.SetFingers(1);
        door.Host.StepSeconds(1);

        Assert.Equal(1, door.Throws);
        Assert.DoesNotContain("touched", door.Host.Log);
    }

    [Fact]
    public void Each_body_is_pushed_by_the_acceleration_times_the_multiplier_times_its_own_factor()
    {
        var door = Build(bodies: 6, multiplier: 2f);
        using var _ = door.Stage;

        door.Move(new Vector3(3f, -1f, 7f));

        var factors = door.Bodies.Select(b => b.Velocity.X / 6f).ToList();
        Assert.All(factors, f => Assert.InRange(f, 0.5f, 1.5f));
        // The push keeps the acceleration's direction, and z is dropped.
        Assert.All(door.Bodies, b => Assert.Equal(-b.Velocity.X / 3f, b.Velocity.Y, 4));
        Assert.Equal(6, factors.Distinct().Count());
    }

    [Fact]
    public void A_thrower_without_bodies_leaves_both_edges_as_they_are()
    {
        var door = Build(bodies: 0);
        using var _ = door.Stage;

        door.Move(Strong);

        Assert.Equal(1, door.Throws);
        Assert.True(door.Thrower.edgeCollider!.Object.Active);
        Assert.False(door.Thrower.edgeCollider2!.Object.Active);
    }

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(2, 8f)] // the most a phone's sensor reports
    [InlineData(3, 8f)]
    [InlineData(4, 40f)] // a wild mouse shake
    [InlineData(5, 100f)]
    public void Sixteen_thrown_bodies_stay_in_the_picture_and_come_to_rest(int seed, float g)
    {
        var door = Build(bodies: 16, multiplier: 1.5f, seed: seed);
        using var _ = door.Stage;
        var picture = new Bounds2D(Vector2.Zero, new Vector2(5.625f, 10f));

        door.Move(new Vector3(g, g * 0.6f, 0));
        for (var i = 0; i < 4; i++)
        {
            door.Host.StepSeconds(Interval + 0.05);
            door.Move(new Vector3(-g, g, 0));
        }
        door.Host.SetFingers(1);
        door.Host.StepSeconds(0.5);
        door.Host.SetFingers(0);
        for (var s = 0; s < 8; s++)
        {
            door.Host.StepSeconds(1);
            Assert.All(door.Bodies, b => Assert.True(picture.Contains(new Vector2(b.Object.Position.X, b.Object.Position.Y)), $"{b.Object.Name} left the picture at {b.Object.Position}"));
        }

        Assert.All(door.Bodies, b => Assert.True(b.Velocity.Length() < 0.05f, $"{b.Object.Name} still moves at {b.Velocity}"));
        // At rest on the floor, not on the ledge that the shake took away.
        Assert.All(door.Bodies, b => Assert.True(b.Object.Position.Y < 0f, $"{b.Object.Name} rests at {b.Object.Position}"));
    }
}
