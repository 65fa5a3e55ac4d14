using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Rope doors: the handle follows a real drag between heights 1 and 3 and the plank moves the other way.</summary>
public sealed class RopeTests
{
    private const float PlankY = -1f;

    /// <summary>A rope handle at <paramref name="handleY"/> with its pointer events and the script, and a plank below.</summary>
    internal static (PuzzleStage Stage, SceneObject Handle, SceneObject Plank) Rope(Script script, float handleY, Action<SceneObject>? more = null)
    {
        SceneObject handle = null!, plank = null!;
        var stage = Start(new Holder(), panel =>
        {
            plank = Thing(panel, "Plank");
            plank.LocalPosition = new Vector3(-1, PlankY, 0);
            more?.Invoke(panel);
            handle = Thing(panel, "Rope");
            handle.LocalPosition = new Vector3(2, handleY, 0);
            handle.AddComponent(new PointerEvents { Size = new Vector2(0.6f, 0.6f) });
            script.GetType().GetField("plankBoard")!.SetValue(script, plank);
            handle.AddComponent(script);
        });
        stage.Host.Step();
        return (stage, handle, plank);
    }

    /// <summary>Drags the handle straight to a height in one move. The camera is centred on that height, so the finger's
    /// height comes out of the screen-to-world conversion exactly, as a finger held at that height would give it.</summary>
    internal static void DragTo(PuzzleStage stage, SceneObject handle, float y)
    {
        stage.App.Camera.Position = new Vector3(0, y, -10);
        stage.Host.DragToWorld(handle.Path, new Vector2(handle.Position.X, y), moves: 1);
    }

    private sealed class Holder : Script;

    [Theory]
    [InlineData(2.5f, 2f, 2f)] // the handle comes down by 0.5 and the plank goes up by as much
    [InlineData(1.5f, 2.9f, 2.9f)]
    [InlineData(2.5f, 1f, 2.5f)] // the band's ends do not count
    [InlineData(2.5f, 3f, 2.5f)]
    [InlineData(2.5f, 0.9f, 2.5f)]
    [InlineData(2.5f, 3.2f, 2.5f)]
    public void The_handle_follows_the_finger_inside_the_band_and_the_plank_moves_the_other_way(float from, float to, float handleAfter)
    {
        var (stage, handle, plank) = Rope(new DragRope(), from);
        using var _ = stage;

        DragTo(stage, handle, to);

        Assert.Equal(handleAfter, handle.Position.Y, 5);
        Assert.Equal(PlankY + from - handleAfter, plank.Position.Y, 5);
        Assert.Equal((2f, -1f), (handle.Position.X, plank.Position.X));
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Host.Log[^1]);
    }

    [Fact]
    public void A_long_drag_moves_the_handle_step_by_step_and_stops_at_the_last_height_inside_the_band()
    {
        var (stage, handle, plank) = Rope(new DragRope(), 2.5f);
        using var _ = stage;

        stage.Host.DragToWorld(handle.Path, new Vector2(2, -2), moves: 20);

        var lowest = handle.Position.Y;
        Assert.InRange(lowest, 1f, 1.3f);
        Assert.Equal(PlankY + 2.5f - lowest, plank.Position.Y, 5);
        // One line per drag event, each the finger's height.
        Assert.Equal(20, stage.Host.Log.Count(l => float.TryParse(l, System.Globalization.CultureInfo.InvariantCulture, out var _)));
    }

    // Door 65's cards -----------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level65 Curtain, SceneObject Handle, SceneObject Cards) Curtain()
    {
        var curtain = new Level65();
        SceneObject cards = null!;
        var (stage, handle, _) = Rope(curtain, 2.9f, panel =>
        {
            cards = Thing(panel, "Cards");
            for (var i = 0; i < 5; i++) Thing(cards, "Card" + i, shown: false);
            curtain.textsPanel = cards;
        });
        return (stage, curtain, handle, cards);
    }

    private static string Shown(SceneObject cards) => string.Concat(cards.Children.Select(c => c.Active ? "1" : "0"));

    [Fact]
    public void Five_pulls_down_and_pushes_up_show_the_cards_in_turn_and_start_the_round_again()
    {
        var (stage, curtain, handle, cards) = Curtain();
        using var _ = stage;

        var seen = new List<string>();
        for (var round = 0; round < 5; round++)
        {
            DragTo(stage, handle, 1.2f);
            seen.Add(Shown(cards));
            DragTo(stage, handle, 3.1f);
            Assert.Equal("00000", Shown(cards));
        }

        Assert.Equal(["10000", "01000", "00100", "00010", "00001"], seen);
        Assert.Equal(0, curtain.counter);
        Assert.Equal("counter = 5", stage.Host.Log.Last(l => l.StartsWith("counter", StringComparison.Ordinal)));
        DragTo(stage, handle, 1.2f);
        Assert.Equal("10000", Shown(cards));
    }

    [Fact]
    public void A_pull_below_the_handle_s_band_still_shows_the_card_and_a_push_up_with_none_showing_does_nothing()
    {
        var (stage, curtain, handle, cards) = Curtain();
        using var _ = stage;

        DragTo(stage, handle, 2.9f);
        Assert.Equal(("00000", 0), (Shown(cards), curtain.counter));

        DragTo(stage, handle, 0.9f);
        // The handle stays where it was, under the band's floor; the card shows all the same.
        Assert.Equal(2.9f, handle.Position.Y, 5);
        Assert.Equal("10000", Shown(cards));
    }
}

