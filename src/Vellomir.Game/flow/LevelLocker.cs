using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The level menu's padlocks: a level is open exactly when its index is at most the stored "maxLevel".</summary>
/// <remarks>It works on the <see cref="GameSaver"/>'s own flags array, not a copy, so the selection and the saver
/// always see the same open levels.</remarks>
public sealed class LevelLocker : Script
{
    /// <summary>Owner of the flags array.</summary>
    [Field] public GameSaver? gameSaver;

    /// <summary>By level index: the object showing the level's number; its parent is the button, whose group
    /// opacity dims a locked level.</summary>
    [Field] public List<SceneObject?> levelNumberHolder = new();

    /// <summary>By level index: the padlock of the level's button.</summary>
    [Field] public List<SceneObject?> levelPadlocks = new();

    /// <summary>The open flags by level index.</summary>
    public bool[] gameLevels = new bool[100];

    protected override void Awake()
    {
        DeactivatePadlocksAndLevelName();
        // The engine reads presses before scripts start, so a press in the menu's first frame would find
        // every level shut; the flags follow "maxLevel" from the moment the menu comes to life, and the
        // start step below sets padlocks and numbers by the same rule.
        if (gameSaver == null) return;
        gameLevels = gameSaver.doorLevels;
        var max = SettingsKeys.ReadMaxLevel(App.Store);
        for (var i = 0; i < gameLevels.Length; i++) gameLevels[i] = i <= max;
    }

    protected override void Start()
    {
        if (gameSaver == null) return;
        gameLevels = gameSaver.doorLevels;
        CheckWhichLevelsAreUnlocked();
    }

    /// <summary>Recomputes the flags, padlocks and numbers from "maxLevel".</summary>
    public void CheckWhichLevelsAreUnlocked()
    {
        DeactivatePadlocksAndLevelName();
        if (gameSaver == null) return;
        gameLevels = gameSaver.doorLevels;
        App.Log.Write("max:" + SettingsKeys.ReadMaxLevel(App.Store).ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < gameLevels.Length; i++)
        {
            var max = SettingsKeys.ReadMaxLevel(App.Store);
            if (i > max)
            {
                gameLevels[i] = false;
                if (i < levelPadlocks.Count) levelPadlocks[i]?.SetActive(true);
            }
            else
            {
                gameLevels[i] = true;
                if (i < levelNumberHolder.Count && levelNumberHolder[i] is { } holder)
                {
                    holder.SetActive(true);
                    if (holder.Parent != null) holder.Parent.Opacity = 1f;
                }
            }
        }
    }

    /// <summary>The open flags; the selection reads them this way.</summary>
    public bool[] GetUnlockedLevels() => gameLevels;

    /// <summary>Hides every padlock and level number.</summary>
    public void DeactivatePadlocksAndLevelName()
    {
        for (var i = 0; i < levelPadlocks.Count; i++)
        {
            levelPadlocks[i]?.SetActive(false);
            if (i < levelNumberHolder.Count) levelNumberHolder[i]?.SetActive(false);
        }
    }
}
