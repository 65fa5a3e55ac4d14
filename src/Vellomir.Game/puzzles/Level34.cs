using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 34's sliding tiles: four rows of four and a blank; a pressed tile trades places with the blank, rows in order vanish.</summary>
/// <remarks>No adjacency is needed: any tile jumps to the blank. The same board runs in <see cref="LevelAnims31To40"/>.</remarks>
public sealed class Level34 : Script
{
    /// <summary>The blank, named with a number that no tile has.</summary>
    [Field] public SceneObject? blankPos;

    /// <summary>The board, place by place: 0–3 row 0 … 12–15 row 3, place 16 in no row; rewritten at every move.</summary>
    [Field] public List<SceneObject?> pieces = new();

    /// <summary>The place of the tile pressed last.</summary>
    public int pos1;

    /// <summary>The place of the blank at the last move.</summary>
    public int pos2;

    /// <summary>Bound to every tile's button.</summary>
    public void SwapPositions() => TileBoard.SlideFourRows(this, pieces, blankPos, ref pos1, ref pos2);
}
