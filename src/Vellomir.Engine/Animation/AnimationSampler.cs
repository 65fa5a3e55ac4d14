using System.Numerics;

namespace Vellomir.Engine;

/// <summary>Reads a track's value at a time: finds the keys around it and eases between them.</summary>
internal static class AnimationSampler
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The track's value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public static Vector4 Sample(AnimationTrack track, float time)
    {
        var keys = track.Keys;
        var last = keys.Count - 1;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[last].Time) return keys[last].Value;

        // Clips hold a handful of keys, so a forward scan beats a search.
        var i = 0;
        while (keys[i + 1].Time <= time) i++;
        var from = keys[i];
        var to = keys[i + 1];
        // Shown flags have no in-between.
        if (track.Easing == Easing.Step || track.Property == TrackProperty.Shown) return from.Value;
        var span = to.Time - from.Time;
        var u = Ease(track.Easing, (time - from.Time) / span);
        // Written as a weighted sum so that u = 0 and u = 1 give the keys' values bit for bit.
        return from.Value * (1f - u) + to.Value * u;
    }

    /// <summary>Maps linear progress in [0, 1] through an easing curve; 0 and 1 map to exactly 0 and 1.</summary>
    public static float Ease(Easing easing, float u)
    {
        if (u <= 0f) return 0f;
        if (u >= 1f) return 1f;
        switch (easing)
        {
            case Easing.EaseIn:
                return u * u;
            case Easing.EaseOut:
                return 1f - (1f - u) * (1f - u);
            case Easing.EaseInOut:
                return u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            case Easing.Step:
                return 0f;
            case Easing.Back:
                {
                    // Overshoots past the end and settles back: a pop.
                    var v = u - 1f;
                    return 1f + (BackOvershoot + 1f) * v * v * v + BackOvershoot * v * v;
                }
            case Easing.Bounce:
                return BounceOut(u);
            default:
                return u;
        }
    }

    private static float BounceOut(float u)
    {
        const float n = 7.5625f, d = 2.75f;
        if (u < 1f / d) return n * u * u;
        if (u < 2f / d) { u -= 1.5f / d; return n * u * u + 0.75f; }
        if (u < 2.5f / d) { u -= 2.25f / d; return n * u * u + 0.9375f; }
        u -= 2.625f / d;
        return n * u * u + 0.984375f;
    }
}
