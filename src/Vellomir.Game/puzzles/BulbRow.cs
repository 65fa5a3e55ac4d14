using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The blink sequence of a bulb row: bulb after bulb, each as often as its count says, then the switch goes back.</summary>
internal static class BulbRow
{
    private const double LitSeconds = 0.8;
    private const double DarkSeconds = 0.3;

    /// <summary>One blink is 1.1 s; the next blink, and the next bulb, follow the dark pause directly.</summary>
    public static IEnumerator<Wait> Blink(List<AnimationPlayer?> bulbs, List<int> blinkTimes, SceneObject? onButton, SceneObject? offButton)
    {
        for (var i = 0; i < bulbs.Count; i++)
        {
            var bulb = bulbs[i];
            // Counts past the end of the list are never laid out; such a bulb stays dark.
            var times = i < blinkTimes.Count ? blinkTimes[i] : 0;
            for (var n = 0; n < times; n++)
            {
                if (bulb == null) yield break;
                bulb.Play("bulbBlink");
                yield return Wait.Seconds(LitSeconds);
                bulb.Play("Idle");
                yield return Wait.Seconds(DarkSeconds);
            }
        }
        if (onButton == null) yield break;
        onButton.SetActive(true);
        offButton?.SetActive(false);
    }
}
