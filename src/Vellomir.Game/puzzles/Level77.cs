using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 77's six sliders: when every one stands exactly at its answer, the sign behind them lights and the sliders vanish.</summary>
/// <remarks>
/// <para>Only the slider that was moved is read; the others are judged by the last value known of them, which for an
/// untouched slider is its starting value (0, 1, 0.5, 0, 0.5, 0), so the scene must start them there.</para>
/// <para>Values are compared exactly, so the sliders have three steps and stop on 0, 0.5 and 1 only.</para>
/// </remarks>
public sealed class Level77 : Script
{
    /// <summary>The sliders; child 0 of the first one's parent is what solving shows.</summary>
    [Field] public List<ScrollBar?> scrolls = new();

    /// <summary>The last known value of each slider.</summary>
    public List<float> values = [0f, 1f, 0.5f, 0f, 0.5f, 0f];

    /// <summary>The values that solve the door.</summary>
    public List<float> answers = [0.5f, 0f, 0.5f, 0f, 1f, 0.5f];

    /// <summary>Sliders at their answers, counted afresh at every check.</summary>
    public int count;

    public void CheckValue()
    {
        count = 0;
        var pressed = App.Input.PressedElement?.Name;
        for (var i = 0; i < scrolls.Count && i < values.Count; i++)
            if (scrolls[i] is { } bar && bar.Object.Name == pressed) values[i] = bar.Value;
        for (var i = 0; i < values.Count && i < answers.Count; i++)
        {
            if (values[i] != answers[i]) continue;
            count++;
            App.Log.Write("position:" + i + "count " + count);
        }
        if (count != answers.Count || scrolls.Count == 0 || scrolls[0] is not { } first) return;
        Names.Child(first.Object.Parent, 0)?.SetActive(true);
        foreach (var bar in scrolls) bar?.Object.SetActive(false);
    }
}
