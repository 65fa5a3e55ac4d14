/*
 * Guards the rule that a steady frame allocates no managed memory. Each test builds a scene, runs
 * it long enough for one-time allocations to happen, then compares the thread's allocated byte
 * count before and after 300 frames. The measured loops call App.Frame directly, so the test
 * host's own stepping is not counted.
 */
using System.Numerics;
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Busy : Script
    {
        protected internal override void Start() => StartRoutine(Loop());
        protected internal override void Update() => Object.Rotate(1);

        private IEnumerator<Wait> Loop()
        {
            // Runs for ever through three kinds of wait, so timed, next-frame and end-of-frame
            // resumption all occur in the measured frames.
            while (true)
            {
                yield return Wait.Seconds(0.1);
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            var root = s.AddRoot(Obj("root"));
            // Of 200 shapes, 50 also run a Busy script and 20 carry a button; each multiple of 20
            // has both.
            for (var i = 0; i < 200; i++)
            {
                var o = Obj("o" + i).With(new RectShape());
                if (i % 4 == 0) o.AddComponent(new Busy());
                if (i % 10 == 0) o.AddComponent(new Button { Size = new Vector2(0.1f, 0.1f) });
                root.AddChild(o);
            }
            return s;
        });
        // The first write of the balance reaches the disk during warm-up; later equal writes cost nothing.
        host.App.Store.SetInt("coins", 5);
        // Two seconds, enough for each routine to pass its 0.1 s wait many times before counting.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            host.App.Store.SetInt("coins", 5);
            host.App.Frame(1.0 / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_steady_frame_with_the_focus_ring_shown_allocates_nothing()
    {
        // Rows of keys and a survivor of an earlier scene: while the ring shows, the focus reads them all in every frame.
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            for (var row = 0; row < 3; row++)
                for (var col = 0; col < 3; col++)
                    s.AddRoot(Obj($"key{row}{col}").With(new Button { Size = new Vector2(1, 1) })).LocalPosition = new Vector3(1.5f * (col - 1), 2f * (row - 1), 0);
            s.AddRoot(Obj("music").With(new Button { Size = new Vector2(1, 1) })).LocalPosition = new Vector3(0, 4, 0);
            return s;
        });
        host.Find("music").MarkPersistent();
        host.KeyDown(Key.Tab);
        host.Step(30);
        // These checks keep the measurement meaningful: the ring is showing, and the focus order
        // holds the nine keys plus the persistent button.
        Assert.NotNull(host.App.Input.Focus.Ringed);
        Assert.Single(host.App.PersistentRoots);
        Assert.Equal(10, host.App.Input.Focus.Order.Count);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) host.App.Frame(1.0 / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
