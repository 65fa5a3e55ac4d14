/*
 * Checks two slider puzzles by building each on a test stage, moving its controls and reading back
 * the script's fields and log. Skyline lays out the six sliders of Level77, and Shelf lays out the
 * figures, slider and screen of Level68. Both wire the script's callbacks while the panel is being
 * built, so a later Slide, ClickAt or Press reaches the script through the control. Each test
 * disposes its stage when it ends.
 */
using System.Globalization;
using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PanelControls;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Slider doors: six stepped sliders that must stand exactly at their answers, and one slider whose ends show a chosen figure's digits.</summary>
public sealed class SliderTests
{
    // Six sliders ---------------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level77 Skyline, SceneObject Sign) Skyline(int firstSteps = 3)
    {
        var skyline = new Level77();
        SceneObject sign = null!;
        var stage = Start(skyline, panel =>
        {
            var sliders = Thing(panel, "Sliders");
            sign = Thing(sliders, "Sign", shown: false);
            // Sliders 2 and 3 start on their answers (0.5 and 0) and the other four start off
            // them, so the tests can tell a value that was moved from one that was merely read.
            // The full answer row is 0.5, 0, 0.5, 0, 1, 0.5.
            float[] start = [0f, 1f, 0.5f, 0f, 0.5f, 0f];
            for (var i = 0; i < 6; i++)
                skyline.scrolls.Add(Slider(sliders, "Slider" + i, new Vector2(-2.1f + i * 0.84f, -2f), i == 0 ? firstSteps : 3, start[i], skyline.CheckValue));
        });
        return (stage, skyline, sign);
    }

    /// <summary>
    /// Keeps the lines a check writes for sliders that count, each holding the slider's index and
    /// the running count, as in "position:5count 6".
    /// </summary>
    private static List<string> CountLines(PuzzleStage stage) => stage.Host.Log.Where(l => l.StartsWith("position:", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Sliders_dragged_to_their_answers_stop_exactly_on_the_steps_and_light_the_sign()
    {
        var (stage, skyline, sign) = Skyline();
        using var _ = stage;
        // Dragged a little past each step: the bar stops on the step itself.
        float[] targets = [0.55f, -0.3f, 0.5f, 0.1f, 1.3f, 0.46f];

        for (var i = 0; i < 6; i++)
        {
            // Runs before each drag, so the last pass proves that five finished sliders are not
            // enough to light the sign.
            Assert.False(sign.Active);
            Slide(stage.Host, skyline.scrolls[i]!, targets[i]);
        }

        Assert.Equal([0.5f, 0f, 0.5f, 0f, 1f, 0.5f], skyline.values);
        Assert.Equal(6, skyline.count);
        Assert.True(sign.Active);
        // Solving the puzzle also hides all six sliders.
        Assert.All(skyline.scrolls, s => Assert.False(s!.Object.Active));
        Assert.Equal("position:5count 6", CountLines(stage)[^1]);
    }

    [Fact]
    public void Untouched_sliders_count_by_their_starting_values_and_each_check_logs_the_running_count()
    {
        var (stage, skyline, _) = Skyline();
        using var _s = stage;

        // The drag overshoots to 1.2 and is held at 1. Slider 1 still stands at 1 while its answer
        // is 0, so it adds nothing to the count either.
        Slide(stage.Host, skyline.scrolls[0]!, 1.2f);

        // Slider 0 moved to 1, not its answer; 2 and 3 still stand where they started, at their answers.
        Assert.Equal(["position:2count 1", "position:3count 2"], CountLines(stage).TakeLast(2));
        Assert.Equal(2, skyline.count);
    }

    [Fact]
    public void A_click_on_a_stepped_slider_puts_it_on_the_nearest_step()
    {
        var (stage, skyline, _) = Skyline();
        using var _s = stage;
        var bar = skyline.scrolls[4]!;

        // The bar starts at 0.5, and a click 0.8 above its centre carries it to the top step, 1.
        ClickAt(stage.Host, new Vector2(bar.Object.Position.X, bar.Object.Position.Y + 0.8f));

        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, skyline.values[4]);
    }

    [Fact]
    public void A_value_near_but_not_exactly_the_answer_never_counts()
    {
        // The first slider runs smoothly, without steps; the others stand at their answers.
        var (stage, skyline, sign) = Skyline(firstSteps: 0);
        using var _s = stage;
        float[] targets = [0.49f, -0.3f, 0.5f, -0.1f, 1.3f, 0.5f];

        for (var i = 0; i < 6; i++) Slide(stage.Host, skyline.scrolls[i]!, targets[i]);

        // The range stops short of 0.5, so this proves the slider really rests beside its answer
        // and that the count of 5 comes from an exact comparison.
        Assert.InRange(skyline.values[0], 0.48f, 0.4999f);
        Assert.Equal(5, skyline.count);
        Assert.False(sign.Active);
    }

    // Figures and a slider ------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level68 Shelf, List<SceneObject> Figures, ScrollBar Slider) Shelf()
    {
        var shelf = new Level68();
        List<SceneObject> figures = null!;
        ScrollBar slider = null!;
        var stage = Start(shelf, panel =>
        {
            var row = Thing(panel, "Figures");
            figures = Row(row, 3, 2, shelf.ButtonPressed);
            // The ring is read back as GetChild(0) of its figure, so it has to stay the first
            // child.
            foreach (var f in figures) Thing(f, "Ring", shown: false);
            slider = Slider(panel, "Slider", new Vector2(0, -1), steps: 0, value: 0.5f, shelf.ScrollMove);
            shelf.scroll = slider;
            // The "?" lets a test tell a screen that was never written from one the script has
            // emptied.
            shelf.text = Thing(panel, "Screen").AddComponent(new TextLabel { Text = "?" });
        });
        return (stage, shelf, figures, slider);
    }

    [Theory]
    [InlineData(0, 0f, "5")]
    [InlineData(0, 1f, "4")]
    [InlineData(1, 0f, "3")]
    [InlineData(1, 1f, "9")]
    [InlineData(2, 0f, "8")]
    [InlineData(2, 1f, "2")]
    public void Each_end_of_the_slider_shows_the_chosen_figure_s_digit(int figure, float end, string digit)
    {
        var (stage, shelf, figures, slider) = Shelf();
        using var _ = stage;

        stage.Host.Press(figures[figure]);
        // Both drags aim past the end and are held at 0 or 1, because the digits show only at the
        // exact ends.
        Slide(stage.Host, slider, end == 0f ? -0.4f : 1.4f);

        Assert.Equal(end, slider.Value);
        Assert.Equal(digit, shelf.text!.Text);
        // Exactly one ring is lit, the one on the pressed figure.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == figure), figures.Select(f => f.GetChild(0).Active));
    }

    [Fact]
    public void The_screen_empties_away_from_the_ends_and_when_another_figure_puts_the_slider_back_in_the_middle()
    {
        var (stage, shelf, figures, slider) = Shelf();
        using var _ = stage;

        stage.Host.Press(figures[1]);
        Slide(stage.Host, slider, -0.4f);
        Assert.Equal("3", shelf.text!.Text);
        Slide(stage.Host, slider, 0.2f);
        Assert.Equal("", shelf.text.Text);

        // Brings the digit back first, so that the empty screen below can only come from pressing
        // the other figure.
        Slide(stage.Host, slider, -0.4f);
        Assert.Equal("3", shelf.text.Text);
        stage.Host.Press(figures[2]);
        Assert.Equal((0.5f, "", 2), (slider.Value, shelf.text.Text, shelf.temp));
        Assert.Equal([false, false, true], figures.Select(f => f.GetChild(0).Active));
    }

    [Fact]
    public void Before_any_figure_is_chosen_the_slider_changes_nothing()
    {
        var (stage, shelf, _, slider) = Shelf();
        using var _s = stage;

        Slide(stage.Host, slider, -0.4f);
        Slide(stage.Host, slider, 1.4f);

        // The slider itself still moves to 1. The screen keeps its "?" and temp stays at 123, the
        // value it holds until a press replaces it with the figure's index.
        Assert.Equal((1f, "?", 123), (slider.Value, shelf.text!.Text, shelf.temp));
    }
}
