using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 29's bulb row: the switch blinks the bulbs one after another, as <see cref="LevelAnimations"/> does for other doors.</summary>
public sealed class Level29 : Script
{
    /// <summary>One player per bulb, in blinking order; each has "bulbBlink" and "Idle".</summary>
    [Field] public List<AnimationPlayer?> bulbAnim = new();

    /// <summary>How many times each bulb blinks, by the bulb's place in <see cref="bulbAnim"/>.</summary>
    [Field] public List<int> blinkTimes = new();

    /// <summary>Shown at rest; hidden while the bulbs blink.</summary>
    [Field] public SceneObject? onButton;

    /// <summary>Shown only while the bulbs blink.</summary>
    [Field] public SceneObject? offButton;

    public void Blink()
    {
        StartRoutine(BulbRow.Blink(bulbAnim, blinkTimes, onButton, offButton));
        if (onButton == null) return;
        onButton.SetActive(false);
        offButton?.SetActive(true);
    }
}
