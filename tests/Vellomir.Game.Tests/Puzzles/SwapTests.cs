/*
 * Checks two scripts that swap positions when a piece is pressed. Leve81 takes its partner from
 * the pressed piece's siblings by a counter that moves on with each press, while SwapObjects
 * trades with the one object set as blankPos. The tests press pieces through the host, then
 * compare positions, blankPos and the log.
 */
using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The plain swaps: a pressed piece trades places with a partner picked by a cycling counter, or with one fixed object.</summary>
public sealed class SwapTests
{
    /// <summary>Five pebbles side by side, each its own button, under one parent.</summary>
    private static (PuzzleStage Stage, Leve81 Script, SceneObject Pebbles) Pebbles()
    {
        var script = new Leve81();
        SceneObject? pebbles = null;
        var stage = Start(script, panel =>
        {
            pebbles = Thing(panel, "Pebbles");
            // The pebbles stand one unit apart from x = -2 to x = 2, so sorting by x gives their
            // order from left to right.
            for (var i = 0; i < 5; i++) Buttons.Add(pebbles, "Pebble" + i, i - 2f, 0, script.SwapPositions, size: 0.6f);
        });
        return (stage, script, pebbles!);
    }

    /// <summary>
    /// Reads only the last character of each name, which is enough for the single digits used here.
    /// </summary>
    private static string Order(SceneObject parent) =>
        string.Join(" ", parent.Children.OrderBy(c => c.Position.X).Select(c => c.Name[^1]));

    [Fact]
    public void Each_press_trades_with_the_sibling_the_counter_picks_whichever_piece_was_pressed()
    {
        var (stage, script, pebbles) = Pebbles();
        using var _ = stage;
        var partners = new List<string>();

        for (var i = 0; i < 6; i++)
        {
            // GetChild(0) is Pebble0 on every pass, since a swap changes positions and not the
            // order of the children.
            stage.Host.Press(pebbles.GetChild(0));
            partners.Add(script.blankPos!.Name);
        }

        Assert.Equal(["Pebble1", "Pebble2", "Pebble3", "Pebble4", "Pebble0", "Pebble1"], partners);
        Assert.Equal(["position:0", "Pebble1", "position:1", "Pebble2"], stage.Host.Log.Where(l => l.StartsWith("position:") || l.StartsWith("Pebble")).Take(4));
        // The counter logs its value before it moves on: 0 picks Pebble1, and 4 wraps round to
        // pick Pebble0. The sixth press therefore logs 0 again and leaves the counter at 1.
        Assert.Equal("position:4", stage.Host.Log.Where(l => l.StartsWith("position:")).ElementAt(4));
        Assert.Equal(1, script.position);
        // Pebble 0 stepped right to the end, traded with itself, then with pebble 1 at the far left.
        Assert.Equal("0 2 3 4 1", Order(pebbles));
    }

    [Fact]
    public void Pressing_the_piece_the_counter_picks_next_trades_it_with_itself()
    {
        var (stage, script, pebbles) = Pebbles();
        using var _ = stage;

        // The counter starts at 0 and so picks child 1, the very piece pressed. Trading with
        // itself must leave it at x = -1.
        stage.Host.Press(pebbles.GetChild(1));

        Assert.Same(pebbles.GetChild(1), script.blankPos);
        Assert.Equal("0 1 2 3 4", Order(pebbles));
        Assert.Equal(new Vector3(-1, 0, 0), pebbles.GetChild(1).Position);
    }

    [Fact]
    public void Every_pressed_piece_trades_places_with_the_one_fixed_object()
    {
        var script = new SwapObjects();
        SceneObject? a = null, b = null;
        var stage = Start(script, panel =>
        {
            a = Buttons.Add(panel, "Cup", -1, 0, script.SwapPositions);
            b = Buttons.Add(panel, "Saucer", 1, 0, script.SwapPositions);
            script.blankPos = Thing(panel, "Ball");
            script.blankPos.LocalPosition = new Vector3(0, 2, 0);
        });
        using var _ = stage;

        stage.Host.Press(a!);
        Assert.Equal((new Vector3(0, 2, 0), new Vector3(-1, 0, 0)), (a!.Position, script.blankPos!.Position));
        stage.Host.Press(b!);
        // The ball takes the place of whichever piece was pressed last. The saucer therefore lands
        // at (-1, 0, 0), where the cup began, and the cup is not moved again.
        Assert.Equal((new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), (b!.Position, script.blankPos.Position));
        Assert.Equal(new Vector3(0, 2, 0), a.Position);
    }
}
