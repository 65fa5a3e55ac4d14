using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>The desktop log: vellomir.log in the data folder, and standard error with --verbose.</summary>
/// <remarks>
/// Every start turns the log over: the last runs' logs are kept as vellomir.1.log (the run before) to vellomir.4.log,
/// so what an earlier start reported (a damaged settings file set aside) is still there a few starts later. The
/// store also names the damaged copies it still keeps at every start, so that notice never turns over at all.
/// </remarks>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "vellomir.log";

    /// <summary>Logs kept in all, this run's included.</summary>
    public const int Generations = 5;

    private readonly StreamWriter? _writer;

    public LogFile(string dataFolder, DebugLog log, bool verbose)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = Path.Combine(dataFolder, FileName);
            TurnOver(dataFolder);
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
            log.AddSink(_writer.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vellomir: cannot write the log in '{dataFolder}': {e.Message}");
        }
        if (verbose) log.AddSink(Console.Error.WriteLine);
    }

    /// <summary>The name of the log <paramref name="runsAgo"/> runs back: vellomir.log for this run, vellomir.2.log two runs back.</summary>
    public static string NameOf(int runsAgo) =>
        runsAgo == 0 ? FileName : "vellomir." + runsAgo.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".log";

    /// <summary>Shifts each kept log one generation back and drops the oldest: renames only, so a start pays next to nothing.</summary>
    private static void TurnOver(string folder)
    {
        // Earlier versions kept one log before the last as vellomir.old.log; it joins the generations.
        var old = Path.Combine(folder, "vellomir.old.log");
        if (File.Exists(old) && !File.Exists(Path.Combine(folder, NameOf(1)))) File.Move(old, Path.Combine(folder, NameOf(1)));
        else if (File.Exists(old)) File.Delete(old);
        for (var age = Generations - 1; age >= 1; age--)
        {
            var newer = Path.Combine(folder, NameOf(age - 1));
            if (File.Exists(newer)) File.Move(newer, Path.Combine(folder, NameOf(age)), overwrite: true);
        }
    }

    public void Dispose() => _writer?.Dispose();
}
