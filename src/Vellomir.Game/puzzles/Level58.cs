using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 58's panes: each must be tapped its own number of times, in order; a finished pane vanishes.</summary>
/// <remarks>The buttons are named "0" to "5". A tap on any pane but the due one starts the due pane's count again;
/// panes already done stay gone and the order does not go back.</remarks>
public sealed class Level58 : Script
{
    /// <summary>Taps each pane needs, pane 0 first.</summary>
    public List<int> tapCount = [1, 3, 4, 2, 3, 1];

    /// <summary>Taps counted so far, per pane.</summary>
    public List<int> count = [0, 0, 0, 0, 0, 0];

    /// <summary>The pane that must be tapped now; 6 once every pane is gone.</summary>
    public int order;

    public void Tap()
    {
        if (!PuzzleParts.TryPressed(App, out var pressed, out var n)) return;
        if (n == order)
        {
            if (!PuzzleParts.Holds(count, n)) return;
            count[n]++;
            if (count[n] != tapCount[n]) return;
            pressed.SetActive(false);
            order++;
        }
        else if (PuzzleParts.Holds(count, order))
        {
            count[order] = 0;
        }
    }
}
