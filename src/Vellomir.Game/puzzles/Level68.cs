using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 68's figures and slider: a figure is chosen, and each end of the slider shows that figure's digit.</summary>
/// <remarks>Choosing a figure puts the slider back in its middle first, which empties the screen; the figures are
/// named "0" to "2", and child 0 of each is its marker.</remarks>
public sealed class Level68 : Script
{
    private const int Figures = 3;

    /// <summary>The slider; its value runs from 0 (one end) to 1 (the other).</summary>
    [Field] public ScrollBar? scroll;

    /// <summary>The little screen that shows the digit.</summary>
    [Field] public TextLabel? text;

    /// <summary>The chosen figure; 123 (none) until one is chosen.</summary>
    [Field] public int temp = 123;

    /// <summary>Digits at value 0 and at value 1, per figure.</summary>
    private static readonly (string AtZero, string AtOne)[] Digits = [("5", "4"), ("3", "9"), ("8", "2")];

    public void ButtonPressed()
    {
        if (scroll == null) return;
        scroll.Value = 0.5f;
        if (!PuzzleParts.TryPressed(App, out var pressed, out var chosen)) return;
        temp = chosen;
        for (var c = 0; c < Figures; c++)
            Names.Child(Names.Child(pressed.Parent, c), 0)?.SetActive(c == temp);
    }

    public void ScrollMove()
    {
        if (scroll == null || text == null || temp < 0 || temp >= Digits.Length) return;
        var value = scroll.Value;
        text.Text = value == 0f ? Digits[temp].AtZero : value == 1f ? Digits[temp].AtOne : "";
    }
}
