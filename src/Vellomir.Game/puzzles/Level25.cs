using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 25's phone: each press zooms it in or puts it down again, as <see cref="LevelAnimations"/> does for other doors.</summary>
public sealed class Level25 : Script
{
    private const double ZoomHold = 0.5;

    /// <summary>The phone's player: "ZoomMobile" and "ZoomMobileOut".</summary>
    [Field] public AnimationPlayer? mobileAnim;

    /// <summary>Whether the phone is zoomed in; each press flips it at once.</summary>
    public bool clicked;

    public void ZoomMobile()
    {
        var state = clicked ? "ZoomMobileOut" : "ZoomMobile";
        if (mobileAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(mobileAnim, state, ZoomHold));
        clicked = !clicked;
    }
}
