using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 15's sliding panel: slides left to show what is behind it, and back, as <see cref="LevelAnimations"/> does for other doors.</summary>
public sealed class Level15 : Script
{
    private const double SlideHold = 0.5;

    /// <summary>The panel's player: "SlideLeft" and "Idle".</summary>
    [Field] public AnimationPlayer? slidePanelAnim;

    public void SlidePanel()
    {
        if (slidePanelAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(slidePanelAnim, "SlideLeft", SlideHold));
    }

    public void SlideIdle()
    {
        if (slidePanelAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(slidePanelAnim, "Idle", SlideHold));
    }
}
