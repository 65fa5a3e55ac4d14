/*
 * Rigid bodies and edge and box colliders are run in a headless host, stepped by frames or
 * seconds, and checked through object positions, velocities and the log. Many tests start from
 * Tray, which puts a ball, a floor and a hidden lower edge under one panel; the rest build their
 * own scenes. Showing, hiding and moving go through the scene objects, so the tests also cover how
 * physics follows the scene. Some tests compare a whole run with another, and for that each run
 * gets a host of its own.
 */
using System.Numerics;
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// A ball at rest has its centre this far above the surface: 0.25 over the floor at 0, and
    /// -2.75 over the lower edge at -3.
    /// </summary>
    private const float BallRadius = 0.25f;

    // Resting contact leaves a skin of about a centimetre between a body and what it rests on.
    private static void AssertNear(float expected, float actual, float tolerance = 0.02f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>A ball over a floor edge at y = 0, and a lower edge at y = -3 that starts hidden.</summary>
    private static HeadlessHost Tray(Vector3 ballAt, bool ballHidden = false, float mass = 1f, float gravityScale = 1f)
    {
        return Run(() =>
        {
            var s = new Scene("Test");
            var ball = Obj("Ball").With(new RigidBody2D { Radius = BallRadius, Mass = mass, GravityScale = gravityScale });
            ball.LocalPosition = ballAt;
            if (ballHidden) ball.Hidden();
            var floor = Obj("Floor").With(new EdgeCollider2D { Points = [new(-2, 0), new(2, 0)] });
            // The 0.01 dip in the middle is smaller than the tolerance of AssertNear, so the
            // expected rest height can ignore it.
            var lower = Obj("Lower").With(new EdgeCollider2D { Points = [new(-2, 0), new(0, -0.01f), new(2, 0)] }).Hidden();
            lower.LocalPosition = new Vector3(0, -3, 0);
            s.AddRoot(Obj("Panel", ball, floor, lower));
            return s;
        });
    }

    [Fact]
    public void A_ball_falls_rests_on_the_edge_drops_when_it_is_hidden_and_the_shown_edge_catches_it()
    {
        // Z is set to 1 to show later that two-dimensional physics leaves the depth of the object
        // alone.
        using var host = Tray(new Vector3(0, 2, 1));
        var ball = host.Find("Panel/Ball");
        host.Step(10);
        // At 60 steps a second, ten steps are 1/6 s: the ball falls about 0.14, to roughly 1.86,
        // and moves at about -1.6.
        Assert.InRange(ball.Position.Y, 1.5f, 1.99f);
        Assert.True(ball.GetComponent<RigidBody2D>()!.Velocity.Y < -1f);

        host.StepSeconds(3); // long enough for the ball to fall asleep on the floor
        AssertNear(BallRadius, ball.Position.Y);
        Assert.Equal(1f, ball.Position.Z);

        // The ball is asleep, so losing its support has to wake it. In 0.3 s it falls about 0.44,
        // from 0.25 to about -0.19, which is below the old floor.
        host.Find("Panel/Floor").SetActive(false);
        host.Find("Panel/Lower").SetActive(true);
        host.StepSeconds(0.3);
        Assert.True(ball.Position.Y < 0f);
        host.StepSeconds(3);
        AssertNear(-3f + BallRadius, ball.Position.Y);
    }

    [Fact]
    public void An_edge_moved_by_a_script_carries_its_collider()
    {
        using var host = Tray(new Vector3(0, 1, 0));
        var ball = host.Find("Panel/Ball");
        host.StepSeconds(2);
        // Only the object's transform changes; the collider has to follow it, and the ball resting
        // there has to drop with it.
        host.Find("Panel/Floor").LocalPosition = new Vector3(0, -1, 0);
        host.StepSeconds(2);
        AssertNear(-1f + BallRadius, ball.Position.Y);
    }

    [Fact]
    public void A_hard_throw_from_rest_does_not_pass_through_the_edge_above()
    {
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            var ball = Obj("Ball").With(new RigidBody2D { Radius = BallRadius });
            ball.LocalPosition = new Vector3(0, 1, 0);
            var floor = Obj("Floor").With(new EdgeCollider2D { Points = [new(-2, 0), new(2, 0)] });
            var ceiling = Obj("Ceiling").With(new EdgeCollider2D { Points = [new(-2, 1.2f), new(2, 1.2f)] });
            s.AddRoot(Obj("Panel", ball, floor, ceiling));
            return s;
        });
        var ball = host.Find("Panel/Ball");
        host.StepSeconds(2); // at rest on the floor

        // 80 units a second: well over a ball's width per step.
        ball.GetComponent<RigidBody2D>()!.AddImpulse(new Vector2(0, 80));
        // At 60 steps a second the throw covers about 1.33 per step, more than the 1.2 between the
        // edges, so a collision test made only at the end positions could miss the ceiling.
        // Checking after each frame also catches a ball that slips out for a moment.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.InRange(ball.Position.Y, 0f, 1.2f);
        }
    }

    /// <summary>
    /// The three cases differ in the state of the body when the impulse arrives: shown for some
    /// steps, shown with no step run since, or still hidden.
    /// </summary>
    public enum ImpulseCase { Shown, ShownJustBefore, BeforeShown }

    [Theory]
    [InlineData(ImpulseCase.Shown, 1f)]
    [InlineData(ImpulseCase.Shown, 2.5f)]
    [InlineData(ImpulseCase.ShownJustBefore, 2f)]
    [InlineData(ImpulseCase.BeforeShown, 0.5f)]
    public void An_impulse_changes_the_velocity_at_once_by_impulse_over_mass(ImpulseCase when, float mass)
    {
        // Gravity is off, so the ball moves in a straight line at the speed the impulse gave it.
        using var host = Tray(new Vector3(0, 2, 0), ballHidden: when != ImpulseCase.Shown, mass: mass, gravityScale: 0f);
        var ball = host.Find("Panel/Ball");
        var body = ball.GetComponent<RigidBody2D>()!;
        host.Step(3);
        if (when == ImpulseCase.ShownJustBefore) ball.SetActive(true);

        body.AddImpulse(new Vector2(3, 4));
        // For mass 2.5 this is (1.2, 1.6). It is compared before another step runs, so the
        // velocity must change within the AddImpulse call, even on a hidden body.
        var expected = new Vector2(3, 4) / mass;
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);

        if (when == ImpulseCase.BeforeShown) ball.SetActive(true);
        // Half a second at that speed adds half the velocity to the start: for mass 2.5 the ball
        // ends near (0.6, 2.8). In the hidden case this shows that the impulse outlives the wait.
        host.StepSeconds(0.5);
        Assert.Equal(expected.X * 0.5f, ball.Position.X, 2);
        Assert.Equal(2f + expected.Y * 0.5f, ball.Position.Y, 2);
    }

    [Fact]
    public void A_hidden_body_stays_where_it_is_and_falls_again_when_shown()
    {
        using var host = Tray(new Vector3(0, 3, 0));
        var ball = host.Find("Panel/Ball");
        host.Step(5);
        ball.SetActive(false);
        host.Step();
        // Taken one frame after hiding and then compared exactly, so even a slight drift over the
        // next 60 frames fails.
        var hiddenAt = ball.Position;
        host.Step(60);
        Assert.Equal(hiddenAt, ball.Position);

        ball.SetActive(true);
        host.Step(10);
        Assert.True(ball.Position.Y < hiddenAt.Y);
    }

    [Fact]
    public void Gravity_scale_weakens_or_cancels_the_fall()
    {
        float FallAfterOneSecond(float scale)
        {
            // From a height of 20 the floor is out of reach within the second, so the whole fall
            // is free.
            using var host = Tray(new Vector3(0, 20, 0), gravityScale: scale);
            host.StepSeconds(1);
            return 20f - host.Find("Panel/Ball").Position.Y;
        }
        var full = FallAfterOneSecond(1f);
        // Zero decimals compares rounded values, so a fall that rounds to 5 passes.
        Assert.Equal(4.9f, full, 0); // ½ g t², give or take the stepping
        // Both falls carry the same stepping error, so their ratio can be held to two decimals.
        Assert.Equal(0.5f, FallAfterOneSecond(0.5f) / full, 2);
        Assert.Equal(0f, FallAfterOneSecond(0f));
    }

    [Fact]
    public void A_kinematic_body_turns_by_its_angular_velocity_and_its_object_follows_in_degrees()
    {
        RigidBody2D wheel = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            // Angular velocity is in degrees per second, so one second gives 90. Gravity must not
            // move a kinematic body, hence the exact zero position below.
            wheel = new RigidBody2D { Type = BodyType.Kinematic, Size = new Vector2(1, 0.2f), AngularVelocity = 90f };
            s.AddRoot(Obj("Wheel").With(wheel));
            return s;
        });
        host.StepSeconds(1);
        Assert.Equal(90f, wheel.Object.Rotation, 1);
        Assert.Equal(Vector3.Zero, wheel.Object.Position);
    }

    [Fact]
    public void Steps_are_fixed_and_a_stalled_frame_runs_at_most_five()
    {
        using var host = Tray(new Vector3(0, 2, 0));
        var physics = host.App.Physics;
        var start = physics.StepCount;
        // Ten frames of 1/120 s add up to five physics steps of 1/60 s, so time too short for a
        // step has to be carried to the next frame.
        host.FrameStep = 1.0 / 120;
        host.Step(10);
        Assert.Equal(5, physics.StepCount - start);

        // One second is worth 60 steps, but only five run, taking the count from 5 to 10.
        host.App.Frame(1.0);
        Assert.Equal(10, physics.StepCount - start);
        host.FrameStep = 1.0 / 60;
        // Three ordinary frames add just three steps, so the time cut from the long frame is
        // dropped and not made up later.
        host.Step(3);
        Assert.Equal(13, physics.StepCount - start);
    }

    [Fact]
    public void The_same_throw_lands_in_the_same_place_every_run()
    {
        Vector3 Throw()
        {
            using var host = Tray(new Vector3(-1, 1, 0));
            host.Step(30);
            host.Find("Panel/Ball").GetComponent<RigidBody2D>()!.AddImpulse(new Vector2(1.3f, 4.1f));
            host.StepSeconds(2);
            return host.Find("Panel/Ball").Position;
        }
        // The vectors are compared without tolerance, so the simulation must repeat exactly and
        // depend on nothing left over from an earlier host.
        Assert.Equal(Throw(), Throw());
    }

    [Theory]
    [InlineData(2f, 3f, 0f, 2f, 2f, 2f, 3f)]
    [InlineData(2f, 3f, 90f, 1f, 3f, 3f, 2f)]
    [InlineData(-1f, 1f, 0f, 0.5f, 2f, 1f, 1f)]
    public void A_box_colliders_bounds_follow_the_objects_scale_and_rotation(
        float scaleX, float scaleY, float rotation, float centerX, float centerY, float width, float height)
    {
        // The centre is the position (1, 2) plus the offset after scaling and turning. With scale
        // (2, 3) the offset becomes (1, 0), giving (2, 2); turned by 90 degrees it becomes (0, 1),
        // giving (1, 3) with width and height swapped. Scale -1 mirrors the offset to give (0.5,
        // 2), while the width stays positive.
        var box = new BoxCollider2D { Size = new Vector2(1, 1), Offset = new Vector2(0.5f, 0) };
        var page = Obj("Page").With(box);
        page.LocalPosition = new Vector3(1, 2, 0);
        page.LocalRotation = rotation;
        page.LocalScale = new Vector3(scaleX, scaleY, 1);

        var bounds = box.Bounds;
        Assert.Equal(centerX, bounds.Center.X, 4);
        Assert.Equal(centerY, bounds.Center.Y, 4);
        Assert.Equal(width, bounds.Size.X, 4);
        Assert.Equal(height, bounds.Size.Y, 4);
        Assert.Equal(bounds.Center - bounds.Size / 2, bounds.Min);

        // A parent's scale counts too: the level menu pages by the width on screen.
        var menu = Obj("Menu", page);
        menu.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(width / 2, box.Bounds.Size.X, 4);
    }

    [Fact]
    public void A_solid_box_stops_a_body_and_a_trigger_box_does_not()
    {
        float RestingHeight(bool trigger)
        {
            using var host = Run(() =>
            {
                var s = new Scene("Test");
                var ball = Obj("Ball").With(new RigidBody2D { Radius = BallRadius });
                ball.LocalPosition = new Vector3(0, 1, 0);
                // Half a unit high and centred on 0, the shelf has its top at 0.25, so the ball
                // comes to rest at about 0.5.
                var shelf = Obj("Shelf").With(new BoxCollider2D { Size = new Vector2(4, 0.5f), IsTrigger = trigger });
                s.AddRoot(Obj("Panel", ball, shelf));
                return s;
            });
            host.StepSeconds(1);
            return host.Find("Panel/Ball").Position.Y;
        }
        AssertNear(0.25f + BallRadius, RestingHeight(trigger: false));
        // Falling freely for a second takes the ball from 1 to about -3.9, far below the shelf.
        Assert.True(RestingHeight(trigger: true) < -1f);
    }

    [Fact]
    public void Bad_colliders_say_so_in_the_log_and_the_scene_goes_on()
    {
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("Edge").With(new EdgeCollider2D { Points = [new(1, 1)] }));
            s.AddRoot(Obj("Ghost").With(new RigidBody2D { Size = Vector2.Zero }));
            return s;
        });
        host.Step(10);
        // Ten frames have run and a single entry is required, so the complaint must not repeat
        // each frame. The ghost has no size yet still has to fall.
        Assert.Single(host.Log, l => l.Contains("EdgeCollider2D on 'Edge'") && l.Contains("two points"));
        Assert.Single(host.Log, l => l.Contains("RigidBody2D on 'Ghost'"));
        Assert.True(host.Find("Ghost").Position.Y < 0f);
    }

    [Fact]
    public void Physics_frames_allocate_nothing_while_bodies_fall_and_rest()
    {
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            var panel = s.AddRoot(Obj("Panel"));
            panel.AddChild(Obj("Floor").With(new EdgeCollider2D { Points = [new(-3, -4), new(3, -4)] }));
            for (var i = 0; i < 12; i++)
            {
                var ball = Obj("Ball" + i).With(new RigidBody2D { Radius = 0.2f, Type = i == 11 ? BodyType.Kinematic : BodyType.Dynamic });
                // Neighbours are 0.45 apart across, more than the 0.4 diameter, so no balls touch
                // at the start, and all of them begin above the span of the floor.
                ball.LocalPosition = new Vector3(-2.5f + i * 0.45f, i * 0.5f, 0);
                panel.AddChild(ball);
            }
            return s;
        });
        // These frames come before the first reading, so the cost of starting up stays out of the
        // count.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) host.App.Frame(1.0 / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
