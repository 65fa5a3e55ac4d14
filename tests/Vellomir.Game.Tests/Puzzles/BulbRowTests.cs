using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The bulb row: bulbs blink one after another, each its own number of times, while the switch shows "off".</summary>
public sealed class BulbRowTests
{
    private static (PuzzleStage Stage, LevelAnimations Row, List<string> Timeline) Row(params int[] counts)
    {
        var row = new LevelAnimations();
        var timeline = new List<string>();
        var stage = Start(row, panel =>
        {
            for (var i = 0; i < counts.Length; i++) row.bulbAnim.Add(Player(panel, "Bulb" + i));
            row.blinkTimes.AddRange(counts);
            row.onButton = Thing(panel, "SwitchDown");
            row.offButton = Thing(panel, "SwitchUp", shown: false);
        });
        return (stage, row, timeline);
    }

    /// <summary>Which bulbs are lit, as "10" for the first of two, after every tenth of a second.</summary>
    private static List<string> Watch(PuzzleStage stage, LevelAnimations row, double seconds)
    {
        var seen = new List<string>();
        stage.Host.FrameStep = 0.1;
        for (var t = 0; t < (int)Math.Round(seconds * 10); t++)
        {
            stage.Host.Step();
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

    [Fact]
    public void Two_bulbs_blink_two_and_three_times_and_the_switch_comes_back_after_five_and_a_half_seconds()
    {
        var (stage, row, _) = Row(2, 3);
        using var _s = stage;

        row.Blink();
        Assert.False(row.onButton!.Active);
        Assert.True(row.offButton!.Active);
        Assert.True(row.bulbAnim[0]!.IsInState("bulbBlink"));

        var seen = Watch(stage, row, 5.4);
        Assert.Equal((2, 3), (Blinks(seen, 0), Blinks(seen, 1)));
        // Never both at once: one bulb after the other.
        Assert.DoesNotContain("11", seen);
        Assert.False(row.onButton.Active);

        Watch(stage, row, 0.2);
        Assert.True(row.onButton.Active);
        Assert.False(row.offButton.Active);
    }

    [Fact]
    public void A_bulb_that_blinks_no_times_is_skipped_without_a_pause()
    {
        var (stage, row, _) = Row(0, 1);
        using var _s = stage;

        row.Blink();

        Assert.False(row.bulbAnim[0]!.IsInState("bulbBlink"));
        Assert.True(row.bulbAnim[1]!.IsInState("bulbBlink"));
        Watch(stage, row, 1.2);
        Assert.True(row.onButton!.Active);
    }
}
