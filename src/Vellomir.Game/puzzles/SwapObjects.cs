using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Every pressed piece trades places with one fixed object; the picture does the rest.</summary>
public sealed class SwapObjects : Script
{
    /// <summary>The object every pressed piece trades places with.</summary>
    [Field] public SceneObject? blankPos;

    /// <summary>Bound to every piece's button.</summary>
    public void SwapPositions()
    {
        var pressed = App.Input.PressedElement;
        if (pressed == null || blankPos == null) return;
        TileBoard.Trade(pressed, blankPos);
    }
}
