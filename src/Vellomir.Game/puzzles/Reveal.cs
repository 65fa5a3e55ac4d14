using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The routine that every reveal shares: play a state, then hold for a while before the next press is answered.</summary>
internal static class Reveal
{
    public static IEnumerator<Wait> PlayAndHold(AnimationPlayer player, string state, double hold)
    {
        player.Play(state);
        yield return Wait.Seconds(hold);
    }
}
