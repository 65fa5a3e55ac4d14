using System.Globalization;
using Vellomir.Desktop;
using Vellomir.Engine;
using Vellomir.Game;

namespace Vellomir.Commands;

/// <summary><c>gallery --out DIR [--levels 13-24]</c>: plays the game in a window and writes a picture of every menu screen and of every built level.</summary>
/// <remarks>
/// <para>For each built level: its start, its hint and its answer behind opened curtains, and its revealed state after
/// the walkthrough's actions, before the code is typed; and, when its walkthrough waits for something to move, a
/// contact sheet of the motion. The menus: intro, main menu, how-to, settings, level menu, and from the first level
/// the pause panel and the coin shop.</para>
/// <para><c>--levels</c> shoots only those doors: the run starts at the first of them, as a player who has reached it,
/// and stops after the last; the menus are shot only when the range starts at door 1.</para>
/// <para>It plays on a fresh store in a temporary folder with coins enough for every hint and answer, in a 540×960
/// window (the smallest that must read well), with a fixed frame step so every run draws the same pictures.</para>
/// </remarks>
public static class GalleryCommand
{
    private const double FrameStep = 1.0 / 60;
    private const int GalleryCoins = 5000;
    private const double PanelSettleSeconds = 1;
    private const double CurtainSeconds = 2.2;

    private const int SheetColumns = 4;
    private const double SheetScale = 0.5;
    private const int TimelineFramesPerLine = 2;

    public static int Run(CommandLine cmd)
    {
        if (cmd.Out == null)
        {
            Console.Error.WriteLine("gallery: --out DIR is needed (where the pictures go)");
            return 2;
        }
        var outDir = Path.GetFullPath(cmd.Out);
        var content = ContentLocator.Find();
        var dataFolder = Directory.CreateTempSubdirectory("vellomir-gallery-").FullName;
        try
        {
            Directory.CreateDirectory(outDir);
            DesktopSettings.Default(540, 960).Save(dataFolder, _ => { });
            return Shoot(outDir, content, dataFolder, cmd);
        }
        finally
        {
            try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
        }
    }

    private static int Shoot(string outDir, string content, string dataFolder, CommandLine cmd)
    {
        var log = new DebugLog();
        if (cmd.Verbose) log.AddSink(Console.Error.WriteLine);
        var firstDoor = cmd.Doors?.First ?? 1;
        using var host = DesktopHost.Open(dataFolder, log, content);
        if (host == null) return 2;

        GameContent.ResetForNewRun();
        var scenes = GameContent.Scenes(content);
        using var store = new SettingsStore(Path.Combine(dataFolder, "settings.json"), log.Write);
        // Enough coins that every hint and answer opens instead of the shop.
        store.SetInt(SettingsKeys.Coins, GalleryCoins);
        store.SetInt(SettingsKeys.Initialized, 123);
        // A range that starts later plays as someone who has reached its first door.
        if (firstDoor > 1) store.SetInt(SettingsKeys.MaxLevel, firstDoor - 1);
        using var app = new App(host, new AppOptions { Scenes = scenes, Store = store, RandomSeed = 1, RethrowScriptErrors = true });
        app.Log.AddSink(log.Write);
        host.App = app;
        host.FullQuality = true;

        var shots = new Shots(host, outDir);
        var player = new WalkthroughPlayer(app, () =>
        {
            if (host.ShouldClose) throw new WalkthroughException("the window was closed");
            shots.Motion?.BeforeFrame(host);
            shots.Timeline?.BeforeFrame(host);
            host.Frame(FrameStep);
        }, FrameStep);
        shots.Player = player;
        var problems = new List<string>();
        try
        {
            if (!app.ReplaceScene(GamePlaythrough.IntroScene)) throw new WalkthroughException("the intro scene does not load; see the log");
            player.Wait(0.6);
            if (firstDoor == 1)
            {
                shots.Take("menu-1-intro");
                Menus(player, shots, problems);
            }
            new GamePlaythrough(player).ReachFirstLevel();
            var first = true;
            while (SelectLevel.selectedLevel < GameplayController.LevelCount && cmd.WantsDoor(SelectLevel.selectedLevel + 1)
                   && player.CurrentLevelIsBuilt())
            {
                Level(player, shots, problems, first);
                first = false;
            }
        }
        catch (Exception e) when (e is WalkthroughException or InvalidOperationException)
        {
            problems.Add($"door {SelectLevel.selectedLevel + 1}: {e.Message}");
        }

        foreach (var p in problems) Console.Error.WriteLine("gallery: " + p);
        Console.WriteLine($"gallery: {shots.Count} pictures in {outDir}");
        return problems.Count == 0 ? 0 : 1;
    }

    private static void Menus(WalkthroughPlayer player, Shots shots, List<string> problems)
    {
        var app = player.App;
        player.WaitUntil(() => app.ActiveSceneName == SelectOption.SceneName, 5, "the main menu");
        player.Wait(PanelSettleSeconds);
        shots.Take("menu-2-main");
        FocusShot(player, shots, problems, "focus-1-main-menu", h => Bound<SelectOption>(h, nameof(SelectOption.PlayGame)));
        Panel(player, shots, problems, "menu-3-how-to", b => b.FindButton<SelectOption>(nameof(SelectOption.OpenHowTo)),
            b => b.FindButton<SelectOption>(nameof(SelectOption.CloseHowTo)));
        Panel(player, shots, problems, "menu-4-settings", b => b.FindButton<SelectOption>(nameof(SelectOption.OpenSettings)),
            b => b.FindButton<SelectOption>(nameof(SelectOption.OpenSettings)));
        player.Press(player.RequireButton<SelectOption>(nameof(SelectOption.PlayGame)));
        player.WaitUntil(() => app.ActiveSceneName == GameplayController.LevelMenuScene, 3, "the level menu");
        player.Wait(PanelSettleSeconds);
        shots.Take("menu-5-level-menu");
        FocusShot(player, shots, problems, "focus-2-level-menu", h => h.Object.Name == "0" && Bound<SelectLevel>(h, nameof(SelectLevel.selectLevel)));
        // Back to the main menu, so that the playthrough starts where a player starts.
        player.Key(Key.Back);
        player.WaitUntil(() => app.ActiveSceneName == SelectOption.SceneName, 3, "the main menu after Back");
    }

    /// <summary>Opens a panel with one button, pictures it, and closes it with another; a missing button is noted, not fatal.</summary>
    private static void Panel(WalkthroughPlayer player, Shots shots, List<string> problems, string name,
        Func<WalkthroughPlayer, SceneObject?> open, Func<WalkthroughPlayer, SceneObject?> close)
    {
        var opener = open(player);
        if (opener == null)
        {
            problems.Add($"{name}: no button opens it in '{player.App.ActiveSceneName}'");
            return;
        }
        player.Press(opener);
        player.Wait(PanelSettleSeconds);
        shots.Take(name);
        var closer = close(player);
        if (closer == null)
        {
            problems.Add($"{name}: no button closes it");
            return;
        }
        player.Press(closer);
        player.Wait(PanelSettleSeconds);
    }

    private static void Level(WalkthroughPlayer player, Shots shots, List<string> problems, bool first)
    {
        var level = SelectLevel.selectedLevel;
        var door = "door-" + (level + 1).ToString("00", CultureInfo.InvariantCulture);
        var panel = player.CurrentPanel;
        var walkthrough = panel.GetComponent<Walkthrough>()!;
        shots.Take(door + "-1-start");

        if (first)
        {
            FocusShot(player, shots, problems, "focus-3-door", h => Bound<GameplayController>(h, nameof(GameplayController.EnterCode)), keepRing: true);
            player.Key(Key.Enter);
            player.Wait(PanelSettleSeconds);
            FocusShot(player, shots, problems, "focus-4-keypad", h => h.Object.Name == "5", keepRing: true);
            player.Key(Key.Back);
            player.Wait(PanelSettleSeconds);
            FocusShot(player, shots, problems, "focus-5-pause", h => Bound<PausePanelController>(h, nameof(PausePanelController.PlayGame)), keepRing: true);
            player.Key(Key.Enter);
            player.Wait(0.3);
            player.App.Input.Focus.HideRing();
            player.Press(player.RequireButton<GameplayController>(nameof(GameplayController.CloseCode)));
            Panel(player, shots, problems, "menu-6-pause", b => b.FindButton<PausePanelController>(nameof(PausePanelController.OpenPausePanel)),
                b => b.FindButton<PausePanelController>(nameof(PausePanelController.PlayGame)));
            Panel(player, shots, problems, "menu-7-coin-shop", b => b.FindButton<CoinCount>(nameof(CoinCount.ShopCoins)),
                b => b.FindButton<CoinCount>(nameof(CoinCount.CloseShopCoins)));
        }

        Help(player, shots, problems, door + "-2-hint", nameof(CoinCount.ShowHint), nameof(CoinCount.RevealHint), nameof(CoinCount.CloseHint));
        Help(player, shots, problems, door + "-3-answer", nameof(CoinCount.ShowAnswer), nameof(CoinCount.RevealAnswer), nameof(CoinCount.CloseAnswer));

        // A clue that must be put away before the code can be typed is pictured where its walkthrough looks.
        var looked = false;
        shots.Timeline = TimelineRecorder.Start(shots.Host, player, walkthrough);
        shots.Motion = MotionSheet.Plan(player, walkthrough);
        try
        {
            player.Reveal(panel, walkthrough, () =>
            {
                if (looked) return;
                looked = true;
                shots.Take(door + "-4-revealed");
            });
        }
        finally
        {
            var motion = shots.Motion;
            shots.Motion = null;
            if (motion?.Frames.Count > 0) shots.Save(door + "-5-motion", motion.Compose());
            var timeline = shots.Timeline;
            shots.Timeline = null;
            if (timeline?.Lines.Count > 0) shots.Save(door + "-6-timeline", timeline.Lines.Compose());
        }
        if (!looked)
        {
            player.Wait(0.5);
            shots.Take(door + "-4-revealed");
        }

        player.TypeCode(walkthrough.code);
        player.WaitUntil(() => player.NextLevelReady(level + 1), 10, $"door {level + 2} after the code of door {level + 1}");
    }

    /// <summary>Walks the keyboard focus with Tab to the control that <paramref name="target"/> picks and pictures the ring
    /// there, then puts the ring away unless the next shots go on from it; a control the focus never reaches is noted.</summary>
    private static void FocusShot(WalkthroughPlayer player, Shots shots, List<string> problems, string name, Func<Hittable, bool> target,
        bool keepRing = false)
    {
        var focus = player.App.Input.Focus;
        for (var i = 0; i <= 200 && !(focus.RingVisible && focus.Current is { } c && target(c)); i++) player.Key(Key.Tab);
        if (focus.Current is { } found && target(found))
        {
            player.Wait(0.2);
            shots.Take(name);
        }
        else problems.Add($"{name}: Tab never reached the control");
        if (!keepRing) focus.HideRing();
    }

    private static bool Bound<T>(Hittable control, string method) where T : Component =>
        control is Button b && b.OnClick.Any(a => a.Target is T && a.Method.Name == method);

    private static void Help(WalkthroughPlayer player, Shots shots, List<string> problems, string name, string show, string pay, string close)
    {
        var opener = player.FindButton<CoinCount>(show, player.CurrentPanel) ?? player.FindButton<CoinCount>(show);
        if (opener == null)
        {
            problems.Add($"{name}: no button for {show}");
            return;
        }
        player.Press(opener);
        player.Wait(0.3);
        var payButton = player.FindButton<CoinCount>(pay);
        if (payButton != null)
        {
            player.Press(payButton);
            player.Wait(CurtainSeconds);
        }
        else problems.Add($"{name}: no shown button for {pay}");
        shots.Take(name);
        var closer = player.FindButton<CoinCount>(close);
        if (closer == null)
        {
            problems.Add($"{name}: no shown button for {close}");
            return;
        }
        player.Press(closer);
        player.Wait(0.3);
    }

    /// <summary>Writes the next frame's picture as a PNG.</summary>
    private sealed class Shots(DesktopHost host, string outDir)
    {
        public WalkthroughPlayer Player { get; set; } = null!;
        public DesktopHost Host => host;
        public int Count { get; private set; }

        /// <summary>The motion being recorded while a walkthrough plays, if any.</summary>
        public MotionSheet? Motion { get; set; }

        /// <summary>The strip being followed frame by frame while a walkthrough plays, if its level names one.</summary>
        public TimelineRecorder? Timeline { get; set; }

        public void Take(string name)
        {
            ScreenImage? image = null;
            // A still taken in the middle of a motion is not one of its frames.
            var motion = Motion;
            var timeline = Timeline;
            Motion = null;
            Timeline = null;
            try
            {
                host.CaptureNext = i => image = i;
                Player.Step();
            }
            finally
            {
                Motion = motion;
                Timeline = timeline;
            }
            if (image == null) throw new WalkthroughException($"nothing was captured for {name}");
            Save(name, image);
        }

        public void Save(string name, ScreenImage image)
        {
            File.WriteAllBytes(Path.Combine(outDir, name + ".png"), PngEncoder.Encode(image));
            Count++;
        }
    }

    /// <summary>Frames at even steps through the waits of a walkthrough, from the frame before the first wait to the end
    /// of the last, laid out on one contact sheet, each captioned with its time since the motion began.</summary>
    private sealed class MotionSheet(MotionPlan plan)
    {
        private int _frame = -1;
        private int _next;

        public List<ScreenImage> Frames { get; } = new();
        public List<string> Captions { get; } = new();

        /// <summary>The sheet for a walkthrough that waits, or null when nothing in it moves on its own.</summary>
        public static MotionSheet? Plan(WalkthroughPlayer player, Walkthrough walkthrough)
        {
            IReadOnlyList<WalkthroughStep> steps;
            try { steps = walkthrough.Parse(); }
            catch (FormatException) { return null; }
            return MotionPlan.Of(steps, player.FramesOf, player.FrameStep) is { } plan ? new MotionSheet(plan) : null;
        }

        /// <summary>Counts the walkthrough's frames and asks the window for a picture of those that are sampled.</summary>
        public void BeforeFrame(DesktopHost host)
        {
            _frame++;
            if (_next >= plan.Samples.Count || plan.Samples[_next] != _frame) return;
            _next++;
            var seconds = plan.SecondsAt(_frame);
            host.CaptureNext = Chain(host.CaptureNext, image =>
            {
                Frames.Add(image);
                Captions.Add(seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s");
            });
        }

        public ScreenImage Compose() =>
            ContactSheet.Compose(Frames, Captions, ContactSheet.ChangedRegion(Frames), SheetColumns, SheetScale);
    }

    /// <summary>Every frame of a walkthrough folded into a timeline of the strip its level names, from the door at rest
    /// before the first action to the end of the last step.</summary>
    private sealed class TimelineRecorder(Timeline lines)
    {
        public Timeline Lines { get; } = lines;

        /// <summary>The recorder for a level whose walkthrough names a strip, or null; pictures the door at rest first.</summary>
        public static TimelineRecorder? Start(DesktopHost host, WalkthroughPlayer player, Walkthrough walkthrough)
        {
            var strip = walkthrough.timeline;
            if (strip == default) return null;
            ScreenImage? rest = null;
            host.CaptureNext = i => rest = i;
            player.Step();
            if (rest == null) return null;
            var camera = player.App.Camera;
            // The gallery's window is the play area itself (no bars), so world points map straight onto its pixels.
            var scale = rest.Width / camera.ScreenSize.X;
            var topLeft = camera.WorldToScreen(new System.Numerics.Vector2(strip.X, strip.W)) * scale;
            var bottomRight = camera.WorldToScreen(new System.Numerics.Vector2(strip.Z, strip.Y)) * scale;
            var region = ((int)topLeft.X, (int)topLeft.Y, (int)(bottomRight.X - topLeft.X), (int)(bottomRight.Y - topLeft.Y));
            return new TimelineRecorder(new Timeline(rest, region, player.FrameStep, TimelineFramesPerLine));
        }

        public void BeforeFrame(DesktopHost host) => host.CaptureNext = Chain(host.CaptureNext, Lines.Add);
    }

    private static Action<ScreenImage> Chain(Action<ScreenImage>? first, Action<ScreenImage> then) =>
        first == null ? then : image =>
        {
            first(image);
            then(image);
        };
}
