using System.Collections.Concurrent;
using System.Globalization;
using CsCheck;

namespace Vellomir.Engine.Tests.Fuzz;

/// <summary>How long the fuzz tests run: a fixed number of cases in every test run, or as many seconds as
/// <c>VELLOMIR_FUZZ_SECONDS</c> says for a long hunt. A case that hangs fails the test with its input.</summary>
internal static class FuzzBudget
{
    private const string SecondsVariable = "VELLOMIR_FUZZ_SECONDS";

    /// <summary>Threads per test: enough to keep a run short, few enough to share the machine.</summary>
    private const int Threads = 4;

    /// <summary>Far longer than any one case takes; a case still running then has hung.</summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    public static int? Seconds =>
        int.TryParse(Environment.GetEnvironmentVariable(SecondsVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : null;

    /// <summary>Runs <paramref name="property"/> on <paramref name="cases"/> inputs of <paramref name="gen"/> (or for the long-hunt seconds).</summary>
    public static void Check<T>(Gen<T> gen, Action<T> property, int cases, Func<T, string> print)
    {
        var running = new ConcurrentDictionary<int, (T Input, DateTime Since)>();
        var sample = Task.Run(() => gen.Sample(input =>
        {
            var thread = Environment.CurrentManagedThreadId;
            running[thread] = (input, DateTime.UtcNow);
            property(input);
            running.TryRemove(thread, out _);
        }, iter: Seconds == null ? cases : -1, time: Seconds ?? -1, threads: Threads, print: print));

        var limit = Seconds is { } s ? TimeSpan.FromSeconds(s) + HangAfter * 2 : HangAfter * 3;
        while (!sample.Wait(TimeSpan.FromSeconds(1)))
        {
            var stuck = running.Values.Where(r => DateTime.UtcNow - r.Since > HangAfter).Select(r => print(r.Input)).FirstOrDefault();
            if (stuck != null) Assert.Fail($"a case has run for more than {HangAfter.TotalSeconds} s:\n{stuck}");
            if ((limit -= TimeSpan.FromSeconds(1)) < TimeSpan.Zero) Assert.Fail("the fuzz run did not finish in time");
        }
        sample.GetAwaiter().GetResult();
    }

    /// <summary>Short inputs in full, long ones by their start and length, as C# text a failing case can be pasted from.</summary>
    public static string Show(byte[] bytes) =>
        $"{bytes.Length} bytes: \"{Escape(System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 2000)))}\"";

    public static string Show(string text) => $"{text.Length} characters: \"{Escape(text.Length > 2000 ? text[..2000] : text)}\"";

    private static string Escape(string text) =>
        text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t");
}
