/*
 * Checks the tile scripts by turning a line of names into a board, pressing tiles by name and
 * comparing the outcome as text. Build creates the script from its type and reaches its members by
 * name through reflection, which lets one helper serve several scripts. The resulting Board reads
 * the script's pieces list, where the index is the place on the board, and compares it with the
 * screen positions kept in Places.
 */
using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The sliding-tile boards: a pressed tile trades places with a blank, and rows that stand in order vanish.</summary>
public sealed class TileBoardTests
{
    /// <summary>
    /// Names have to be whole numbers, blanks included, because Hidden sorts them as such. Level74
    /// boards use 100 and 200 for their two blanks instead.
    /// </summary>
    private const string Blank = "99";

    private sealed record Board(PuzzleStage Stage, Script Script, SceneObject Tiles, List<Vector3> Places)
    {
        /// <summary>
        /// Reads the field afresh on each use, so it shows the order after the latest move.
        /// </summary>
        public List<SceneObject?> Pieces => (List<SceneObject?>)Script.GetType().GetField("pieces")!.GetValue(Script)!;
        public int Field(string name) => (int)Script.GetType().GetField(name)!.GetValue(Script)!;

        /// <summary>The names on the board, place by place, as laid out in <see cref="Build"/>.</summary>
        public string Names(int perRow = 0) =>
            string.Join(" ", Pieces.Select((p, i) => (perRow > 0 && i > 0 && i % perRow == 0 ? "| " : "") + p!.Name));

        /// <summary>
        /// Sorts by number and not by text, so 10 comes after 9. A board with nothing hidden gives
        /// an empty string.
        /// </summary>
        public string Hidden => string.Join(" ", Tiles.Children.Where(t => !t.Active).Select(t => t.Name).OrderBy(int.Parse));

        public void Press(string name)
        {
            // "Swap" has no tile to press, so it calls the script directly. The cast limits it to
            // Level74 boards.
            if (name == "Swap") ((Level74)Script).Swap();
            else Stage.Host.Press(Tiles.FindChild(name)!);
        }

        /// <summary>Every piece stands where the board says it does.</summary>
        public void AssertOnScreenAsOnBoard()
        {
            // Places keeps the coordinates from the layout in place order, so a swap has to change
            // the list and the positions together to pass.
            for (var i = 0; i < Places.Count; i++) Assert.Equal(Places[i], Pieces[i]!.Position);
        }
    }

    /// <summary>A board laid out from names place by place ("|" only for reading); <paramref name="perRow"/> places a row, the rest below.</summary>
    private static Board Build(Type type, string layout, int perRow)
    {
        var script = (Script)Activator.CreateInstance(type)!;
        var names = layout.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(n => n != "|").ToArray();
        // Binding fails at once if the type has no matching SwapPositions method, before any board
        // is built.
        var swap = (Action)Delegate.CreateDelegate(typeof(Action), script, "SwapPositions");
        SceneObject? tiles = null;
        var places = new List<Vector3>();
        var stage = Start(script, panel =>
        {
            tiles = Thing(panel, "Tiles");
            var pieces = (List<SceneObject?>)type.GetField("pieces")!.GetValue(script)!;
            for (var i = 0; i < names.Length; i++)
            {
                var row = i / perRow;
                // With four to a row, place 16 falls in row 4, column 0, which puts it at x = -2
                // and y = -0.6.
                var at = new Vector3((i % perRow) * 0.9f - 2f, 3 - row * 0.9f, 0);
                places.Add(at);
                // Blanks carry no button: they are never pressed.
                var isBlank = names[i] is Blank or "100" or "200";
                var piece = isBlank ? Thing(tiles, names[i]) : Buttons.Add(tiles, names[i], at.X, at.Y, swap, size: 0.8f);
                piece.LocalPosition = at;
                pieces.Add(piece);
                // The blank is handed over only where the script has a blankPos field. A board
                // without a 99 leaves the field alone.
                if (names[i] == Blank) type.GetField("blankPos")?.SetValue(script, piece);
            }
        });
        return new Board(stage, script, tiles!, places);
    }

    public static TheoryData<Type, string, string, string> FourRowMoves()
    {
        var data = new TheoryData<Type, string, string, string>();
        foreach (var type in new[] { typeof(Level34), typeof(LevelAnims31To40) })
        {
            // board, tile pressed, tiles hidden after the move
            data.Add(type, "99 2 3 4 | 6 5 7 8 | 10 9 11 12 | 13 14 16 15 | 1", "1", "1 2 3 4");
            // Tile 12 completes the third row. Rows one and four already stood in order and vanish
            // with the same move, while 6 5 keeps the second row.
            data.Add(type, "1 2 3 4 | 6 5 7 8 | 9 10 11 99 | 13 14 15 16 | 12", "12", "1 2 3 4 9 10 11 12 13 14 15 16");
            // A finished row goes even when the rows above it are out of order.
            data.Add(type, "2 1 3 4 | 6 5 7 8 | 9 10 99 12 | 13 14 16 15 | 11", "11", "9 10 11 12");
            data.Add(type, "1 2 3 4 | 5 6 7 8 | 9 10 11 12 | 13 14 15 99 | 16", "16", "1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16");
            // Tile 16 reaches its own place, but 14 13 before it keeps the row from vanishing.
            data.Add(type, "2 1 3 4 | 6 5 7 8 | 10 9 11 12 | 14 13 15 99 | 16", "16", "");
        }
        return data;
    }

    /// <summary>
    /// Each layout has 17 places: four full rows and one spare place below them, holding the tile
    /// to press in most cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(FourRowMoves))]
    public void A_pressed_tile_jumps_to_the_blank_and_each_row_in_order_vanishes_by_itself(Type type, string layout, string press, string hidden)
    {
        var board = Build(type, layout, 4);
        using var _ = board.Stage;

        board.Press(press);

        Assert.Equal(hidden, board.Hidden);
        board.AssertOnScreenAsOnBoard();
        Assert.True(board.Pieces.Single(p => p!.Name == Blank)!.Active);
    }

    [Theory]
    [InlineData(typeof(Level34))]
    [InlineData(typeof(LevelAnims31To40))]
    public void A_tile_across_the_board_moves_straight_to_the_blank_and_the_board_follows(Type type)
    {
        var board = Build(type, "99 2 3 4 | 5 6 7 8 | 9 10 11 12 | 13 14 15 1 | 16", 4);
        using var _ = board.Stage;

        board.Press("1");
        Assert.Equal("1 2 3 4 | 5 6 7 8 | 9 10 11 12 | 13 14 15 99 | 16", board.Names(4));
        // pos1 is the place the tile left and pos2 the place of the blank it went to. They lie at
        // opposite corners of the four rows, so a tile need not be next to the blank to move.
        Assert.Equal((15, 0), (board.Field("pos1"), board.Field("pos2")));
        board.AssertOnScreenAsOnBoard();

        // Rows go one by one: the first at this move, the rest as they come.
        board.Press("16");
        Assert.Equal("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16", board.Hidden);
    }

    /// <summary>
    /// The board has six places for five tiles. In the second case tile 4 moves to place 3 and
    /// leaves 1 2 3 4 99 5, so nothing vanishes because 5 is still one place too far right.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 4 99 5", "5", "1 2 3 4 5")]
    [InlineData("1 2 3 99 4 5", "4", "")]
    [InlineData("2 1 3 4 5 99", "5", "")]
    public void The_single_row_vanishes_only_when_all_five_stand_in_order(string layout, string press, string hidden)
    {
        var board = Build(typeof(Level61), layout, 5);
        using var _ = board.Stage;

        board.Press(press);

        Assert.Equal(hidden, board.Hidden);
        board.AssertOnScreenAsOnBoard();
    }

    /// <summary>
    /// Only the first four places of a row decide whether it vanishes. In the last case Swap gives
    /// 1 2 3 4 8 and 6 5 200 7 100, then tile 6 goes to the 200 at the third place of its row, and
    /// 1 to 4 vanish although an 8 stands beside them.
    /// </summary>
    [Theory]
    // board, presses ("Swap" lifts places 4 and 9), board after them, tiles hidden
    [InlineData("1 2 3 100 4 | 6 5 7 8 200", "4", "1 2 3 4 100 | 6 5 7 8 200", "1 2 3 4")]
    [InlineData("1 2 100 3 4 | 5 6 7 200 8", "8", "1 2 100 3 4 | 5 6 7 8 200", "5 6 7 8")]
    [InlineData("1 2 100 3 4 | 6 5 7 8 200", "Swap 3", "1 2 3 100 200 | 6 5 7 8 4", "")]
    [InlineData("1 2 100 3 4 | 6 5 7 8 200", "Swap 6 4", "1 2 100 3 200 | 6 5 7 8 4", "")]
    [InlineData("1 2 4 100 3 | 6 5 7 8 200", "2", "1 100 4 2 3 | 6 5 7 8 200", "")]
    [InlineData("1 2 3 4 100 | 6 5 200 7 8", "Swap 6", "1 2 3 4 8 | 200 5 6 7 100", "1 2 3 4")]
    public void A_tile_moves_to_the_first_blank_of_its_own_row_or_stays(string layout, string presses, string after, string hidden)
    {
        var board = Build(typeof(Level74), layout, 5);
        using var _ = board.Stage;

        // Presses run from left to right on the same board. In "Swap 6 4" the lift takes the only
        // blank out of the lower row, so neither 6 nor 4 can move.
        foreach (var press in presses.Split(' ')) board.Press(press);

        Assert.Equal((after, hidden), (board.Names(5), board.Hidden));
        board.AssertOnScreenAsOnBoard();
    }
}
