using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Boards of numbered tiles kept as a list of places: moves trade world positions, rows in order vanish.</summary>
/// <remarks>A tile's number is its object name, always compared as a parsed number. Trading places exchanges world
/// positions only; the objects keep their order among their siblings.</remarks>
internal static class TileBoard
{
    /// <summary>Places on the four-row board: sixteen tiles and the blank, the last place in no row.</summary>
    public const int FourRowPlaces = 17;

    private const int RowWidth = 4;
    private const int Rows = 4;

    /// <summary>Moves the pressed tile to the blank's place, wherever the two stand, then hides every four-tile row in order.</summary>
    public static void SlideFourRows(Script owner, List<SceneObject?> pieces, SceneObject? blankPos, ref int pos1, ref int pos2)
    {
        if (!Move(pieces, FourRowPlaces, owner.App.Input.PressedElement, blankPos, ref pos1, ref pos2)) return;
        // Each row is judged on its own, so rows vanish one by one; a vanished row is simply hidden again.
        for (var r = 0; r < Rows; r++)
            if (!VanishIfInOrder(pieces, r * RowWidth, r * RowWidth + 1, RowWidth)) return;
    }

    /// <summary>Finds the pressed tile and the blank among the first <paramref name="places"/>, swaps them on the board and on screen.</summary>
    /// <returns>False when a name is no number or a piece is missing; the places found so far stay recorded.</returns>
    public static bool Move(List<SceneObject?> pieces, int places, SceneObject? pressed, SceneObject? blank, ref int pos1, ref int pos2)
    {
        if (!Names.TryNumber(pressed, out var tile) || !Names.TryNumber(blank, out var blankNumber)) return false;
        for (var i = 0; i < places; i++)
        {
            if (!Names.TryNumber(Names.At(pieces, i), out var number)) return false;
            if (number == tile) pos1 = i;
            else if (number == blankNumber) pos2 = i;
        }
        pieces[pos2] = pressed;
        pieces[pos1] = blank;
        Trade(pressed!, blank!);
        return true;
    }

    /// <summary>Hides the <paramref name="count"/> pieces from <paramref name="firstPlace"/> on when they carry the numbers from <paramref name="firstNumber"/> on.</summary>
    /// <returns>False when a name on the way is no number (the check stops there).</returns>
    public static bool VanishIfInOrder(List<SceneObject?> pieces, int firstPlace, int firstNumber, int count)
    {
        var inOrder = 0;
        for (var k = 0; k < count; k++)
        {
            if (!Names.TryNumber(Names.At(pieces, firstPlace + k), out var number)) return false;
            if (number == firstNumber + k) inOrder++;
        }
        if (inOrder < count) return true;
        for (var k = count - 1; k >= 0; k--) pieces[firstPlace + k]!.SetActive(false);
        return true;
    }

    /// <summary>Two objects exchange their world positions.</summary>
    public static void Trade(SceneObject a, SceneObject b)
    {
        var fromA = a.Position;
        a.Position = b.Position;
        b.Position = fromA;
    }
}
