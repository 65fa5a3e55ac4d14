/*
 * Plays the seven-lid puzzle on two script types that share member names, reached by reflection.
 * Build makes a box with its own animation controller for each lid, scatters the numbered buttons
 * and adds the code sheet. The returned Boxes record presses buttons by name and reports the lids'
 * animation states as one string together with the counter. Lid states change at the press itself,
 * while a closing lid needs stepped time to come back to rest.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The box lids: opened in the order 1 to 7, closed again by any press out of order; and the code sheet.</summary>
public sealed class LidTests
{
    /// <summary>
    /// Lids runs in box order, so box n is Lids[n - 1]. Buttons holds the seven numbered buttons
    /// and the one named "Sheet".
    /// </summary>
    private sealed record Boxes(PuzzleStage Stage, Script Script, List<AnimationPlayer> Lids, SceneObject Buttons, AnimationPlayer Sheet)
    {
        /// <summary>
        /// The number due next: 1 at the start and after a mistake, 8 once all seven are open.
        /// </summary>
        public int Counter => (int)Script.GetType().GetField("buttonCounter")!.GetValue(Script)!;
        public string States => string.Join(" ", Lids.Select(l => StateOf(l)));
        public void Press(string name) => Stage.Host.Press(Buttons.FindChild(name)!);
    }

    /// <summary>A box lid at rest plays the "Idle" clip, as the boxes are laid out; a closing lid comes back to rest.</summary>
    private static AnimationPlayer Lid(SceneObject parent, string name)
    {
        // Each clip lasts 0.5 s. Only LidClose names a next state, so a closed lid is back at Idle
        // half a second later, while an open one stays in LidOpen until told to close.
        AnimationClip Clip(string n) => new() { Name = n, Length = 0.5f };
        var controller = new AnimationController
        {
            Name = "Lid",
            DefaultState = "Idle",
            States =
            {
                new AnimationState { Name = "Idle", Clip = Clip("Idle") },
                new AnimationState { Name = "LidOpen", Clip = Clip("LidOpen") },
                new AnimationState { Name = "LidClose", Clip = Clip("LidClose"), Next = "Idle" },
            },
        };
        var box = Thing(parent, name);
        // Child order matters: the tests read the lid as child 0 and the sticker as child 1.
        Thing(box, "Lid");
        Thing(box, "Sticker");
        return box.AddComponent(new AnimationPlayer { Controller = controller });
    }

    private static Boxes Build(Type type)
    {
        var script = (Script)Activator.CreateInstance(type)!;
        var lids = new List<AnimationPlayer>();
        SceneObject? buttons = null;
        AnimationPlayer? sheet = null;
        var stage = Start(script, panel =>
        {
            var boxes = (List<SceneObject?>)type.GetField("boxes")!.GetValue(script)!;
            for (var i = 0; i < 7; i++)
            {
                lids.Add(Lid(panel, "Box" + (i + 1)));
                // The script gets the box objects and the test keeps their players, in the same
                // order, so an index means the same box in both.
                boxes.Add(lids[i].Object);
            }
            sheet = Player(panel, "Sheet");
            type.GetField("codeSheetAnim")!.SetValue(script, sheet);
            buttons = Thing(panel, "LidButtons");
            var open = (Action)Delegate.CreateDelegate(typeof(Action), script, "OpenLid");
            // Scattered, so that the order is learnt from the numbers, not from the places.
            var places = new[] { 3, 0, 5, 1, 6, 2, 4 };
            // Button n stands at places[n - 1] * 0.6 - 1.8, so button 1 is at 0 and button 2 at
            // -1.8. The places are 0 to 6 without repeats, and the 0.6 spacing exceeds the default
            // button size of 0.4, so no two overlap under the hit test.
            for (var n = 1; n <= 7; n++) Buttons.Add(buttons, n.ToString(), places[n - 1] * 0.6f - 1.8f, -3, open);
            Buttons.Add(buttons, "Sheet", 0, 3, (Action)Delegate.CreateDelegate(typeof(Action), script, "OpenCodesheet"));
        });
        return new Boxes(stage, script, lids, buttons!, sheet!);
    }

    [Theory]
    [InlineData(typeof(Level32))]
    [InlineData(typeof(LevelAnims31To40))]
    public void A_press_out_of_order_closes_the_open_lids_and_starts_again_at_1(Type type)
    {
        var boxes = Build(type);
        using var _ = boxes.Stage;

        boxes.Press("1");
        boxes.Press("2");
        Assert.Equal(("LidOpen LidOpen Idle Idle Idle Idle Idle", 3), (boxes.States, boxes.Counter));

        // The counter stands at 3, so pressing 1 again is a mistake even though it is the first
        // number of the order.
        boxes.Press("1");
        // Box 1 is not opened again; only the open boxes close.
        Assert.Equal(("LidClose LidClose Idle Idle Idle Idle Idle", 1), (boxes.States, boxes.Counter));

        // One second outlasts the 0.5 s closing, so lid 2 is back at Idle before lid 1 is opened
        // again.
        boxes.Stage.Host.StepSeconds(1);
        boxes.Press("1");
        Assert.Equal(("LidOpen Idle Idle Idle Idle Idle Idle", 2), (boxes.States, boxes.Counter));
    }

    [Theory]
    [InlineData(typeof(Level32))]
    [InlineData(typeof(LevelAnims31To40))]
    public void A_wrong_press_plays_nothing_on_lids_at_rest(Type type)
    {
        var boxes = Build(type);
        using var _ = boxes.Stage;
        boxes.Press("1");
        boxes.Press("3");
        boxes.Stage.Host.StepSeconds(1.1);
        // Box 1 has closed and come back to rest.
        Assert.Equal("Idle Idle Idle Idle Idle Idle Idle", boxes.States);

        // The mistake above set the counter back to 1, so 5 is out of order too, this time with no
        // lid open.
        boxes.Press("5");

        // No hold means the press started nothing; checking the states alone would not show a wait
        // left running.
        Assert.Equal(0, boxes.Stage.Holding);
        Assert.Equal("Idle Idle Idle Idle Idle Idle Idle", boxes.States);
    }

    [Theory]
    [InlineData(typeof(Level32))]
    [InlineData(typeof(LevelAnims31To40))]
    public void The_seventh_lid_in_order_takes_away_its_button_and_the_stickers_of_boxes_1_to_6(Type type)
    {
        var boxes = Build(type);
        using var _ = boxes.Stage;

        for (var n = 1; n <= 7; n++) boxes.Press(n.ToString());

        Assert.Equal(8, boxes.Counter);
        Assert.False(boxes.Buttons.FindChild("7")!.Active);
        Assert.All(boxes.Lids.Take(6), l => Assert.False(l.Object.GetChild(1).Active));
        // The seventh box's own sticker is not the code's business.
        Assert.True(boxes.Lids[6].Object.GetChild(1).Active);
        Assert.True(boxes.Lids[6].Object.GetChild(0).Active);

        // A lid button still shown counts as out of order once solved.
        boxes.Press("2");
        // The counter was 8, which no button carries, so this press closes all seven lids,
        // including the seventh, whose own button is gone.
        Assert.Equal(("LidClose LidClose LidClose LidClose LidClose LidClose LidClose", 1), (boxes.States, boxes.Counter));
    }

    [Theory]
    [InlineData(typeof(Level32))]
    [InlineData(typeof(LevelAnims31To40))]
    public void Every_tap_on_the_code_sheet_plays_it_open_and_changes_nothing_else(Type type)
    {
        var boxes = Build(type);
        using var _ = boxes.Stage;
        boxes.Press("1");

        boxes.Press("Sheet");
        boxes.Press("Sheet");

        Assert.Equal("CodeOpen", StateOf(boxes.Sheet));
        // One hold comes from opening lid 1 and one from each tap on the sheet, so the second tap
        // is not ignored while the first is still running.
        Assert.Equal(3, boxes.Stage.Holding);
        Assert.Equal(("LidOpen Idle Idle Idle Idle Idle Idle", 2), (boxes.States, boxes.Counter));
    }
}
