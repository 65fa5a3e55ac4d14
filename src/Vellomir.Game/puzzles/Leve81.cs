using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 81's pebbles: each press trades the pressed piece with a sibling picked by a counter that cycles 1, 2, 3, 4, 0.</summary>
/// <remarks>The partner follows the counter, not the press, so pressing the partner itself moves nothing. The pieces'
/// parent must have at least five children.</remarks>
public sealed class Leve81 : Script
{
    private const int LastPosition = 4;

    /// <summary>The sibling the last press traded with.</summary>
    public SceneObject? blankPos;

    /// <summary>The index among the pieces' parent's children of the last partner; 0 at first.</summary>
    public int position;

    /// <summary>Bound to every piece's button.</summary>
    public void SwapPositions()
    {
        var pressed = App.Input.PressedElement;
        if (pressed == null) return;
        var parent = pressed.Parent;
        App.Log.Write("position:" + Names.Text(position));
        position = position == LastPosition ? 0 : position + 1;
        blankPos = Names.Child(parent, position);
        if (blankPos == null) return;
        App.Log.Write(blankPos.Name);
        TileBoard.Trade(pressed, blankPos);
    }
}
