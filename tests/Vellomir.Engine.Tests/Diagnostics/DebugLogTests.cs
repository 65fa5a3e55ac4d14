/*
 * Checks that eight threads writing 5,000 different lines each lose, repeat or mix none.
 */
namespace Vellomir.Engine.Tests.Diagnostics;

public class DebugLogTests
{
    [Fact]
    public void Lines_written_from_many_threads_all_arrive_whole()
    {
        var log = new DebugLog();
        var lines = new List<string>();
        // List.Add is not thread-safe, so the counts hold only if the log calls its sink one at a
        // time.
        log.AddSink(lines.Add);
        const int threads = 8, each = 5000;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < each; i++) log.Write($"{t}:{i}");
        });
        Assert.Equal(threads * each, lines.Count);
        Assert.Equal(threads * each, lines.Distinct().Count());
    }
}
