namespace Vellomir.Game.Tests.Play;

/// <summary>The frames a motion sheet pictures: even steps through the waits that follow an action, close enough that no blink falls between two.</summary>
public sealed class MotionPlanTests
{
    private const double FrameStep = 1.0 / 60;

    private static MotionPlan? Plan(params string[] lines)
    {
        var steps = lines.Select(l => WalkthroughStep.TryParse(l, out var s, out _) ? s : throw new ArgumentException(l)).ToList();
        // The frames each step runs, as the player runs them: a press one, a wait its seconds' worth, a look none.
        return MotionPlan.Of(steps, s => s.Action switch
        {
            WalkthroughAction.Wait => (int)Math.Ceiling(s.Seconds / FrameStep - 1e-6),
            WalkthroughAction.Look => 0,
            _ => 1,
        }, FrameStep);
    }

    [Theory]
    [InlineData("")]
    [InlineData("press Poster;look")]
    // Waiting before anything was done is the door settling, not a motion.
    [InlineData("wait 1;look")]
    public void Nothing_moves_without_a_wait_after_an_action(string steps) =>
        Assert.Null(Plan(steps.Split(';', StringSplitOptions.RemoveEmptyEntries)));

    [Fact]
    public void A_short_motion_gets_sixteen_frames_from_the_press_to_the_end_of_the_last_wait()
    {
        // press (frame 0), wait 1 (frames 1–60)
        var plan = Plan("press Poster", "wait 1")!;

        Assert.Equal(MotionPlan.FewestFrames, plan.Samples.Count);
        Assert.Equal(0, plan.Zero);
        Assert.Equal((0, 60), (plan.Samples[0], plan.Samples[^1]));
        Assert.Equal(1.0, plan.SecondsAt(plan.Samples[^1]), 6);
        Assert.True(plan.Samples.Zip(plan.Samples.Skip(1)).All(p => p.First < p.Second), "frames go forward");
    }

    [Fact]
    public void A_long_motion_gets_frames_no_further_apart_than_a_bulb_stays_dark_and_a_settling_wait_is_left_out()
    {
        // wait 1 (frames 0–59, settling), press (60), wait 0.4 (61–84), look, wait 11.1 (85–750)
        var plan = Plan("wait 1", "press Switch/Down", "wait 0.4", "look", "wait 11.1")!;

        Assert.Equal(60, plan.Zero);
        Assert.Equal((60, 750), (plan.Samples[0], plan.Samples[^1]));
        var widest = plan.Samples.Zip(plan.Samples.Skip(1)).Max(p => p.Second - p.First) * FrameStep;
        Assert.True(widest <= MotionPlan.LongestStep + FrameStep, $"frames {widest:0.00} s apart");
        Assert.InRange(plan.Samples.Count, MotionPlan.FewestFrames, MotionPlan.MostFrames);
    }

    [Fact]
    public void A_very_long_motion_stops_at_the_most_frames_and_a_very_short_one_at_one_frame_each()
    {
        Assert.Equal(MotionPlan.MostFrames, Plan("press Flag", "wait 30")!.Samples.Count);
        // press (0), wait 0.05 (1–3): four frames, each its own.
        Assert.Equal([0, 1, 2, 3], Plan("press Lamp", "wait 0.05")!.Samples);
    }
}
