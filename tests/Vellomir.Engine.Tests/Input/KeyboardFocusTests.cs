/*
 * Keyboard focus is driven through a headless host: each test builds a scene, sends key presses,
 * and reads back the focused control, the ring and the finger count. Button presses go to a
 * Journal script, which notes the name of the pressed element; other controls report through
 * captured lists and counters. Focus carries over from one key press to the next, so the order of
 * the calls in a test matters. Expected orders follow from the positions given to the controls,
 * top row first and left to right within a row.
 */
using System.Numerics;
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Input;

public class KeyboardFocusTests
{
    /// <summary>
    /// Hit reads App, so the journal has to sit on an object in the running scene; the tests that
    /// use it put it on "ctl". The name is read during the click, while the element still counts as
    /// pressed.
    /// </summary>
    private sealed class Journal : Script
    {
        public readonly List<string> Calls = new();
        public void Hit() => Calls.Add("hit:" + App.Input.PressedElement?.Name);
    }

    /// <summary>
    /// The journal's handler is added ahead of the extra one, which may hide the panel holding the
    /// button. The 0.6 size leaves gaps between buttons placed one unit apart.
    /// </summary>
    private static SceneObject ButtonAt(Journal j, string name, float x, float y, Action? extra = null)
    {
        var b = new Button { Size = new Vector2(0.6f, 0.6f) };
        b.OnClick.Add(j.Hit);
        if (extra != null) b.OnClick.Add(extra);
        var o = Obj(name).With(b);
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    private static string? Focused(HeadlessHost host) => host.App.Input.Focus.Current?.Object.Name;

    /// <summary>
    /// Presses Tab the given number of times and notes the focus after each press. It continues
    /// from the current focus, so a second call picks up where the first ended.
    /// </summary>
    private static List<string?> Walk(HeadlessHost host, int tabs, bool shift = false)
    {
        var seen = new List<string?>();
        for (var i = 0; i < tabs; i++)
        {
            host.KeyDown(Key.Tab, shift);
            seen.Add(Focused(host));
        }
        return seen;
    }

    [Fact]
    public void Tab_walks_what_a_click_could_reach_in_reading_order_and_shift_tab_walks_back()
    {
        var j = new Journal();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(j));
            // Laid out out of order; "c" sits a little lower than "b" but on the same row.
            s.AddRoot(ButtonAt(j, "d", -1, -2));
            // "c" is 0.1 lower than "b", yet they share a row, so x decides: -1 comes before 1.
            s.AddRoot(ButtonAt(j, "c", 1, 1.9f));
            s.AddRoot(ButtonAt(j, "b", -1, 2));
            // This button and the next two are left out of the walk for different reasons: one is
            // hidden, one lies under an input blocker, one is not interactable.
            s.AddRoot(ButtonAt(j, "hidden", 0, 0).Hidden());
            s.AddRoot(ButtonAt(j, "covered", 2, -3));
            // At 1 by 1 on the same spot, the blocker covers the whole 0.6 button.
            var blocker = Obj("card").With(new InputBlocker { Size = new Vector2(1, 1) });
            blocker.LocalPosition = new Vector3(2, -3, 0);
            s.AddRoot(blocker);
            var off = ButtonAt(j, "off", 0, -4);
            off.GetComponent<Button>()!.Interactable = false;
            s.AddRoot(off);
            s.AddRoot(ButtonAt(j, "a", 0, 4));
            return s;
        });
        Assert.False(host.App.Input.Focus.RingVisible);

        // The first Tab shows the ring on the first control and presses nothing.
        Assert.Equal(new[] { "a", "b", "c", "d", "a" }, Walk(host, 5));
        Assert.True(host.App.Input.Focus.RingVisible);
        // The forward walk wrapped round to "a", so stepping back has to wrap the other way, to
        // "d", before reaching "c".
        Assert.Equal(new[] { "d", "c" }, Walk(host, 2, shift: true));
        Assert.Empty(j.Calls);
    }

    [Fact]
    public void Enter_presses_the_focused_control_as_a_click_and_the_pointer_puts_the_ring_away()
    {
        var j = new Journal();
        var events = new List<string>();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(j));
            var play = ButtonAt(j, "play", 0, -2);
            play.GetComponent<Button>()!.Shortcuts.Add(Key.Enter);
            s.AddRoot(play);
            s.AddRoot(ButtonAt(j, "help", 0, 2));
            var lid = new PointerEvents { Size = new Vector2(0.6f, 0.6f) };
            lid.Add(PointerEventKind.Down, _ => events.Add("down"));
            lid.Add(PointerEventKind.Up, _ => events.Add("up"));
            var lidObj = Obj("lid").With(lid);
            lidObj.LocalPosition = new Vector3(0, 4, 0);
            s.AddRoot(lidObj);
            return s;
        });
        // No ring yet: Enter is play's shortcut.
        host.KeyDown(Key.Enter);
        // By height the order is lid (4), help (2), play (-2), so two Tabs land on "help". Enter
        // then has to press it and not fire play's shortcut.
        host.KeyDown(Key.Tab);
        host.KeyDown(Key.Tab);
        Assert.Equal("help", Focused(host));
        host.KeyDown(Key.Enter);
        // Steps back to "lid", which has only down and up handlers, so Space must deliver a full
        // press to it.
        host.KeyDown(Key.Tab, shift: true);
        host.KeyDown(Key.Space);
        Assert.Equal(new[] { "hit:play", "hit:help" }, j.Calls);
        Assert.Equal(new[] { "down", "up" }, events);
        Assert.Equal(0, host.App.Input.FingerCount);

        // This pointer press also logs a "hit:help". With the ring gone, Enter is play's shortcut
        // again, so the last entry must be "hit:play".
        host.Press("help");
        Assert.False(host.App.Input.Focus.RingVisible);
        host.KeyDown(Key.Enter);
        Assert.Equal("hit:play", j.Calls[^1]);
    }

    [Fact]
    public void A_press_that_opens_a_panel_takes_the_focus_into_it_and_back_when_it_closes()
    {
        var j = new Journal();
        // Assigned while the scene is built; the button handlers capture the variable and read it
        // only when pressed.
        SceneObject panel = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(j));
            s.AddRoot(ButtonAt(j, "first", 0, 3));
            s.AddRoot(ButtonAt(j, "open", 0, 0, () => panel.SetActive(true)));
            s.AddRoot(ButtonAt(j, "last", 0, -3));
            // In reading order "close" (y 4) precedes "ok" (y -1). "late" shares the top row
            // further left, so once shown it would come first, which makes it a real test of
            // whether the focus is pulled away.
            panel = Obj("panel",
                    ButtonAt(j, "ok", 0, -1, () => panel.SetActive(false)),
                    ButtonAt(j, "close", 2, 4, () => panel.SetActive(false)),
                    ButtonAt(j, "late", -2, 4).Hidden())
                .With(new InputBlocker { Size = new Vector2(10, 12) }).Hidden();
            s.AddRoot(panel);
            return s;
        });
        Walk(host, 2);
        Assert.Equal("open", Focused(host));
        host.KeyDown(Key.Enter);
        // The panel opens during the key press; a frame is run before the focus is read.
        host.Step();
        // Into the panel, at its first control in reading order; nothing beneath it takes the focus.
        Assert.Equal("close", Focused(host));
        // Two Tabs go to "ok" and wrap to "close", so the buttons under the panel stay out of the
        // walk.
        Assert.Equal(new[] { "ok", "close" }, Walk(host, 2));
        // What comes into the panel later leaves the focus where the player put it.
        panel.FindByPath("late")!.SetActive(true);
        host.Step(2);
        Assert.Equal("close", Focused(host));
        // "close" is focused, so Enter hides the panel, and the focus returns to the button that
        // opened it.
        host.KeyDown(Key.Enter);
        host.Step();
        Assert.Equal("open", Focused(host));
    }

    [Theory]
    // From the middle of a 3×3 grid, the arrows go to the neighbour on that side.
    [InlineData(Key.Up, "2")]
    [InlineData(Key.Down, "8")]
    [InlineData(Key.Left, "4")]
    [InlineData(Key.Right, "6")]
    public void Arrows_move_to_the_nearest_control_that_way(Key arrow, string expected)
    {
        var j = new Journal();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(j));
            // Numbers the grid row by row from the top left: k = 2 gives (0, 1), k = 5 gives (0,
            // 0) and k = 8 gives (0, -1).
            for (var k = 1; k <= 9; k++)
                s.AddRoot(ButtonAt(j, k.ToString(System.Globalization.CultureInfo.InvariantCulture), ((k - 1) % 3 - 1) * 1f, (1 - (k - 1) / 3) * 1f));
            return s;
        });
        Walk(host, 5);
        Assert.Equal("5", Focused(host));
        host.KeyDown(arrow);
        Assert.Equal(expected, Focused(host));
    }

    [Fact]
    public void Arrows_step_a_focused_slider_by_its_stops_and_pull_a_focused_handle_with_a_held_finger()
    {
        var heights = new List<float>();
        var ups = 0;
        ScrollBar bar = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            // Eleven stops from 0 to 1 lie 0.1 apart. Right and Up each add a stop and Left takes
            // one away, so 0.5 ends at 0.6.
            bar = new ScrollBar { Size = new Vector2(2, 0.4f), NumberOfSteps = 11, Value = 0.5f };
            var barObj = Obj("bar").With(bar);
            barObj.LocalPosition = new Vector3(0, 3, 0);
            s.AddRoot(barObj);
            var rope = new PointerEvents { Size = new Vector2(0.5f, 0.5f) };
            // The drag position is in screen units and is turned into world height. The rope sits
            // at the origin, so that height is also the distance pulled.
            rope.Add(PointerEventKind.Drag, d => heights.Add(rope.Object.App!.Camera.ScreenToWorld(d.Position).Y));
            rope.Add(PointerEventKind.Up, _ => ups++);
            s.AddRoot(Obj("rope").With(rope));
            return s;
        });
        host.KeyDown(Key.Tab);
        Assert.Equal("bar", Focused(host));
        host.KeyDown(Key.Right);
        host.KeyDown(Key.Up);
        host.KeyDown(Key.Left);
        Assert.Equal(0.6f, bar.Value, 4);

        host.KeyDown(Key.Tab);
        Assert.Equal("rope", Focused(host));
        host.KeyDown(Key.Down);
        host.KeyDown(Key.Down);
        // Both presses share one held finger, so the second pull adds to the first instead of
        // starting again from the rope.
        Assert.Equal(1, host.App.Input.FingerCount);
        Assert.Equal(2, heights.Count);
        Assert.Equal(-KeyboardFocus.HandleStep, heights[0], 4);
        Assert.Equal(-2 * KeyboardFocus.HandleStep, heights[1], 4);
        // Another key lifts the finger at once; a rest lifts it too.
        host.KeyDown(Key.Tab);
        Assert.Equal((1, 0), (ups, host.App.Input.FingerCount));
        // The previous Tab left the rope for the bar; with two controls, this one wraps back to
        // the rope.
        host.KeyDown(Key.Tab);
        host.KeyDown(Key.Up);
        // The extra 0.05 seconds carries the wait past the rest limit, so the finger lifts without
        // another key.
        host.StepSeconds(KeyboardFocus.FingerRestSeconds + 0.05);
        Assert.Equal((2, 0), (ups, host.App.Input.FingerCount));
    }
}
