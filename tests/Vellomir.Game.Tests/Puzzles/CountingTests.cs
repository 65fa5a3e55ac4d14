/*
 * Builds each puzzle script in code, wires its press handler to buttons inside the Start callback,
 * and then presses those buttons through the host. The three puzzles with rows of buttons have a
 * builder that returns the stage, the script and, where needed, the buttons; the day-night test
 * lays out its own panel. Results are read from the scripts' public fields and from the objects'
 * active state, height or animation state. No test here steps the clock, so every checked effect
 * has to happen within the press itself.
 */
using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PanelControls;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Counting doors: panes tapped in order, sinking buttons, two-state switches and the day-night switch, played by real presses.</summary>
public sealed class CountingTests
{
    // Panes ---------------------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level58 Panes, List<SceneObject> Buttons) Panes()
    {
        var panes = new Level58();
        List<SceneObject> buttons = null!;
        // The list is assigned inside the callback, so it is only usable because Start runs the
        // callback before it returns.
        var stage = Start(panes, panel => buttons = Row(panel, 6, 0, panes.Tap));
        return (stage, panes, buttons);
    }

    [Fact]
    public void Each_pane_vanishes_at_its_last_tap_when_the_panes_are_tapped_in_order()
    {
        var (stage, panes, buttons) = Panes();
        using var _ = stage;

        // Taps each pane needs, by index. Only the due pane may be tapped, so a full run is 14
        // presses in this order.
        int[] taps = [1, 3, 4, 2, 3, 1];
        for (var pane = 0; pane < 6; pane++)
            for (var t = 1; t <= taps[pane]; t++)
            {
                stage.Host.Press(buttons[pane]);
                // Pane 1 needs three taps: it must still be shown after the first and second, and
                // gone after the third.
                Assert.Equal(t < taps[pane], buttons[pane].Active);
            }

        // One past the last index, 5, so no pane is due any more.
        Assert.Equal(6, panes.order);
        Assert.All(buttons, b => Assert.False(b.Active));
    }

    [Fact]
    public void A_tap_on_another_pane_only_starts_the_due_pane_again()
    {
        var (stage, panes, buttons) = Panes();
        using var _ = stage;
        stage.Host.Press(buttons[0]);
        stage.Host.Press(buttons[1]);
        // Pane 0 is done and pane 1 stands at two of its three taps, one short of vanishing.
        stage.Host.Press(buttons[1]);

        stage.Host.Press(buttons[2]);
        // The stray tap clears pane 1 from 2 to 0 and does not count for pane 2, while the
        // finished pane 0 keeps its 1.
        Assert.Equal([1, 0, 0], panes.count.Take(3));
        stage.Host.Press(buttons[3]);
        stage.Host.Press(buttons[3]);
        // Pane 3 vanishes at two taps when it is due, but two early taps leave its count at 0, so
        // taps cannot be saved up in advance.
        Assert.Equal((1, 0), (panes.order, panes.count[3]));
        Assert.All(buttons.Skip(1), b => Assert.True(b.Active));

        // Pane 1 needs its three taps afresh.
        stage.Host.Press(buttons[1]);
        stage.Host.Press(buttons[1]);
        // Had the two earlier taps survived, the pane would have gone at the first of these.
        Assert.True(buttons[1].Active);
        stage.Host.Press(buttons[1]);
        Assert.False(buttons[1].Active);
        Assert.Equal(2, panes.order);
    }

    // Sinking buttons -----------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level67 Board, List<SceneObject> Buttons) Board()
    {
        var board = new Level67();
        List<SceneObject> buttons = null!;
        var stage = Start(board, panel =>
        {
            board.doorButton = Thing(panel, "PadlockButton", shown: false);
            // The script takes the plank as a scene object, so the test fetches the animation
            // player back from it with GetComponent.
            board.plank = Player(panel, "Plank").Object;
            buttons = Row(panel, 4, 2, board.MoveAandCheck);
        });
        return (stage, board, buttons);
    }

    private static void PressTimes(PuzzleStage stage, SceneObject button, int times)
    {
        for (var i = 0; i < times; i++) stage.Host.Press(button);
    }

    [Fact]
    public void A_button_sinks_a_step_at_each_press_and_its_seventh_press_springs_it_back()
    {
        var (stage, board, buttons) = Board();
        using var _ = stage;
        var button = buttons[0];

        var heights = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            stage.Host.Press(button);
            heights.Add(button.Position.Y);
        }

        // Six presses of 0.3 take the button from 2 to 0.2, and the seventh returns it to 2 with
        // its count back at 0. The comparer allows for rounding in the repeated float steps.
        Assert.Equal(new[] { 1.7f, 1.4f, 1.1f, 0.8f, 0.5f, 0.2f, 2f }, heights, new FloatNear(1e-5f));
        Assert.Equal(0, board.moveCount[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void All_four_at_their_marks_drop_the_board_and_one_more_press_hides_the_padlock_button(int extra)
    {
        var (stage, board, buttons) = Board();
        using var _ = stage;
        // The press count at which each button stands right. Counts start at 0, so the marks are
        // also the number of presses to make.
        int[] marks = [1, 3, 2, 5];
        for (var b = 0; b < 4; b++)
        {
            // Checked before each button's turn, so three buttons at their marks are shown not to
            // be enough.
            Assert.False(board.doorButton!.Active);
            PressTimes(stage, buttons[b], marks[b]);
        }

        Assert.True(board.doorButton!.Active);
        Assert.Equal("PlankFall", StateOf(board.plank!.GetComponent<AnimationPlayer>()));

        // One more press carries any button past its mark, for example button 3 from 5 to 6, and
        // the solved state is withdrawn.
        stage.Host.Press(buttons[extra]);
        Assert.False(board.doorButton.Active);
    }

    // Two-state switches --------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level95 Switches) Switches()
    {
        var switches = new Level95();
        var stage = Start(switches, panel =>
        {
            // The script already owns this list, so the row is added to it rather than assigned.
            switches.buttons.AddRange(Row(panel, 9, -1, switches.ButtonPressed, looks: true));
            switches.text = Thing(panel, "Code", shown: false);
            switches.frame = Player(panel, "Frame");
        });
        return (stage, switches);
    }

    [Fact]
    public void A_switch_starts_blank_and_each_press_turns_it_to_the_other_look()
    {
        var (stage, switches) = Switches();
        using var _ = stage;
        var sw = switches.buttons[4]!;

        var looks = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            stage.Host.Press(sw);
            looks.Add($"{sw.GetChild(0).Active}/{sw.GetChild(1).Active}");
        }

        // Neither look shows at first, so odd presses give child 0 and even presses give child 1.
        Assert.Equal(["True/False", "False/True", "True/False"], looks);
    }

    [Fact]
    public void Every_switch_must_be_set_at_least_once_before_the_frame_falls_and_then_the_switches_lock()
    {
        var (stage, switches) = Switches();
        using var _ = stage;
        // These four need the second look and so two presses each; the other five need the first
        // look and one press.
        int[] lit = [2, 3, 7, 8];
        foreach (var i in lit) PressTimes(stage, switches.buttons[i]!, 2);

        Assert.False(switches.text!.Active);
        // Switch 0 is untouched here, yet its entry reads 3, so an entry cannot be taken as a
        // plain number of presses.
        Assert.Equal(3, switches.pressCount[0]);

        foreach (var i in new[] { 0, 1, 4, 5, 6 }) stage.Host.Press(switches.buttons[i]!);

        Assert.True(switches.text.Active);
        Assert.Equal("FrameFall", StateOf(switches.frame));
        Assert.All(switches.buttons, b => Assert.False(b!.GetComponent<Button>()!.Interactable));
        // A locked switch makes the host's press throw, so a press that cannot land never passes
        // silently in a test.
        Assert.Throws<InvalidOperationException>(() => stage.Host.Press(switches.buttons[0]!));
    }

    // Day and night -------------------------------------------------------------------------------

    [Fact]
    public void The_light_switch_swaps_window_and_clock_together_at_every_press()
    {
        var lodge = new Level55();
        SceneObject light = null!;
        var stage = Start(lodge, panel =>
        {
            lodge.imagePanel = Thing(panel, "Window");
            Thing(lodge.imagePanel, "Day");
            Thing(lodge.imagePanel, "Night", shown: false);
            lodge.clockImages = Thing(panel, "Clock");
            Thing(lodge.clockImages, "Eleven");
            Thing(lodge.clockImages, "Six", shown: false);
            light = Button(panel, "Switch", new Vector2(2, 0), lodge.ButtonPressedChangeImage);
        });
        using var _ = stage;
        // Names the active children, window first and then clock. A look left on by mistake would
        // add a name, as in "Day,Night,Six", and fail the comparison.
        string Looks() => string.Join(",", new[] { lodge.imagePanel!, lodge.clockImages! }.SelectMany(p => p.Children).Where(c => c.Active).Select(c => c.Name));

        stage.Host.Press(light);
        Assert.Equal(("Night,Six", 1), (Looks(), lodge.state));
        stage.Host.Press(light);
        Assert.Equal(("Day,Eleven", 0), (Looks(), lodge.state));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Nearly equal floats must share a hash code, and nearness is not transitive, so a
        /// constant is the one choice that agrees with Equals for every pair.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
