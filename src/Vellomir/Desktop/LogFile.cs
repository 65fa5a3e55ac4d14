using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>The desktop log: vellomir.log in the data folder (the previous run's kept as vellomir.old.log), and standard error with --verbose.</summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;

    public LogFile(string dataFolder, DebugLog log, bool verbose)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = Path.Combine(dataFolder, "vellomir.log");
            if (File.Exists(path)) File.Move(path, Path.Combine(dataFolder, "vellomir.old.log"), overwrite: true);
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
            log.AddSink(_writer.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vellomir: cannot write the log in '{dataFolder}': {e.Message}");
        }
        if (verbose) log.AddSink(Console.Error.WriteLine);
    }

    public void Dispose() => _writer?.Dispose();
}
