using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game.Tests;

/// <summary>A run of the real game content on the headless host, with helpers to play a gameplay scene.</summary>
/// <remarks>
/// <para>Scenes come from the checkout's content/. A run may begin in a small "Boot" scene that holds the ad agent,
/// as the game's first scene does, so that banner and interstitial requests show in the log.</para>
/// <para>Gameplay scenes whose files do not exist yet are stood in for by Gameplay0's file under their own name
/// (so they carry Gameplay0's codes; tests read codes from the controller), and a missing "Level Menu" by an
/// empty scene of that name.</para>
/// </remarks>
internal sealed class GameTestHost : IDisposable
{
    public const string Boot = "Boot";
    public const string DoorLabel = "Wall/Plate/Label";
    public const string FadePanel = "FadePanel";
    public const string PausePanel = "PausePanel";
    public const string PauseButton = "PauseButton";
    public const string OfflinePanel = "OfflinePanel";

    private static readonly Lazy<FileSceneSource> Content = new(() =>
        new FileSceneSource(ContentFolder.Find() ?? throw new InvalidOperationException("no content/ folder in the checkout"),
            typeof(GameplayController).Assembly));

    private readonly string _folder;

    /// <summary>Starts a run. <paramref name="store"/> sees the store before the first scene, as a returning player's file would hold it.</summary>
    public GameTestHost(string scene = "Gameplay0", int selectedLevel = 0, Action<SettingsStore>? store = null,
        bool withAgent = false, bool playSound = true, string? dataFolder = null, bool onlyBuiltScenes = false)
    {
        _folder = dataFolder ?? Directory.CreateTempSubdirectory("vellomir-game-").FullName;
        OwnsFolder = dataFolder == null;
        GameStatics.ResetForNewRun();
        SelectLevel.selectedLevel = selectedLevel;
        Host = new HeadlessHost(new HeadlessOptions { Scenes = new StandInScenes(Content.Value, onlyBuiltScenes), DataFolder = _folder });
        if (playSound) Store.SetInt(SettingsKeys.PlaySound, 1);
        store?.Invoke(Store);
        if (withAgent)
        {
            Host.Start(Boot);
            App.LoadScene(scene);
            Host.Step();
        }
        else Host.Start(scene);
        // The start step: the controller opens the selected level's panel.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public App App => Host.App;
    public SettingsStore Store => App.Store;
    public bool OwnsFolder { get; }
    public string DataFolder => _folder;

    public GameplayController Controller => GameplayController.instance ?? throw new InvalidOperationException("no live gameplay controller");

    /// <summary>The current panel number of the live controller.</summary>
    public int Panel => Controller.scenePanelNumber;

    public static string LevelPath(int panel) => "Levels/Level" + (panel + 1).ToString("00", CultureInfo.InvariantCulture);
    public static string KeypadPath(int panel) => LevelPath(panel) + "/Keypad";
    public static string KeyPath(int panel, string key) => KeypadPath(panel) + "/Lock/Keys/" + key;
    public static string DisplayPath(int panel) => KeypadPath(panel) + "/Lock/Display";
    public static string DoorPath(int panel) => LevelPath(panel) + "/Door";

    /// <summary>The path of the current level's panel, whatever its scene names it (Gameplay0's "Level01", a later scene's "Level85").</summary>
    public string CurrentLevel => Host.Find("Levels").Children[Panel].Path;

    public bool Shown(string path) => Host.Find(path).ActiveInHierarchy;
    public string Text(string path) => Host.Find(path).GetComponent<TextLabel>()!.Text;
    public AnimationPlayer Player(string path) => Host.Find(path).GetComponent<AnimationPlayer>()!;

    /// <summary>What the current keypad shows.</summary>
    public string Display => Text(CurrentLevel + "/Keypad/Lock/Display");

    /// <summary>The padlock's current state on the current panel.</summary>
    public string PadlockState => Player(CurrentLevel + "/Keypad").CurrentState?.Name ?? "";

    /// <summary>The names of the sounds played once since <paramref name="from"/>.</summary>
    public List<string> SoundsFrom(int from = 0) =>
        Host.Sounds.Skip(from).Where(s => s.Kind == "once").Select(s => s.Clip).ToList();

    public int AgentLines(string line) => Host.Log.Count(l => l == line);

    /// <summary>The level panels shown now, by panel number (their place under Levels, whatever the scene names them).</summary>
    public List<int> ShownPanels()
    {
        var panels = Host.Find("Levels").Children;
        return Enumerable.Range(0, panels.Count).Where(p => panels[p].ActiveInHierarchy).ToList();
    }

    // Playing ----------------------------------------------------------------------------------------

    /// <summary>Presses the current level's padlock button.</summary>
    public void OpenKeypad() => Host.Press(CurrentLevel + "/PadlockButton");

    /// <summary>Opens the current level's keypad unless it is open already.</summary>
    public void EnsureKeypadOpen()
    {
        if (!Shown(CurrentLevel + "/Keypad")) OpenKeypad();
    }

    /// <summary>Presses keypad keys by their names ("0" to "9", "Delete", "Close"), one frame each.</summary>
    public void Press(params string[] keys)
    {
        foreach (var key in keys) Host.Press(CurrentLevel + "/Keypad/Lock/Keys/" + key);
    }

    /// <summary>Presses the digit buttons of a code, one frame each.</summary>
    public void Type(string digits)
    {
        foreach (var d in digits) Host.Press(CurrentLevel + "/Keypad/Lock/Keys/" + d);
    }

    /// <summary>Types a code with the keyboard's number keys, one frame each.</summary>
    public void TypeWithKeys(string digits)
    {
        foreach (var d in digits) Host.KeyDown(Keys.Digit(d - '0'));
    }

    /// <summary>Steps until just before a wait of <paramref name="seconds"/> that began in the last stepped frame is due.</summary>
    public void StepJustBefore(double seconds) => Host.Step(FramesFor(seconds) - 1);

    /// <summary>Steps until a wait of <paramref name="seconds"/> that began in the last stepped frame is due, that frame included.</summary>
    public void StepThrough(double seconds) => Host.Step(FramesFor(seconds));

    private int FramesFor(double seconds) => (int)Math.Ceiling(seconds / Host.FrameStep - 1e-6);

    /// <summary>Opens the keypad if needed and types the current level's code; its check is due 0.5 s after the last digit.</summary>
    public string TypeSolution()
    {
        var solution = Controller.solutions[Panel] ?? throw new InvalidOperationException($"panel {Panel} has no solution");
        EnsureKeypadOpen();
        Type(solution);
        return solution;
    }

    /// <summary>Solves the current level and plays the whole correct-answer sequence out (0.5 s check, then 4.3 s).</summary>
    public void Solve()
    {
        TypeSolution();
        StepThrough(0.5);
        StepThrough(4.3);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetForNewRun();
        if (OwnsFolder)
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The real content, the boot scene with the ad agent, and stand-ins for scenes not written yet.</summary>
    /// <summary>The content's scenes; with <paramref name="onlyGameplay0"/> the gameplay scenes after the first are not there at all.</summary>
    private sealed class StandInScenes(FileSceneSource files, bool onlyGameplay0) : ISceneSource
    {
        public bool Exists(string name) => name == Boot || (onlyGameplay0 ? !IsLaterGameplay(name) && files.Exists(name) : files.Exists(name) || IsStandIn(name));

        private static bool IsLaterGameplay(string name) =>
            name.StartsWith(GameplayController.GameplayScenePrefix, StringComparison.Ordinal) && name != "Gameplay0";

        public Scene Build(string name)
        {
            if (name == Boot) return BuildBoot();
            if (files.Exists(name)) return files.Build(name);
            if (name == GameplayController.LevelMenuScene) return new Scene(name);
            var scene = new Scene(name);
            foreach (var root in files.Build("Gameplay0").Roots) scene.AddRoot(root);
            return scene;
        }

        private static bool IsStandIn(string name) =>
            name == GameplayController.LevelMenuScene
            || (name.StartsWith(GameplayController.GameplayScenePrefix, StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(GameplayController.GameplayScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                && index is >= 1 and <= 7);

        private static Scene BuildBoot()
        {
            var scene = new Scene(Boot);
            var agent = new SceneObject("AndroidAgent");
            agent.AddComponent<AndroidAgent>();
            scene.AddRoot(agent);
            return scene;
        }
    }
}
