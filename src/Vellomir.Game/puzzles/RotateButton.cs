using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Four pieces that each turn a quarter turn clockwise per press; standing at 90, 180, 270 and 0 they show the reveal.</summary>
/// <remarks>
/// <para>Layout: each piece carries its button as a direct child; the four pieces are children 0 to 3 of one container
/// and the reveal, hidden at first, is its child 4. The angles are compared exactly, which the engine's exact
/// angles allow (a quarter turn from 0 reads 270).</para>
/// <para>The reveal, once shown, stays: turning a piece away again does not hide it.</para>
/// </remarks>
public sealed class RotateButton : Script
{
    private const int Pieces = 4;
    private const int RevealChild = 4;

    /// <summary>Bound to every piece's button: turns the piece that holds the pressed button.</summary>
    public void Rotate()
    {
        var piece = App.Input.PressedElement?.Parent;
        if (piece == null) return;
        piece.Rotate(-90);
        CheckCode(piece);
    }

    private void CheckCode(SceneObject obj)
    {
        var container = obj.Parent;
        if (container == null) return;
        var right = true;
        for (var i = 0; i < Pieces; i++)
        {
            var piece = Names.Child(container, i);
            if (piece == null) return;
            var angle = piece.Rotation;
            App.Log.Write("angle" + Names.Text(i) + " " + Names.Text(angle));
            right &= angle == (i + 1) % Pieces * 90;
        }
        if (right) Names.Child(container, RevealChild)?.SetActive(true);
    }
}
