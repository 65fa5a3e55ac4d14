using System.Numerics;
using System.Reflection;
using Vellomir.Engine;
using Vellomir.Testing;

namespace Vellomir.Game.Tests.Play;

/// <summary>Random play on the real content: thousands of frames of presses, drags, keys and shakes raise no error,
/// lose no progress, and leave every level solvable.</summary>
/// <remarks>Each case has its own seed; a failure names it with the frame and the last moves, so it can be played again.</remarks>
public sealed class RandomPlayTests : IDisposable
{
    /// <summary>No stored level or coins: a fresh install.</summary>
    private const int Fresh = -1;

    private static readonly Lazy<FileSceneSource> s_content = new(() =>
        new FileSceneSource(ContentFolder.Find() ?? throw new InvalidOperationException("no content folder beside the tests"),
            typeof(GameplayController).Assembly));

    private static readonly FieldInfo[] s_storedKeys = typeof(SettingsKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .ToArray();

    private readonly string _folder = Directory.CreateTempSubdirectory("vellomir-random-").FullName;
    private HeadlessHost? _host;
    private bool _android;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string StorePath => Path.Combine(_folder, "settings.json");

    // Whole game -----------------------------------------------------------------------------------

    /// <summary>Where a run starts and what the store holds then: a fresh install, or a player with progress and coins.</summary>
    /// <remarks>On an Android host the ad service's reports arrive at random moments, and sharing goes through the Java side.</remarks>
    public static TheoryData<string, int, int, bool, int, int> Runs => new()
    {
        // scene, stored level (and the selected one), stored coins, Android host, seed, frames
        { "Intro", Fresh, Fresh, false, 1, 6000 },
        { "Intro", Fresh, Fresh, true, 77, 6000 },
        { "Gameplay0", 0, 50, false, 3, 3000 },
        { "Gameplay0", 5, 100, true, 4, 3000 },
        { "Gameplay0", 11, 35, false, 5, 3000 },
        { "Level Menu", 12, 0, false, 6, 3000 },
        { "Level Menu", 12, 0, true, 2024, 3000 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_play_raises_no_error_and_keeps_the_progress_whole(string scene, int level, int coins, bool android, int seed, int frames)
    {
        var watch = new Watch();
        _android = android;
        Launch(scene, seed, level == Fresh ? null : level, coins == Fresh ? null : coins);
        var player = new RandomPlayer(_host!, seed)
        {
            TypesCodes = true,
            ServiceReports = android ? ["onCallRewardedVideo", "onFailRewardedVideo", "onCloseRewardedVideo"] : [],
            AfterFrame = () => watch.Check(_host!),
        };

        while (player.Frame < frames)
        {
            player.Play(frames - player.Frame, stop: () => _host!.QuitCalled);
            if (!_host!.QuitCalled) break;
            // The main menu's Quit ends the launch; the player starts the game again on the same store.
            EndLaunchAndRereadStore(player);
            Launch(GamePlaythrough.IntroScene, seed);
            player.Host = _host!;
        }
        EndLaunchAndRereadStore(player);
    }

    // One level ------------------------------------------------------------------------------------

    /// <summary>Every level file by door, each with two seeds of its own.</summary>
    public static TheoryData<int, int> Levels
    {
        get
        {
            var data = new TheoryData<int, int>();
            for (var door = 1; door <= GameplayController.LevelCount; door++)
                if (File.Exists(Path.Combine(s_content.Value.ContentRoot, $"levels/level-{door:00}.yaml")))
                    foreach (var seed in new[] { 17, 503 })
                        data.Add(door, door * 1000 + seed);
            return data;
        }
    }

    /// <summary>
    /// Random play on one level (its picture, keypad and help panels, never its full code), then a player tidies up
    /// and follows the level's walkthrough from the state left behind: the door still opens.
    /// </summary>
    /// <remarks>
    /// Tidying up is what a player would do: wait for the picture to settle, close what random play left open
    /// (the shop, help panels, the level's own sheets and letters) and clear digits left on the keypad. A walkthrough
    /// step whose object random play has put away for good (a switch already thrown) is passed over; one covered by
    /// something that cannot be closed fails. A level without a walkthrough gets its code typed.
    /// </remarks>
    [Theory]
    [MemberData(nameof(Levels))]
    public void After_random_play_on_a_level_its_walkthrough_still_opens_the_door(int door, int seed)
    {
        var level = door - 1;
        var watch = new Watch();
        Launch(GameplayController.SceneOfLevel(level), seed, level, coins: 30);
        var walker = WalkthroughPlayer.On(_host!);
        walker.WaitUntil(() => walker.NextLevelReady(level), 2, $"door {door} on screen");
        var controller = walker.Controller;
        var panelNumber = controller.scenePanelNumber;
        var panel = walker.CurrentPanel;
        var keypad = controller.inputPanels[panelNumber]!;
        var display = controller.inputCode[panelNumber]!;
        var solution = controller.solutions[panelNumber]!;

        var random = new RandomPlayer(_host!, seed)
        {
            Within = o => IsBelow(o, panel) || RootOf(o).Name is "TopBar" or "CoinShop",
            UsesBack = false,
            Forbidden = () => (display.Text, solution),
            AfterFrame = () =>
            {
                watch.Check(_host!);
                Assert.Equal(level, SelectLevel.selectedLevel);
                Assert.True(controller.codeIncorrect, "the level took a code that random play never typed in full");
            },
        };
        random.Play(1500);

        var walkthrough = panel.GetComponent<Walkthrough>();
        if (walkthrough is { fromStart: true })
        {
            // Presses counted from the start cannot be replayed over random ones: the player comes back to the level.
            _host!.App.LoadScene(GameplayController.SceneOfLevel(level));
            walker.WaitUntil(() => walker.NextLevelReady(level) && walker.Controller != controller, 3, $"door {door} again");
            controller = walker.Controller;
            panel = walker.CurrentPanel;
            keypad = controller.inputPanels[panelNumber]!;
            display = controller.inputCode[panelNumber]!;
            walkthrough = panel.GetComponent<Walkthrough>();
        }

        var doorPlayer = controller.doorAnimator[panelNumber]!;
        var opened = false;
        walker.AfterFrame = () =>
        {
            watch.Check(_host!);
            opened |= doorPlayer.IsInState("test");
        };
        try
        {
            TidyUp(walker, panel, keypad, display);
            if (walkthrough != null) Replay(walker, panel, walkthrough);
            walker.TypeCode(walkthrough?.code ?? solution);
            walker.WaitUntil(() => SelectLevel.selectedLevel == door, 5, $"door {door} opening");
            walker.Wait(2);
        }
        catch (Exception e) when (e is WalkthroughException or Xunit.Sdk.XunitException)
        {
            var state = $"keypad shown {keypad.ActiveInHierarchy}, showing '{display.Text}', padlock in '{controller.lockPadAnim?.CurrentState?.Name}', "
                        + $"accepting codes {controller.codeIncorrect}; the game's last log lines:\n    "
                        + string.Join("\n    ", _host!.Log.TakeLast(12));
            throw new RandomPlayFailure(random.Describe($"door {door} could not be solved after random play: {e.Message}\n{state}"), e);
        }

        Assert.True(opened, random.Describe($"door {door} never played its opening"));
        Assert.Equal(door, _host!.App.Store.GetInt(SettingsKeys.MaxLevel));
        EndLaunchAndRereadStore(random);
    }

    /// <summary>Closes what random play left open, topmost first, and clears the keypad, as a player would before trying again.</summary>
    private static void TidyUp(WalkthroughPlayer player, SceneObject panel, SceneObject keypad, TextLabel display)
    {
        // A pending check, a padlock shake and a curtain all finish within this.
        player.Wait(2.5);
        for (var i = 0; i < 24; i++)
        {
            if (keypad.ActiveInHierarchy && display.Text.Length > 0)
            {
                player.Press(player.RequireButton<GameplayController>(nameof(GameplayController.DeleteDigit), keypad));
                continue;
            }
            var close = player.FindButton<CoinCount>(nameof(CoinCount.CloseShopCoins)) ?? TopmostCloseButton(player.App, panel);
            if (close == null) break;
            player.Press(close);
            // Sheets and letters slide away before what lay under them takes presses again.
            player.Wait(1.2);
        }
        if (display.Text.Length > 0)
        {
            // Digits typed before the keypad was closed are still on it when it opens again.
            player.TypeCode("");
            while (display.Text.Length > 0)
                player.Press(player.RequireButton<GameplayController>(nameof(GameplayController.DeleteDigit), keypad));
            player.Press(player.RequireButton<GameplayController>(nameof(GameplayController.CloseCode), keypad));
        }
        player.Wait(1);
    }

    /// <summary>The shown close button of the level (its keypad, help panels, sheets and letters) that lies on top at its centre.</summary>
    private static SceneObject? TopmostCloseButton(App app, SceneObject panel) =>
        panel.Descendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { Interactable: true } b
                        && b.OnClick.Any(a => a.Method.Name.StartsWith("Close", StringComparison.OrdinalIgnoreCase))
                        && app.Input.HitTest(CentreOf(app, b)) == b)
            .LastOrDefault();

    /// <summary>Plays a walkthrough's steps; a step waits for its object to come back, and is passed over if it never does.</summary>
    private static void Replay(WalkthroughPlayer player, SceneObject panel, Walkthrough walkthrough)
    {
        foreach (var step in walkthrough.Parse())
        {
            switch (step.Action)
            {
                case WalkthroughAction.Press or WalkthroughAction.Drag:
                    var target = panel.FindByPath(step.Path) ?? throw new WalkthroughException($"no object '{step.Path}' below '{panel.Path}'");
                    // A switch that is still busy comes back when its routine ends (the blinking bulbs take 11 s).
                    for (var f = 0; f < 900 && !target.ActiveInHierarchy; f++) player.Step();
                    if (!target.ActiveInHierarchy) continue;
                    if (step.Action == WalkthroughAction.Press) player.Press(target);
                    else player.Drag(target, step.Point);
                    break;
                case WalkthroughAction.Shake: player.Shake(); break;
                case WalkthroughAction.Wait: player.Wait(step.Seconds); break;
                case WalkthroughAction.Key: player.Key(step.Key); break;
            }
        }
    }

    private static Vector2 CentreOf(App app, Hittable target) =>
        app.Camera.WorldToScreen(Vector2.Transform(target.Offset, target.Object.WorldMatrix));

    // Runs -----------------------------------------------------------------------------------------

    /// <summary>Starts a launch on the test's folder; a stored level and coins are written before the first scene.</summary>
    private void Launch(string scene, int seed, int? level = null, int? coins = null)
    {
        GameStatics.ResetForNewRun();
        if (level is { } l) SelectLevel.selectedLevel = l;
        _host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = s_content.Value,
            DataFolder = _folder,
            RandomSeed = seed,
            Kind = _android ? HostKind.Android : HostKind.Development,
            Java = _android ? new RecordingJavaBridge().OnCallStaticReturnsNewObject("getInstance") : null,
        });
        var store = _host.App.Store;
        if (level is { } max)
        {
            store.SetInt(SettingsKeys.MaxLevel, max);
            store.SetInt(SettingsKeys.PlayMusic, SettingsKeys.On);
            store.SetInt(SettingsKeys.PlaySound, SettingsKeys.On);
        }
        if (coins is { } c)
        {
            store.SetInt(SettingsKeys.Coins, c);
            store.SetInt(SettingsKeys.Initialized, 123);
        }
        _host.Start(scene);
    }

    /// <summary>Ends the launch and opens its file as the next launch would: it reads, unharmed, exactly what the game last held.</summary>
    private void EndLaunchAndRereadStore(RandomPlayer player)
    {
        var held = Snapshot(_host!.App.Store);
        _host.Dispose();
        _host = null;
        var problems = new List<string>();
        using var reread = new SettingsStore(StorePath, problems.Add);
        Assert.True(problems.Count == 0, player.Describe("the settings file did not read back: " + string.Join("; ", problems)));
        Assert.Equal(held, Snapshot(reread));
        Assert.Empty(Directory.GetFiles(_folder, "settings.damaged*"));
    }

    private static Dictionary<string, string> Snapshot(SettingsStore store) =>
        s_storedKeys.Select(f => (string)f.GetRawConstantValue()!).ToDictionary(
            key => key,
            key => !store.HasKey(key) ? "absent" : store.GetString(key) is { } text ? "text " + text : "number " + store.GetInt(key));

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        var o = obj;
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    /// <summary>What must hold after every frame of every run.</summary>
    private sealed class Watch
    {
        /// <summary>Every so many frames the file on disk is read as a new launch would read it.</summary>
        private const int DiskEvery = 240;

        /// <summary>How the engine's complaints begin: a script error, a scene or animation state the game asked for and
        /// the content lacks, a message nobody took, a settings file that would not save or read.</summary>
        private static readonly string[] s_complaints =
            ["Error in", "Scene '", "Animation state", "Message '", "Could not save settings", "Settings file"];

        private int _highest = int.MinValue;
        private int _logRead;
        private int _frames;
        private HeadlessHost? _reading;

        public void Check(HeadlessHost host)
        {
            var app = host.App;
            if (host != _reading)
            {
                _reading = host;
                _logRead = 0;
            }
            Assert.True(app.CurrentScene != null && s_content.Value.Exists(app.ActiveSceneName),
                $"the app is in scene '{app.ActiveSceneName}', which the content does not have");

            var stored = app.Store.GetInt(SettingsKeys.MaxLevel);
            Assert.True(stored >= _highest, $"\"maxLevel\" went down from {_highest} to {stored}");
            _highest = stored;
            Assert.True(GameplayController.maxLevel <= stored || !Singleton.IsLive(GameplayController.instance),
                $"the live highest level {GameplayController.maxLevel} is above the stored {stored}");

            var coins = app.Store.GetInt(SettingsKeys.Coins);
            Assert.True(coins >= 0 && CoinCount.coinTotal >= 0, $"the coin balance went negative (stored {coins}, live {CoinCount.coinTotal})");

            for (; _logRead < host.Log.Count; _logRead++)
            {
                var line = host.Log[_logRead];
                foreach (var complaint in s_complaints)
                    Assert.False(line.StartsWith(complaint, StringComparison.Ordinal), "the engine complained: " + line);
            }

            // Writes made while a new scene comes to life reach the disk at the end of the next frame; saving them now
            // is what that frame would do, and then the file must hold exactly what the game holds.
            if (++_frames % DiskEvery != 0) return;
            app.Store.Flush();
            var problems = new List<string>();
            using var onDisk = new SettingsStore(app.Store.FilePath, problems.Add);
            Assert.True(problems.Count == 0, "the settings file did not read: " + string.Join("; ", problems));
            Assert.Equal(Snapshot(app.Store), Snapshot(onDisk));
        }
    }
}
