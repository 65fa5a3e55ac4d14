using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The keys of the settings store: everything the game keeps between runs, and nothing else.</summary>
/// <remarks>
/// <para>Every write goes straight to the store; there is no separate save. An absent whole number reads 0, and
/// the game relies on it for "maxLevel", "rateNumber", "App Rated" and "coins". Flags are 1 (on) and 0 (off) and
/// count as on only when they read exactly 1.</para>
/// <para>A new player meets the first-run writes in this order: the intro ("Play Music" 1 and "Play Sound" 1 when
/// "Play Music" is absent, "Checked for app version" 0 on every launch), the main menu ("maxLevel" 0 when absent,
/// later "Checked for app version" 1), the rate prompt ("App Rated" 0 when absent), the level menu ("Played"),
/// the first gameplay scene with a coin counter ("coins", then "Initialized").</para>
/// </remarks>
public static class SettingsKeys
{
    /// <summary>Level index of the highest level reached, 0 to 96; only ever grows. Absent on a fresh install (reads 0).</summary>
    public const string MaxLevel = "maxLevel";

    /// <summary>Levels solved since the rate counter last restarted. Absent at first (reads 0).</summary>
    public const string RateNumber = "rateNumber";

    /// <summary>Flag: the player chose to rate the app. The rate prompt stores 0 when it is absent; it never goes back from 1.</summary>
    public const string AppRated = "App Rated";

    /// <summary>Flag: background music on. Its absence is how the intro recognises the first run, and stores 1.</summary>
    public const string PlayMusic = "Play Music";

    /// <summary>Flag: sound effects on; read at the moment each effect plays. The intro stores 1 on the first run.</summary>
    public const string PlaySound = "Play Sound";

    /// <summary>Flag: this launch's version check has started. The intro stores 0 at every launch.</summary>
    public const string CheckedForAppVersion = "Checked for app version";

    /// <summary>The coin balance. The first coin counter of an installation stores the remote starting balance (0).</summary>
    public const string Coins = "coins";

    /// <summary>Marker 123, stored right after the first "coins"; only its presence is tested.</summary>
    public const string Initialized = "Initialized";

    /// <summary>Text "yes", stored on the first visit of the level menu; only its presence is tested.</summary>
    public const string Played = "Played";

    /// <summary>The value every flag holds when on.</summary>
    public const int On = 1;

    /// <summary>The value every flag holds when off.</summary>
    public const int Off = 0;

    /// <summary>"maxLevel" as the game can mean it, 0 to 96; a stored value outside reads as the nearest end, reported once.</summary>
    /// <remarks>A hand-edited −5 would otherwise lock door 1 too, and a stored 200 would open levels that do not exist.</remarks>
    public static int ReadMaxLevel(SettingsStore store) => store.GetInt(MaxLevel, 0, GameplayController.LevelCount);

    /// <summary>"coins" as the game can mean it: a stored negative balance reads as 0, reported once.</summary>
    public static int ReadCoins(SettingsStore store) => store.GetInt(Coins, 0, int.MaxValue);

    /// <summary>Whether a flag is on: it reads exactly 1 (an absent key reads 0, so it is off).</summary>
    public static bool IsOn(SettingsStore store, string key) => store.GetInt(key) == On;
}
