using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Plays the whole game as a new player: from the intro through the main menu's Play and the level menu, then every built level in turn.</summary>
/// <remarks>A level counts as built when its panel carries a <see cref="Walkthrough"/>; the run stops at the first level that has none.</remarks>
public sealed class GamePlaythrough(WalkthroughPlayer player)
{
    /// <summary>The scene that every launch starts with.</summary>
    public const string IntroScene = "Intro";

    private const double MenuDueSeconds = 5;
    private const double SceneDueSeconds = 3;

    // The main menu fades its panel in before a player reaches for Play.
    private const double MenuSettleSeconds = 1;

    public WalkthroughPlayer Player { get; } = player;

    /// <summary>From the intro to the first open level's panel: Play on the main menu, then the level button of the highest level reached.</summary>
    public void ReachFirstLevel()
    {
        var app = Player.App;
        Player.WaitUntil(() => app.ActiveSceneName == SelectOption.SceneName, MenuDueSeconds, "the main menu after the intro");
        Player.Wait(MenuSettleSeconds);
        Player.Press(Player.RequireButton<SelectOption>(nameof(SelectOption.PlayGame)));
        Player.WaitUntil(() => app.ActiveSceneName != SelectOption.SceneName, SceneDueSeconds, "a scene after Play");
        if (app.ActiveSceneName == GameplayController.LevelMenuScene)
        {
            var level = app.Store.GetInt(SettingsKeys.MaxLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = FindLevelButton(level)
                         ?? throw new WalkthroughException($"the level menu shows no open button for level index {level}");
            Player.Press(button);
            Player.WaitUntil(() => app.ActiveSceneName.StartsWith(GameplayController.GameplayScenePrefix, StringComparison.Ordinal),
                SceneDueSeconds, $"the gameplay scene of level index {level}");
        }
        Player.WaitUntil(() => Player.NextLevelReady(SelectLevel.selectedLevel), SceneDueSeconds, "the first level's panel");
    }

    /// <summary>Solves levels one after another while the level on screen is built; <paramref name="solved"/> hears of each.</summary>
    public List<SolvedLevel> PlayBuiltLevels(Action<SolvedLevel>? solved = null)
    {
        var done = new List<SolvedLevel>();
        while (SelectLevel.selectedLevel < GameplayController.LevelCount && Player.CurrentLevelIsBuilt())
        {
            var level = Player.SolveCurrentLevel();
            done.Add(level);
            solved?.Invoke(level);
        }
        return done;
    }

    private SceneObject? FindLevelButton(string name)
    {
        foreach (var root in Player.App.CurrentScene?.Roots ?? [])
            foreach (var obj in root.Descendants())
                if (obj.Name == name && obj.ActiveInHierarchy && obj.GetComponent<Button>() is { } b
                    && b.OnClick.Any(a => a.Target is SelectLevel && a.Method.Name == nameof(SelectLevel.selectLevel)))
                    return obj;
        return null;
    }

    /// <summary>The built levels a new player reaches from the intro: the unbroken run from the first level.</summary>
    /// <remarks>While a scene in the middle of the game is still being built, the doors after it have walkthroughs of
    /// their own but no way in: the last door before the gap leads to the level menu.</remarks>
    public static List<int> ReachableLevels(IReadOnlyList<int> built)
    {
        var reachable = new List<int>();
        foreach (var level in built)
        {
            if (level != reachable.Count) break;
            reachable.Add(level);
        }
        return reachable;
    }

    /// <summary>The level indexes whose level files carry a walkthrough, read from the content folder's levels/.</summary>
    public static List<int> BuiltLevels(FileSceneSource content)
    {
        var built = new List<int>();
        for (var door = 1; door <= GameplayController.LevelCount; door++)
        {
            var file = $"levels/level-{door:00}";
            if (!File.Exists(Path.Combine(content.ContentRoot, file + ".yaml"))) continue;
            if (content.BuildPart(file).GetComponent<Walkthrough>() != null) built.Add(door - 1);
        }
        return built;
    }
}
