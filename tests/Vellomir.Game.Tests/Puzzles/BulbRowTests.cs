using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The bulb row: bulbs blink one after another, each its own number of times, while the switch shows "off".</summary>
public sealed class BulbRowTests
{
    /// <summary>The row's parts, whichever script carries it.</summary>
    private sealed record Row(PuzzleStage Stage, List<AnimationPlayer?> bulbAnim, SceneObject onButton, SceneObject offButton);

    /// <summary>A row of bulbs with these counts; the switch at rest is a button bound to the script's <c>Blink</c>.</summary>
    private static Row Build(Type type, params int[] counts)
    {
        var script = (Script)Activator.CreateInstance(type)!;
        T Field<T>(string name) => (T)type.GetField(name)!.GetValue(script)!;
        var stage = Start(script, panel =>
        {
            for (var i = 0; i < counts.Length; i++) Field<List<AnimationPlayer?>>("bulbAnim").Add(Player(panel, "Bulb" + i));
            Field<List<int>>("blinkTimes").AddRange(counts);
            var blink = (Action)Delegate.CreateDelegate(typeof(Action), script, "Blink");
            type.GetField("onButton")!.SetValue(script, Buttons.Add(panel, "SwitchDown", 0, -2, blink));
            type.GetField("offButton")!.SetValue(script, Thing(panel, "SwitchUp", shown: false));
        });
        return new Row(stage, Field<List<AnimationPlayer?>>("bulbAnim"), Field<SceneObject>("onButton"), Field<SceneObject>("offButton"));
    }

    /// <summary>Which bulbs are lit, as "10" for the first of two, after every tenth of a second.</summary>
    private static List<string> Watch(Row row, double seconds)
    {
        var seen = new List<string>();
        row.Stage.Host.FrameStep = 0.1;
        for (var t = 0; t < (int)Math.Round(seconds * 10); t++)
        {
            row.Stage.Host.Step();
            seen.Add(string.Concat(row.bulbAnim.Select(b => b!.IsInState("bulbBlink") ? "1" : "0")));
        }
        return seen;
    }

    private static int Blinks(List<string> seen, int bulb)
    {
        var count = 0;
        for (var i = 0; i < seen.Count; i++)
            if (seen[i][bulb] == '1' && (i == 0 || seen[i - 1][bulb] == '0')) count++;
        return count;
    }

    [Theory]
    [InlineData(typeof(LevelAnimations))]
    [InlineData(typeof(Level29))]
    public void Two_bulbs_blink_two_and_three_times_and_the_switch_comes_back_after_five_and_a_half_seconds(Type type)
    {
        var row = Build(type, 2, 3);
        using var _s = row.Stage;

        row.Stage.Host.Press(row.onButton);
        Assert.False(row.onButton.Active);
        Assert.True(row.offButton.Active);
        Assert.True(row.bulbAnim[0]!.IsInState("bulbBlink"));

        var seen = Watch(row, 5.4);
        Assert.Equal((2, 3), (Blinks(seen, 0), Blinks(seen, 1)));
        // Never both at once: one bulb after the other.
        Assert.DoesNotContain("11", seen);
        Assert.False(row.onButton.Active);

        Watch(row, 0.2);
        Assert.True(row.onButton.Active);
        Assert.False(row.offButton.Active);
    }

    [Theory]
    [InlineData(typeof(LevelAnimations))]
    [InlineData(typeof(Level29))]
    public void A_bulb_that_blinks_no_times_is_skipped_without_a_pause(Type type)
    {
        var row = Build(type, 0, 1);
        using var _s = row.Stage;

        row.Stage.Host.Press(row.onButton);

        Assert.False(row.bulbAnim[0]!.IsInState("bulbBlink"));
        Assert.True(row.bulbAnim[1]!.IsInState("bulbBlink"));
        Watch(row, 1.2);
        Assert.True(row.onButton.Active);
    }

    [Fact]
    public void A_second_sequence_started_during_the_first_runs_alongside_and_each_puts_the_switch_back_when_it_ends()
    {
        var row = Build(typeof(Level29), 1, 1);
        using var _s = row.Stage;
        var script = (Level29)row.Stage.Panel.Components.OfType<Level29>().Single();

        script.Blink();
        Watch(row, 1.0);
        script.Blink();
        Assert.Equal(2, row.Stage.Holding);

        // The first sequence ends at 2.2 s and puts the switch back while the second still blinks.
        Watch(row, 1.3);
        Assert.True(row.onButton.Active);
        Assert.Equal(1, row.Stage.Holding);
        Assert.True(row.bulbAnim[1]!.IsInState("bulbBlink"));

        Watch(row, 1.0);
        Assert.Equal(0, row.Stage.Holding);
        Assert.True(row.onButton.Active);
        Assert.False(row.offButton.Active);
    }
}
