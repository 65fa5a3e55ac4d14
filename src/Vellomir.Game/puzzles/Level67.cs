using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 67's sinking buttons: each press sinks a button one step, the seventh springs it back; all four at their marks drop the board and bring the padlock button.</summary>
/// <remarks>The buttons are named "0" to "3". The check runs after every press: the padlock button is shown only while
/// all four counts match, and each press that leaves them matching plays "PlankFall" again.</remarks>
public sealed class Level67 : Script
{
    private const float StepDepth = 0.3f;
    private const int DeepestStep = 6;

    /// <summary>The padlock button: shown while the puzzle is solved, hidden otherwise.</summary>
    [Field] public SceneObject? doorButton;

    /// <summary>The board; its player has "PlankFall".</summary>
    [Field] public SceneObject? plank;

    /// <summary>The presses that solve each button, button 0 first.</summary>
    public List<int> times = [1, 3, 2, 5];

    /// <summary>How many steps each button has sunk, 0 to 6.</summary>
    public List<int> moveCount = [0, 0, 0, 0];

    public void MoveAandCheck()
    {
        if (!PuzzleParts.TryPressed(App, out var pressed, out var i) || !PuzzleParts.Holds(moveCount, i)) return;
        if (moveCount[i] < DeepestStep)
        {
            pressed.Position += new Vector3(0, -StepDepth, 0);
            moveCount[i]++;
        }
        else
        {
            pressed.Position += new Vector3(0, moveCount[i] * StepDepth, 0);
            moveCount[i] = 0;
        }

        var matching = 0;
        for (var j = 0; j < times.Count && j < moveCount.Count; j++)
            if (times[j] == moveCount[j]) matching++;
        if (matching == times.Count)
        {
            doorButton?.SetActive(true);
            plank?.GetComponent<AnimationPlayer>()?.Play("PlankFall");
        }
        else
        {
            doorButton?.SetActive(false);
        }
    }
}
