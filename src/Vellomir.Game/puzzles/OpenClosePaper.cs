using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Opens and closes a paper whose states its panel names; the padlock button is away while the paper is open.</summary>
/// <remarks>These doors are small memory puzzles: the code is read on the paper but typed after closing it.</remarks>
public sealed class OpenClosePaper : Script
{
    private const double Hold = 1;

    /// <summary>The paper's player.</summary>
    [Field] public AnimationPlayer? anim;

    /// <summary>The state played on open.</summary>
    [Field] public string animationName1 = "";

    /// <summary>The state played on close.</summary>
    [Field] public string animationName2 = "";

    /// <summary>Shown while the paper is open.</summary>
    [Field] public SceneObject? closeButton;

    /// <summary>The level's padlock button, which this script only hides and shows.</summary>
    [Field] public SceneObject? doorButton;

    public void Open()
    {
        if (anim == null) return;
        StartRoutine(Reveal.PlayAndHold(anim, animationName1, Hold));
        if (closeButton == null) return;
        closeButton.SetActive(true);
        doorButton?.SetActive(false);
    }

    public void Close()
    {
        if (anim == null) return;
        StartRoutine(Reveal.PlayAndHold(anim, animationName2, Hold));
        if (closeButton == null) return;
        closeButton.SetActive(false);
        doorButton?.SetActive(true);
    }
}
