/*
 * Seeded draws from GameRandom are checked by sampling: each test builds its own generator from a
 * fixed seed, draws many values and checks bounds, averages or counts. Because the seeds are
 * fixed, a statistical limit either holds on every run or fails on every run. Whole ranges exclude
 * their high end, while real ranges may return either end. The static AtStep is called directly
 * where sampling would be unlikely to hit an exact end.
 */
namespace Vellomir.Engine.Tests;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(5, 6)]
    [InlineData(-3, 7)]
    [InlineData(0, 1000)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void WholeNumbersIncludeTheLowEndAndNeverTheHighEnd(int a, int b)
    {
        var random = new GameRandom(42);
        // Each starts at the opposite extreme, so the first draw replaces both.
        int low = int.MaxValue, high = int.MinValue;
        for (var i = 0; i < 20_000; i++)
        {
            var n = random.Range(a, b);
            Assert.InRange(n, a, b - 1);
            low = Math.Min(low, n);
            high = Math.Max(high, n);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue overflows int. Only
        // narrow ranges must show both ends: with 1000 values, 20,000 draws give about 20 hits
        // each.
        if ((long)b - a <= 1000)
        {
            Assert.Equal(a, low);
            Assert.Equal(b - 1, high);
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void AnEmptyWholeRangeGivesItsLowEnd(int a, int b) => Assert.Equal(a, new GameRandom(1).Range(a, b));

    [Fact]
    public void WholeNumbersAreEvenlySpread()
    {
        var random = new GameRandom(7);
        var counts = new int[10];
        for (var i = 0; i < 100_000; i++) counts[random.Range(0, 10)]++;
        // Ten buckets share 100,000 draws, so each expects 10,000 and may be off by 5%.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1.5f, 2.25f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(1e-7f, 3e-7f)]
    [InlineData(-1e30f, 1e30f)]
    [InlineData(2f, 2f)]
    [InlineData(4f, -4f)]
    public void RealsStayWithinBothEnds(float a, float b)
    {
        var random = new GameRandom(99);
        // The ends may come reversed, as in (4, -4), so they are sorted before InRange, which
        // needs low first.
        float low = Math.Min(a, b), high = Math.Max(a, b);
        var sum = 0.0;
        for (var i = 0; i < 50_000; i++)
        {
            var x = random.Range(a, b);
            Assert.InRange(x, low, high);
            sum += x;
        }
        // Spread over the whole range, not stuck at one end.
        Assert.InRange(sum / 50_000, low + (high - low) * 0.45, low + (high - low) * 0.55 + 1e-30);

        // Both ends are reachable values, and the last step lands on the far end exactly.
        Assert.Equal(a, GameRandom.AtStep(0, a, b));
        Assert.Equal(b, GameRandom.AtStep(GameRandom.RealSteps, a, b));
        Assert.InRange(GameRandom.AtStep(GameRandom.RealSteps - 1, a, b), low, high);
    }

    [Fact]
    public void ADegenerateRealRangeGivesItsValue()
    {
        var random = new GameRandom(3);
        for (var i = 0; i < 100; i++) Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Fact]
    public void DoublesAreBelowOne()
    {
        var random = new GameRandom(5);
        var sum = 0.0;
        for (var i = 0; i < 50_000; i++)
        {
            var x = random.NextDouble();
            // InRange includes its upper bound, so the largest double below 1 is used to reject
            // 1.0 itself.
            Assert.InRange(x, 0.0, Math.BitDecrement(1.0));
            sum += x;
        }
        Assert.InRange(sum / 50_000, 0.49, 0.51);
    }

    [Fact]
    public void ASeedReplaysTheSameSequenceAndOtherSeedsDiffer()
    {
        static string Draws(int seed)
        {
            var random = new GameRandom(seed);
            var parts = new List<string>();
            // Mixing the three kinds of draw also pins how far each advances the shared sequence.
            // R formatting keeps enough digits to tell neighbouring values apart.
            for (var i = 0; i < 50; i++)
                parts.Add($"{random.Range(0, 100)} {random.Range(-1f, 1f):R} {random.NextDouble():R}");
            return string.Join("|", parts);
        }

        Assert.Equal(Draws(2026), Draws(2026));
        Assert.Equal(Draws(0), Draws(0));
        Assert.NotEqual(Draws(2026), Draws(2027));
        Assert.NotEqual(Draws(0), Draws(-1));
    }

    [Fact]
    public void DrawingAllocatesNothing()
    {
        var random = new GameRandom(11);
        var sum = 0.0;
        // One draw of each kind runs before the measurement, so first-call work is not counted.
        sum += random.Range(0, 10) + random.Range(0f, 1f) + random.NextDouble();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) sum += random.Range(0, 10) + random.Range(0f, 1f) + random.NextDouble();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
