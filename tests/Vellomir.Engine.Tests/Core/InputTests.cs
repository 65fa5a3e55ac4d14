/*
 * Tests the way from pointer and key input to the handlers of buttons, check boxes, scroll bars
 * and pointer events. Each scene is built in code and driven through the headless host, either by
 * queuing raw input and stepping or by helpers such as Press, KeyDown and DragToWorld. In most
 * tests a Target script records each handler call as text, so one comparison checks which handlers
 * ran, in what order and with what value.
 */
using System.Numerics;
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Core;

public class InputTests
{
    private sealed class Target : Script
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Reads the pressed element while the handler runs, so the entry names the object that was
        /// pressed even though several buttons share one Target.
        /// </summary>
        public void Hit() => Calls.Add("hit:" + App.Input.PressedElement?.Name);
        public void Toggled(bool on) => Calls.Add("box:" + on);
        public void Scrolled(float v) => Calls.Add("bar:" + v);
    }

    private static Button ButtonOn(Target t, Vector2 size)
    {
        var b = new Button { Size = size };
        b.OnClick.Add(t.Hit);
        return b;
    }

    [Fact]
    public void A_press_goes_to_the_topmost_shown_control_which_becomes_the_pressed_element()
    {
        var t = new Target();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(t));
            // Both buttons are centred on the origin, and the later root lies on top. The larger
            // one below can be reached there only once "7" is hidden.
            s.AddRoot(Obj("under").With(ButtonOn(t, new Vector2(2, 2))));
            s.AddRoot(Obj("7").With(ButtonOn(t, new Vector2(1, 1))));
            return s;
        });
        var centre = host.App.Camera.WorldToScreen(Vector2.Zero);
        // Press and release are queued before a single step, so a whole click has to be handled
        // within one frame.
        host.App.Input.QueuePointerDown(centre);
        host.App.Input.QueuePointerUp(centre);
        host.Step();
        Assert.Equal(new[] { "hit:7" }, t.Calls);
        host.Find("7").SetActive(false);
        host.Press("under");
        Assert.Equal(new[] { "hit:7", "hit:under" }, t.Calls);
    }

    [Fact]
    public void A_blocking_panel_swallows_presses_and_a_disabled_button_does_nothing()
    {
        var t = new Target();
        Button b = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(t));
            b = ButtonOn(t, new Vector2(1, 1));
            s.AddRoot(Obj("button").With(b));
            s.AddRoot(Obj("panel").With(new InputBlocker { Size = new Vector2(5, 5) }));
            return s;
        });
        // Press throws when a click could not reach the button, instead of doing nothing. The
        // three cases here are a covered, a disabled and a hidden button, and none of them may
        // leave an entry in Calls.
        var ex = Assert.Throws<InvalidOperationException>(() => host.Press("button"));
        Assert.Contains("covered by 'panel'", ex.Message);
        host.Find("panel").SetActive(false);
        b.Interactable = false;
        Assert.Throws<InvalidOperationException>(() => host.Press("button"));
        host.Find("button").SetActive(false);
        Assert.Contains("hidden", Assert.Throws<InvalidOperationException>(() => host.Press("button")).Message);
        Assert.Empty(t.Calls);
    }

    [Fact]
    public void Code_set_check_box_stays_quiet_but_code_set_scroll_bar_calls_when_the_value_changes()
    {
        var t = new Target();
        CheckBox box = null!;
        ScrollBar bar = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(t));
            var off = Obj("off");
            box = new CheckBox { OffGraphic = off };
            box.OnValueChanged.Add(t.Toggled);
            s.AddRoot(Obj("box", Obj("on"), off).With(box));
            // Three steps allow the values 0, 0.5 and 1. Setting 0.5 twice calls the handler once,
            // and 0.9 snaps to 1, hence the two entries expected below.
            bar = new ScrollBar { NumberOfSteps = 3, Size = new Vector2(2, 0.3f) };
            bar.OnValueChanged.Add(t.Scrolled);
            var barObj = Obj("bar").With(bar);
            barObj.LocalPosition = new Vector3(0, 2, 0);
            s.AddRoot(barObj);
            return s;
        });
        // Setting the value in code still switches the graphics, but adds no "box:" entry. Only
        // the press further down does, which is why that check looks at the last call.
        box.IsOn = false;
        Assert.True(host.Find("box/off").Active);
        bar.Value = 0.5f;
        bar.Value = 0.5f;
        bar.Value = 0.9f;
        Assert.Equal(new[] { "bar:0.5", "bar:1" }, t.Calls);
        host.Press("box");
        Assert.True(box.IsOn);
        Assert.False(host.Find("box/off").Active);
        Assert.Equal("box:True", t.Calls[^1]);
    }

    [Fact]
    public void Key_shortcuts_press_their_shown_button_through_the_same_path()
    {
        var t = new Target();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(t));
            var b = ButtonOn(t, new Vector2(0.5f, 0.5f));
            b.Shortcuts.Add(Key.Digit3);
            // The button itself is active, but its parent is hidden. The shortcut has to respect
            // that and stay silent until the pad is shown.
            s.AddRoot(Obj("pad", Obj("3").With(b)).Hidden());
            return s;
        });
        host.KeyDown(Key.Digit3);
        Assert.Empty(t.Calls);
        host.Find("pad").SetActive(true);
        host.KeyDown(Key.Digit3);
        Assert.Equal(new[] { "hit:3" }, t.Calls);
        Assert.False(host.App.Input.BackPressed);
        // BackPressed is true only for the frame that handled the key; the next step clears it.
        host.App.Input.QueueKey(Key.Back);
        host.Step();
        Assert.True(host.App.Input.BackPressed);
        host.Step();
        Assert.False(host.App.Input.BackPressed);
    }

    [Fact]
    public void A_shortcut_goes_to_the_topmost_button_with_it_that_a_click_would_reach()
    {
        var t = new Target();
        // Places controls side by side, so that "card" covers only the button at x = 2 and leaves
        // "open" at x = -2 free.
        SceneObject Placed(string name, Component c, float x)
        {
            var o = Obj(name).With(c);
            o.LocalPosition = new Vector3(x, 0, 0);
            return o;
        }
        Button Enter()
        {
            var b = ButtonOn(t, new Vector2(0.5f, 0.5f));
            b.Shortcuts.Add(Key.Enter);
            return b;
        }
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("ctl").With(t));
            s.AddRoot(Placed("open", Enter(), -2));
            s.AddRoot(Placed("covered", Enter(), 2));
            s.AddRoot(Placed("card", new InputBlocker { Size = new Vector2(1, 1) }, 2));
            return s;
        });
        // The later button lies on top but under the card: the key goes past it to the one a click reaches.
        host.KeyDown(Key.Enter);
        // With "open" disabled and "covered" still under the card, this Enter finds no button and
        // adds nothing. Three key presses therefore give two entries, the second one only after
        // the card is hidden.
        host.Find("open").GetComponent<Button>()!.Interactable = false;
        host.KeyDown(Key.Enter);
        host.Find("card").SetActive(false);
        host.KeyDown(Key.Enter);
        Assert.Equal(new[] { "hit:open", "hit:covered" }, t.Calls);
    }

    [Fact]
    public void Drags_follow_the_finger_that_went_down_on_the_object()
    {
        var seen = new List<Vector2>();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            var events = new PointerEvents { Size = new Vector2(0.5f, 0.5f) };
            events.Add(PointerEventKind.Drag, d => seen.Add(d.Position));
            s.AddRoot(Obj("rope").With(events));
            return s;
        });
        // The target lies well outside the 0.5-unit box, so the drag has to stay with the object
        // after the finger leaves it. Four moves give four events.
        host.DragToWorld("rope", new Vector2(0, 2), moves: 4);
        Assert.Equal(4, seen.Count);
        // Drag positions are in screen coordinates. Both the world point and the ray through the
        // last one must lead back to Y = 2.
        var last = host.App.Camera.ScreenToWorld(seen[^1]);
        Assert.Equal(2f, last.Y, 4);
        var ray = host.App.Camera.ScreenPointToRay(seen[^1]);
        Assert.Equal(2f, ray.GetPoint(10).Y, 4);
        // The drag ends with a release, so no finger may remain registered.
        Assert.Equal(0, host.App.Input.FingerCount);
    }
}
