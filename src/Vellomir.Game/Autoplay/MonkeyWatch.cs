using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>What must hold after every frame of random play: no complaint in the log, progress that never goes back,
/// no debt, and a settings file on disk that a new start reads whole.</summary>
/// <remarks>One watch follows a whole series of launches on one folder, so progress is checked across restarts too.</remarks>
public sealed class MonkeyWatch
{
    /// <summary>How the engine's complaints begin: a script error, a scene or animation state the game asked for and the
    /// content lacks, a message nobody took, a settings file that would not save or read.</summary>
    private static readonly string[] s_complaints =
        ["Error in", "Scene '", "Animation state", "Message '", "Could not save settings", "Settings file", "Settings are not saved"];

    private int _highest;
    private int _highestOnDisk;
    private HeadlessHost? _reading;
    private int _logRead;
    private int _diskWrites;

    /// <summary>Throws <see cref="InvalidOperationException"/> saying what broke.</summary>
    public void Check(HeadlessHost host)
    {
        var store = host.App.Store;
        if (host != _reading)
        {
            _reading = host;
            _logRead = 0;
            _diskWrites = -1;
        }
        for (; _logRead < host.Log.Count; _logRead++)
        {
            var line = host.Log[_logRead];
            foreach (var complaint in s_complaints)
                if (line.StartsWith(complaint, StringComparison.Ordinal)) throw new InvalidOperationException("the game complained: " + line);
        }

        var level = store.GetInt(SettingsKeys.MaxLevel);
        if (level < _highest) throw new InvalidOperationException(Text($"\"maxLevel\" went down from {_highest} to {level}"));
        _highest = level;
        var coins = store.GetInt(SettingsKeys.Coins);
        if (coins < 0 || CoinCount.coinTotal < 0)
            throw new InvalidOperationException(Text($"the coin balance went negative (stored {coins}, live {CoinCount.coinTotal})"));

        // The file only changes when the store writes it; reading it after each write is reading it after every frame.
        if (store.DiskWrites == _diskWrites) return;
        _diskWrites = store.DiskWrites;
        var onDisk = SettingsStore.ReadNumbers(store.FilePath, out var problem)
                     ?? throw new InvalidOperationException($"the settings file '{store.FilePath}' does not read back whole: {problem}");
        var diskLevel = onDisk.GetValueOrDefault(SettingsKeys.MaxLevel);
        if (diskLevel < _highestOnDisk) throw new InvalidOperationException(Text($"\"maxLevel\" on disk went down from {_highestOnDisk} to {diskLevel}"));
        _highestOnDisk = diskLevel;
        if (onDisk.GetValueOrDefault(SettingsKeys.Coins) < 0)
            throw new InvalidOperationException(Text($"the coin balance on disk is negative ({onDisk[SettingsKeys.Coins]})"));
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
