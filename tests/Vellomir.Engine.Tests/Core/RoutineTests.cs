/*
 * Checks how routines wait and resume, measured in frames of a headless host. Start attaches a
 * Runner to a one-object scene; its iterators write to its Journal as they begin and resume, so
 * the entries show both the order and the frame. StartRoutine runs an iterator up to its first
 * wait at once, and later progress comes from stepping the host or calling App.Frame directly.
 * That direct call lets a test pass real time while game time stands still.
 */
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Script
    {
        public readonly List<string> Journal = new();

        public IEnumerator<Wait> Timed(string tag, double seconds)
        {
            // "tag@frame" marks the start and "tag+frame" the resumption, so "check@0" then
            // "check+30" means a wait of 30 frames.
            Journal.Add($"{tag}@{App.Time.FrameCount}");
            yield return Wait.Seconds(seconds);
            Journal.Add($"{tag}+{App.Time.FrameCount}");
        }

        public IEnumerator<Wait> Counter(string tag, int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                Journal.Add($"{tag}{i}");
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> EndOfFrame(Func<long> drawn)
        {
            yield return Wait.EndOfFrame;
            Journal.Add($"eof drawn={drawn()}");
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The runner is made outside the scene
    /// callback so that tests can reach it without a lookup.
    /// </summary>
    private static (HeadlessHost, Runner) Start()
    {
        var r = new Runner();
        var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("runner").With(r));
            return s;
        });
        return (host, r);
    }

    [Fact]
    public void Starting_runs_to_the_first_wait_and_half_a_second_resumes_on_frame_30()
    {
        var (host, r) = Start();
        using var _ = host;
        r.StartRoutine(r.Timed("check", 0.5));
        Assert.Equal(new[] { "check@0" }, r.Journal);
        // Half a second at 60 frames a second is 30 frames, so after 29 the routine must still be
        // waiting.
        host.Step(29);
        Assert.Single(r.Journal);
        host.Step();
        Assert.Equal("check+30", r.Journal[1]);
    }

    [Fact]
    public void Due_routines_resume_in_the_order_they_began_waiting_each_with_its_own_values()
    {
        var (host, r) = Start();
        using var _ = host;
        r.StartRoutine(r.Timed("late", 0.1));
        r.StartRoutine(r.Timed("early", 0.05));
        r.StartRoutine(r.Timed("same", 0.1));
        host.StepSeconds(0.2);
        // The first three entries are written by StartRoutine itself. 0.05 s is 3 frames and 0.1 s
        // is 6, so "early" overtakes "late", while "late" and "same" fall due together and keep
        // their starting order.
        Assert.Equal(new[] { "late@0", "early@0", "same@0", "early+3", "late+6", "same+6" }, r.Journal);
    }

    [Fact]
    public void Side_by_side_routines_interleave_one_step_per_frame()
    {
        var (host, r) = Start();
        using var _ = host;
        r.StartRoutine(r.Counter("a", 3));
        r.StartRoutine(r.Counter("b", 2));
        host.Step(3);
        // a0 and b0 come from StartRoutine, the first step gives a1 and b1, and the second gives
        // a2 as b runs out. The third lets a finish without an entry.
        Assert.Equal(new[] { "a0", "b0", "a1", "b1", "a2" }, r.Journal);
    }

    [Fact]
    public void A_routine_ends_with_its_owner_but_not_when_the_owner_is_hidden()
    {
        var (host, r) = Start();
        using var _ = host;
        var routine = r.StartRoutine(r.Counter("a", 10));
        r.Object.SetActive(false);
        host.Step(2);
        // a0 from the start plus a1 and a2 from two steps taken while the owner was hidden.
        Assert.Equal(3, r.Journal.Count);
        r.Object.Destroy();
        host.Step(3);
        Assert.True(routine.Ended);
        // Destruction takes effect at the end of a frame, so the routine may still resume once
        // after Destroy. Had it gone on through all three steps, there would be 6 entries.
        Assert.True(r.Journal.Count <= 5);
        Assert.Equal(0, host.App.Routines.WaitingCount);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_is_drawn()
    {
        var (host, r) = Start();
        using var _ = host;
        var before = host.FramesDrawn;
        // The drawn count is read when the routine resumes, not when it starts, so a result of 1
        // proves that the frame was already drawn.
        r.StartRoutine(r.EndOfFrame(() => host.FramesDrawn - before));
        host.Step();
        Assert.Equal(new[] { "eof drawn=1" }, r.Journal);
    }

    [Fact]
    public void Real_time_waits_run_while_game_time_stands_still()
    {
        var (host, r) = Start();
        using var _ = host;
        IEnumerator<Wait> Real()
        {
            yield return Wait.RealSeconds(0.1);
            r.Journal.Add("real");
        }
        r.StartRoutine(Real());
        r.StartRoutine(r.Timed("game", 0.1));
        // Ten frames of 1/60 s are about 0.17 s of real time, enough for the 0.1 s real wait,
        // while the game clock gains nothing.
        for (var i = 0; i < 10; i++) host.App.Frame(1.0 / 60, gameTimeRuns: false);
        Assert.Contains("real", r.Journal);
        Assert.DoesNotContain(r.Journal, l => l.StartsWith("game+"));
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 24)]
    public void Paced_waits_keep_a_long_row_of_short_steps_at_its_length_whatever_the_frame_rate(double frame)
    {
        var r = new Runner();
        var scenes = new CodeSceneSource().Add("Test", () =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("runner").With(r));
            return s;
        });
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes, FrameStep = frame }).Start("Test");
        // Both stay 0 if a row never finishes, which fails the checks at the end.
        double plainEnd = 0, pacedEnd = 0;
        IEnumerator<Wait> Row(bool paced)
        {
            // One Pace serves the whole row, so it can make up in later waits for the rounding of
            // earlier ones.
            var pace = new Pace(host.App.Time);
            for (var i = 0; i < 40; i++) yield return paced ? pace.Seconds(0.07) : Wait.Seconds(0.07);
            if (paced) pacedEnd = host.App.Time.Time;
            else plainEnd = host.App.Time.Time;
        }

        r.StartRoutine(Row(paced: true));
        r.StartRoutine(Row(paced: false));
        // Game time stands still for a while in the middle (the window lost focus); the row waits with it.
        host.Step(20);
        for (var i = 0; i < 100; i++) host.App.Frame(frame, gameTimeRuns: false);
        // About five more seconds of game time, enough for the slowest plain row: 40 waits of 3
        // frames at 1/30 s take 4 s.
        host.Step((int)(5 / frame));

        // 40 waits of 0.07 s make 2.8 s. The paced row may not end early, and may end at most one
        // frame late.
        Assert.InRange(pacedEnd, 2.8 - 1e-6, 2.8 + frame + 1e-6);
        // Without the pace every wait rounds up to whole frames.
        Assert.True(plainEnd >= 40 * Math.Ceiling(0.07 / frame - 1e-6) * frame - 1e-6, $"plain row ended at {plainEnd}");
    }
}
