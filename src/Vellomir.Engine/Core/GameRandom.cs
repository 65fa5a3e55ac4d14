namespace Vellomir.Engine;

/// <summary>The game's one uniform random generator: seedable, the same sequence for the same seed on every host.</summary>
/// <remarks>
/// xoshiro128** seeded through SplitMix32: integer arithmetic only, so a recorded seed replays a run exactly.
/// Four words of state and no allocation per draw, since puzzles draw during play.
/// </remarks>
public sealed class GameRandom
{
    /// <summary>Steps of the inclusive real range: 2^24 steps give 2^24 + 1 values from a to b, both ends included.</summary>
    internal const uint RealSteps = 1u << 24;

    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed)
    {
        var x = (uint)seed;
        _s0 = SplitMix32(ref x);
        _s1 = SplitMix32(ref x);
        _s2 = SplitMix32(ref x);
        _s3 = SplitMix32(ref x);
        // SplitMix32 is a bijection of its counter, so four zeros (the one forbidden state) cannot come out of it,
        // but the guard costs nothing.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A real number from <paramref name="a"/> to <paramref name="b"/>, both ends included.</summary>
    public float Range(float a, float b) => AtStep(Below(RealSteps + 1), a, b);

    /// <summary>A whole number from <paramref name="a"/> up to but excluding <paramref name="b"/>; <paramref name="a"/> when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        return (int)(a + (long)Below((uint)((long)b - a)));
    }

    /// <summary>A real number in [0, 1).</summary>
    public double NextDouble()
    {
        var high = (ulong)(NextUInt32() >> 5); // 27 bits
        var low = (ulong)(NextUInt32() >> 6); // 26 bits
        return ((high << 26) | low) * (1.0 / (1UL << 53));
    }

    /// <summary>The value at <paramref name="step"/> of <see cref="RealSteps"/> from a to b; the last step is exactly b.</summary>
    internal static float AtStep(uint step, float a, float b)
    {
        if (step == 0) return a;
        if (step >= RealSteps) return b;
        var value = (float)(a + ((double)b - a) * (step / (double)RealSteps));
        // The rounding to float may step one unit past an end; the range promises it never does.
        float low = Math.Min(a, b), high = Math.Max(a, b);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>An unbiased whole number in [0, <paramref name="bound"/>) for bound ≥ 1 (Lemire's multiply-and-reject).</summary>
    private uint Below(uint bound)
    {
        var m = (ulong)NextUInt32() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt32() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    internal uint NextUInt32()
    {
        var result = uint.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    private static uint SplitMix32(ref uint x)
    {
        var z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
