using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 74's two rows of five places with a blank in each: a tile moves to the first blank of its own row.</summary>
/// <remarks>
/// <para>Places 0–4 are row 0 and 5–9 row 1; the blanks are pieces named "100" and "200". A tile in a row without a
/// blank stays where it is. Row 0 vanishes with "1" to "4" at places 0 to 3, row 1 with "5" to "8" at places 5 to 8;
/// places 4 and 9 take no part.</para>
/// <para><see cref="Swap"/> trades the last places of the two rows and judges nothing: a row it completes vanishes at
/// the next tile press.</para>
/// </remarks>
public sealed class Level74 : Script
{
    private const int RowLength = 5;
    private const int Places = 2 * RowLength;

    /// <summary>The board, place by place; rewritten at every move.</summary>
    [Field] public List<SceneObject?> pieces = new();

    /// <summary>The place of the tile pressed last.</summary>
    public int pos1;

    /// <summary>The place it moved to (its own place when its row held no blank).</summary>
    public int pos2;

    /// <summary>Bound to every tile's button.</summary>
    public void SwapPositions()
    {
        var pressed = App.Input.PressedElement;
        if (!Names.TryNumber(pressed, out var tile)) return;
        var blankFound = false;
        SceneObject? target = null;
        for (var i = 0; i < Places; i++)
        {
            if (!Names.TryNumber(Names.At(pieces, i), out var number)) return;
            if (number != tile) continue;
            pos1 = i;
            var rowStart = i < RowLength ? 0 : RowLength;
            for (var j = rowStart; j < rowStart + RowLength && !blankFound; j++)
            {
                var entry = Names.At(pieces, j);
                if (!Names.TryNumber(entry, out var place)) return;
                if (IsBlank(place))
                {
                    pos2 = j;
                    target = entry;
                    blankFound = true;
                }
                else
                {
                    pos2 = pos1;
                    target = pieces[pos1];
                }
            }
        }
        if (target == null) return;
        pieces[pos2] = pressed;
        pieces[pos1] = target;
        TileBoard.Trade(pieces[pos1]!, pieces[pos2]!);
        if (!TileBoard.VanishIfInOrder(pieces, 0, 1, 4)) return;
        TileBoard.VanishIfInOrder(pieces, RowLength, RowLength, 4);
    }

    /// <summary>Bound to the lift between the rows: the objects at places 4 and 9 trade places.</summary>
    public void Swap()
    {
        var upper = Names.At(pieces, RowLength - 1);
        var lower = Names.At(pieces, Places - 1);
        if (upper == null || lower == null) return;
        pieces[RowLength - 1] = lower;
        pieces[Places - 1] = upper;
        TileBoard.Trade(upper, lower);
    }

    private static bool IsBlank(int number) => number is 100 or 200;
}
