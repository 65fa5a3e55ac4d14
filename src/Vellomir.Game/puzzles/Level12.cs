using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 12's letter: brought to the front and put away again, as <see cref="LevelAnimations"/> does for other doors.</summary>
public sealed class Level12 : Script
{
    private const double LetterInHold = 2;
    private const double LetterOutHold = 1;

    /// <summary>The letter's player: "LetterIn" and "LetterOut".</summary>
    [Field] public AnimationPlayer? letterAnim;

    public void OpenLetter()
    {
        if (letterAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(letterAnim, "LetterIn", LetterInHold));
    }

    public void CloseLetter()
    {
        if (letterAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(letterAnim, "LetterOut", LetterOutHold));
    }
}
