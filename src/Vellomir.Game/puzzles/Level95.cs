using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 95's nine two-state switches: each press flips one; all nine at their answers show the code, drop the frame and lock the switches.</summary>
/// <remarks>Every switch starts in a third state, never pressed, that matches no answer, so each must be pressed at
/// least once. The switches are named "0" to "8"; child 0 shows state 0 and child 1 state 1.</remarks>
public sealed class Level95 : Script
{
    private const int NeverPressed = 3;

    /// <summary>The nine switches, each with a button.</summary>
    [Field] public List<SceneObject?> buttons = new();

    /// <summary>The code; hidden until solved.</summary>
    [Field] public SceneObject? text;

    /// <summary>The frame's player; "FrameFall" when solved.</summary>
    [Field] public AnimationPlayer? frame;

    /// <summary>Each switch's state: 3 until first pressed, then 0 or 1.</summary>
    public List<int> pressCount = new();

    /// <summary>The states that solve the door, switch 0 first.</summary>
    public List<int> answerCount = new();

    protected override void Awake()
    {
        pressCount = [.. Enumerable.Repeat(NeverPressed, 9)];
        answerCount = [0, 0, 1, 1, 0, 0, 0, 1, 1];
    }

    public void ButtonPressed()
    {
        if (!PuzzleParts.TryPressed(App, out var pressed, out var i) || !PuzzleParts.Holds(pressCount, i)) return;
        var state = pressCount[i] != 0 ? 0 : 1;
        pressCount[i] = state;
        Names.Child(pressed, state)?.SetActive(true);
        Names.Child(pressed, 1 - state)?.SetActive(false);

        for (var j = 0; j < answerCount.Count; j++)
            if (!PuzzleParts.Holds(pressCount, j) || pressCount[j] != answerCount[j]) return;
        text?.SetActive(true);
        frame?.Play("FrameFall");
        foreach (var b in buttons)
            if (b?.GetComponent<Button>() is { } button) button.Interactable = false;
    }
}
