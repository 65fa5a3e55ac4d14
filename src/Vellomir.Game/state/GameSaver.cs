using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The level menu's open flag per level index, set up from the store when the menu comes to life.</summary>
/// <remarks>
/// The menu's padlocks work on this very array (not a copy) and rewrite it from "maxLevel" when the menu starts,
/// so what the player sees always follows "maxLevel"; this first pass only has to leave level index 0 open.
/// </remarks>
public sealed class GameSaver : Script
{
    /// <summary>Room for every level index; entries 96 to 99 have no level.</summary>
    public const int FlagCount = 100;

    private const string PlayedText = "yes";

    /// <summary>Per level index: open in the level menu. A layout may lay out its own array, which replaces this one.</summary>
    [Field] public bool[] doorLevels = new bool[FlagCount];

    protected override void Awake()
    {
        InitializeGame();
        // A layout is expected to keep one entry per level; an empty one simply has nothing to open.
        if (doorLevels.Length > 0) doorLevels[0] = true;
    }

    private void InitializeGame()
    {
        var store = App.Store;
        if (!store.HasKey(SettingsKeys.Played))
        {
            // The first visit: only the first level is open, whatever the layout said.
            if (doorLevels.Length > 0) doorLevels[0] = true;
            for (var i = 1; i < doorLevels.Length; i++) doorLevels[i] = false;
            store.SetString(SettingsKeys.Played, PlayedText);
            return;
        }
        var maxLevel = SettingsKeys.ReadMaxLevel(store);
        for (var i = 1; i < maxLevel && i < doorLevels.Length; i++) doorLevels[i] = true;
    }
}
