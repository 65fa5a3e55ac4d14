using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Opens a paper (a poster, a scroll, a fan…) by playing the state its panel names.</summary>
public sealed class OpenPaper : Script
{
    private const double Hold = 1;

    /// <summary>The paper's player.</summary>
    [Field] public AnimationPlayer? anim;

    /// <summary>The state played on open.</summary>
    [Field] public string animationName = "";

    public void Open()
    {
        if (anim == null) return;
        StartRoutine(Reveal.PlayAndHold(anim, animationName, Hold));
    }
}
