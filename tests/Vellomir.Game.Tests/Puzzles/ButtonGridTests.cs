using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The button grid: buttons 1 to 4 pressed in order mark themselves, a wrong press clears the marks, the fourth shows the solved looks.</summary>
public sealed class ButtonGridTests
{
    private sealed record Grid(PuzzleStage Stage, Script Script, SceneObject Board, int Mark, int Solved)
    {
        public List<SceneObject?> Entries => (List<SceneObject?>)Script.GetType().GetField("buttonGrid")!.GetValue(Script)!;
        public int Counter => (int)Script.GetType().GetField("buttonCounter")!.GetValue(Script)!;
        public SceneObject Button(string name) => Board.FindChild(name)!;

        /// <summary>The numbers of the entries whose child <paramref name="child"/> shows, as "1 2".</summary>
        public string Showing(int child) =>
            string.Join(" ", Entries.Select((e, i) => (e!, i)).Where(p => p.Item1.GetChild(child).Active).Select(p => p.i + 1));
    }

    /// <summary>Nine buttons named 1 to 9 scattered over a 3 by 3 board, each with three hidden children, plus <paramref name="extra"/>;
    /// the first <paramref name="entries"/> of them make up the grid's list.</summary>
    private static Grid Build(Type type, int entries = 9, params string[] extra)
    {
        var script = (Script)Activator.CreateInstance(type)!;
        var press = (Action)Delegate.CreateDelegate(typeof(Action), script, "GridCheck");
        SceneObject? board = null;
        var stage = Start(script, panel =>
        {
            board = Thing(panel, "Board");
            var places = new[] { 4, 0, 8, 2, 6, 1, 7, 3, 5 };
            var list = (List<SceneObject?>)type.GetField("buttonGrid")!.GetValue(script)!;
            for (var n = 1; n <= 9; n++)
            {
                var place = places[n - 1];
                var button = Buttons.Add(board, n.ToString(), place % 3 - 1f, place / 3 - 1f, press).WithChildren("A", "B", "C");
                if (n <= entries) list.Add(button);
            }
            foreach (var name in extra) Buttons.Add(board, name, 0, -2f, press).WithChildren("A", "B", "C");
        });
        return type == typeof(Level30) ? new Grid(stage, script, board!, 1, 2) : new Grid(stage, script, board!, 0, 1);
    }

    public static TheoryData<Type, string, string, int, string> Presses()
    {
        var data = new TheoryData<Type, string, string, int, string>();
        foreach (var type in new[] { typeof(LevelAnimations), typeof(Level30) })
        {
            // presses, marks shown after them, counter, solved looks shown
            data.Add(type, "1 2", "1 2", 3, "");
            data.Add(type, "1 2 1", "", 1, "");
            data.Add(type, "1 2 1 1", "1", 2, "");
            data.Add(type, "1 1", "", 1, "");
            data.Add(type, "2 1", "1", 2, "");
            data.Add(type, "1 2 3 4", "", 5, "1 2 3 4 5 6 7 8 9");
            data.Add(type, "1 2 3 4 5", "5", 6, "1 2 3 4 5 6 7 8 9");
            data.Add(type, "1 2 3 4 5 7", "", 1, "1 2 3 4 5 6 7 8 9");
            // A button whose name is no number changes nothing.
            data.Add(type, "1 Lid", "1", 2, "");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void Presses_mark_clear_and_solve_the_grid(Type type, string presses, string marks, int counter, string solved)
    {
        var grid = Build(type, 9, "Lid");
        using var _ = grid.Stage;

        foreach (var name in presses.Split(' '))
        {
            grid.Stage.Host.Press(grid.Button(name));
            // Long enough for a cross to go away again.
            grid.Stage.Host.StepSeconds(0.35);
        }

        Assert.Equal((marks, counter, solved), (grid.Showing(grid.Mark), grid.Counter, grid.Showing(grid.Solved)));
    }

    [Fact]
    public void A_wrong_press_on_the_single_door_grid_shows_a_cross_and_blocks_the_nine_buttons_for_three_tenths()
    {
        var grid = Build(typeof(Level30));
        using var _ = grid.Stage;
        var host = grid.Stage.Host;
        host.Press(grid.Button("1"));
        host.Press(grid.Button("2"));

        host.Press(grid.Button("7"));
        var cross = grid.Button("7").GetChild(0);
        Assert.True(cross.Active);
        // The marks go at once, not after the cross.
        Assert.Equal("", grid.Showing(1));
        Assert.All(grid.Board.Children, b => Assert.False(b.GetComponent<Button>()!.Interactable));
        Assert.Throws<InvalidOperationException>(() => host.Press(grid.Button("1")));

        host.StepSeconds(0.25);
        Assert.True(cross.Active);
        host.StepSeconds(0.1);
        Assert.False(cross.Active);
        Assert.All(grid.Board.Children, b => Assert.True(b.GetComponent<Button>()!.Interactable));
        host.Press(grid.Button("1"));
        Assert.Equal("1", grid.Showing(1));
        // Only the pressed button ever showed a cross.
        Assert.Equal("", grid.Showing(0));
    }

    [Theory]
    [InlineData(typeof(LevelAnimations))]
    [InlineData(typeof(Level30))]
    public void A_due_number_that_names_no_entry_of_the_grid_changes_nothing(Type type)
    {
        var grid = Build(type, entries: 4);
        using var _ = grid.Stage;
        foreach (var name in new[] { "1", "2", "3", "4", "5" }) grid.Stage.Host.Press(grid.Button(name));

        Assert.Equal(5, grid.Counter);
        Assert.All(grid.Board.Children, b => Assert.False(b.GetChild(grid.Mark).Active));
        Assert.False(grid.Button("5").GetChild(grid.Solved).Active);
    }
}
