using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 61's sliding tiles: one row of five and a blank; the row vanishes only once all five stand in order.</summary>
public sealed class Level61 : Script
{
    private const int Places = 6;
    private const int RowLength = 5;

    /// <summary>The blank, named with a number that no tile has.</summary>
    [Field] public SceneObject? blankPos;

    /// <summary>The board, place by place: 0–4 the row, place 5 beside it; rewritten at every move.</summary>
    [Field] public List<SceneObject?> pieces = new();

    /// <summary>The place of the tile pressed last.</summary>
    public int pos1;

    /// <summary>The place of the blank at the last move.</summary>
    public int pos2;

    /// <summary>Bound to every tile's button.</summary>
    public void SwapPositions()
    {
        if (!TileBoard.Move(pieces, Places, App.Input.PressedElement, blankPos, ref pos1, ref pos2)) return;
        TileBoard.VanishIfInOrder(pieces, 0, 1, RowLength);
    }
}
