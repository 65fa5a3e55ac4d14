using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 30's button grid: pressed in the order 1 to 4, with a cross on a wrong button and the grid blocked while it shows.</summary>
/// <remarks>
/// <para>Each grid button's children are its cross (0), its progress mark (1) and its solved look (2). The pressed
/// button's parent holds the nine grid buttons as its first nine children; none takes a press while a cross shows,
/// so no press can arrive during one.</para>
/// <para>The marks go at once at a wrong press, not after the cross, and the order starts again at button 1.</para>
/// </remarks>
public sealed class Level30 : Script
{
    private const double CrossSeconds = 0.3;
    private const int GridButtons = 9;

    /// <summary>The grid buttons, entry n - 1 being the button named n.</summary>
    [Field] public List<SceneObject?> buttonGrid = new();

    /// <summary>The number that the next right press must carry: 1 at first, 5 once solved.</summary>
    public int buttonCounter = 1;

    public void GridCheck()
    {
        var pressed = App.Input.PressedElement;
        if (!Names.TryNumber(pressed, out var number)) return;
        if (number == buttonCounter)
        {
            PressGrid.Advance(buttonGrid, ref buttonCounter, number, markChild: 1, solvedChild: 2);
            return;
        }
        var parent = pressed!.Parent;
        if (parent == null) return;
        SetAccepting(parent, false);
        StartRoutine(Cross(parent, pressed));
        PressGrid.ClearMarks(buttonGrid, markChild: 1);
        buttonCounter = 1;
    }

    private static IEnumerator<Wait> Cross(SceneObject parent, SceneObject current)
    {
        Names.Child(current, 0)?.SetActive(true);
        yield return Wait.Seconds(CrossSeconds);
        Names.Child(current, 0)?.SetActive(false);
        SetAccepting(parent, true);
    }

    private static void SetAccepting(SceneObject parent, bool accepting)
    {
        for (var i = 0; i < GridButtons && i < parent.ChildCount; i++)
        {
            var button = parent.GetChild(i).GetComponent<Button>();
            if (button != null) button.Interactable = accepting;
        }
    }
}
