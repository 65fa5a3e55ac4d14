namespace Vellomir.Engine;

/// <summary>The debug log: one line per call, never shown to the player. Hosts decide where lines go.</summary>
/// <remarks>Workers write to it too (the store's first read, the audio device): lines are whole and in one order.</remarks>
public sealed class DebugLog
{
    private readonly List<Action<string>> _sinks = new();

    /// <summary>Adds a receiver of every line (a file, standard error, a test's list).</summary>
    public void AddSink(Action<string> sink)
    {
        lock (_sinks) _sinks.Add(sink);
    }

    public void Write(string line)
    {
        lock (_sinks)
            for (var i = 0; i < _sinks.Count; i++) _sinks[i](line);
    }
}
