using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Plays the game as a player would: clicks at the centre of things, drags, shakes, keys, and whole levels by their walkthroughs.</summary>
/// <remarks>
/// <para>Every press goes through the real input path: the object must be shown, accept presses and be the topmost
/// thing under its centre, so a walkthrough that presses something hidden or covered fails with a clear message.</para>
/// <para>It drives any host that runs the app one frame at a time: the headless host in tests and autoplay, the
/// window in the gallery.</para>
/// <para>With <see cref="KeysOnly"/> it plays as a player without a mouse: a press walks the keyboard focus to the
/// object with Tab and presses Enter, a drag becomes arrow steps on the focused handle, codes go in on the number
/// keys, and no pointer event is ever queued.</para>
/// </remarks>
public sealed class WalkthroughPlayer
{
    /// <summary>Device acceleration of one strong shake, the same as the desktop's S key gives, for three frames.</summary>
    public static readonly Vector3 ShakeAcceleration = new(4f, 2.4f, 0f);
    private const int ShakeFrames = 3;
    private const int DragMoves = 8;

    // The padlock zooms in for 0.3 s; a player's first digit comes after it.
    private const double KeypadSettleSeconds = 0.4;
    private const double DoorDueSeconds = 4;
    private const double NextLevelDueSeconds = 8;

    private readonly Action _step;

    /// <param name="app">The running app.</param>
    /// <param name="step">Runs one frame of the host.</param>
    /// <param name="frameStep">Seconds of game time per frame.</param>
    public WalkthroughPlayer(App app, Action step, double frameStep)
    {
        App = app;
        _step = step;
        FrameStep = frameStep;
    }

    /// <summary>A player on the headless host.</summary>
    public static WalkthroughPlayer On(HeadlessHost host) => new(host.App, () => host.Step(), host.FrameStep);

    public App App { get; }
    public double FrameStep { get; }

    /// <summary>Type codes with the number keys instead of clicking the keypad's buttons.</summary>
    public bool TypeWithKeys
    {
        get => _typeWithKeys || KeysOnly;
        set => _typeWithKeys = value;
    }

    private bool _typeWithKeys;

    /// <summary>Play with the keyboard alone: focus moves and Enter for presses, arrow steps for drags, number keys for codes.</summary>
    public bool KeysOnly { get; set; }

    /// <summary>Runs after every frame that the player steps (the gallery's captures, a test's checks).</summary>
    public Action? AfterFrame { get; set; }

    // Single actions ---------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _step();
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass.</summary>
    public void Wait(double seconds) => Step(WaitFrames(seconds));

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void WaitUntil(Func<bool> done, double seconds, string what)
    {
        var frames = (int)Math.Ceiling(seconds / FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return;
            Step();
        }
        if (!done()) throw new WalkthroughException($"{what} did not happen within {seconds} s (scene '{App.ActiveSceneName}')");
    }

    /// <summary>A click at the centre of the object, then one frame.</summary>
    public void Press(SceneObject obj)
    {
        var target = Pressable(obj);
        if (KeysOnly)
        {
            FocusOn(target, Engine.Key.Enter);
            return;
        }
        var screen = ScreenOf(target);
        App.Input.QueuePointerDown(screen);
        App.Input.QueuePointerUp(screen);
        Step();
    }

    /// <summary>The finger goes down on the object, moves to a world point in a few frames, and lifts.</summary>
    public void Drag(SceneObject obj, Vector2 world, int moves = DragMoves)
    {
        var target = Pressable(obj);
        if (KeysOnly)
        {
            KeyDrag(target, world);
            return;
        }
        var from = ScreenOf(target);
        var to = App.Camera.WorldToScreen(world);
        App.Input.PlayDrag(from, to, moves, () => Step());
    }

    /// <summary>One strong shake of the device, then still again.</summary>
    public void Shake()
    {
        for (var i = 0; i < ShakeFrames; i++)
        {
            App.Input.Acceleration = ShakeAcceleration;
            Step();
        }
        App.Input.Acceleration = Vector3.Zero;
        Step();
    }

    /// <summary>A key goes down in the next frame, which is stepped.</summary>
    public void Key(Key key, bool shift = false)
    {
        App.Input.QueueKey(key, shift);
        Step();
    }

    /// <summary>How many frames a step of <see cref="Reveal"/> runs, so that a recorder can plan its pictures before the step is played.</summary>
    public int FramesOf(WalkthroughStep step) => step.Action switch
    {
        WalkthroughAction.Press or WalkthroughAction.Key => 1,
        WalkthroughAction.Drag => DragMoves + 2,
        WalkthroughAction.Shake => ShakeFrames + 1,
        WalkthroughAction.Wait => WaitFrames(step.Seconds),
        _ => 0,
    };

    private int WaitFrames(double seconds) => (int)Math.Ceiling(seconds / FrameStep - 1e-6);

    /// <summary>Walks the keyboard focus to the control with Tab or Shift+Tab, whichever way is shorter, and presses
    /// <paramref name="then"/> on it if given.</summary>
    /// <remarks>The keys go down together in one frame, as a quick typist's would, so a press with the keys takes one
    /// frame like a click and a walkthrough's timing holds (one more frame when the ring first shows).</remarks>
    public void FocusOn(Hittable target, Key? then = null)
    {
        var focus = App.Input.Focus;
        if (!focus.RingVisible) Key(Engine.Key.Tab);
        // The screen may have changed since the frame began (a scene came in at its end): read it again first. The
        // frame's own reading then finds it the same, so the keys land where they are counted to.
        focus.Refresh();
        var order = focus.Order;
        var to = IndexOf(order, target);
        if (to < 0)
            throw new WalkthroughException($"'{target.Object.Path}' cannot be reached with Tab (focus on '{focus.Current?.Object.Path ?? "nothing"}')");
        var from = focus.Current == null ? -1 : IndexOf(order, focus.Current);
        // From nowhere, the first Tab goes to the first control.
        var forward = from < 0 ? to + 1 : (to - from + order.Count) % order.Count;
        var back = from >= 0 && order.Count - forward < forward;
        var tabs = back ? order.Count - forward : forward;
        for (var i = 0; i < tabs; i++) App.Input.QueueKey(Engine.Key.Tab, back);
        if (then is { } key) App.Input.QueueKey(key);
        if (tabs > 0 || then != null) Step();
        if (focus.Current != target)
            throw new WalkthroughException($"Tab went to '{focus.Current?.Object.Path ?? "nothing"}' instead of '{target.Object.Path}'");
    }

    // The finger held on the focused handle moves one step per arrow, from the handle's centre to the point; it
    // lifts once the arrows rest.
    private void KeyDrag(Hittable target, Vector2 world)
    {
        FocusOn(target);
        var from = App.Camera.ScreenToWorld(ScreenOf(target));
        var steps = (world - from) / KeyboardFocus.HandleStep;
        int across = (int)MathF.Round(steps.X), up = (int)MathF.Round(steps.Y);
        for (var i = 0; i < Math.Abs(across); i++) Key(across > 0 ? Engine.Key.Right : Engine.Key.Left);
        for (var i = 0; i < Math.Abs(up); i++) Key(up > 0 ? Engine.Key.Up : Engine.Key.Down);
        Wait(KeyboardFocus.FingerRestSeconds + FrameStep);
    }

    private static int IndexOf(IReadOnlyList<Hittable> order, Hittable target)
    {
        for (var i = 0; i < order.Count; i++)
            if (order[i] == target) return i;
        return -1;
    }

    // Finding things ---------------------------------------------------------------------------------

    /// <summary>The live gameplay controller; fails outside a gameplay scene.</summary>
    public GameplayController Controller =>
        Singleton.IsLive(GameplayController.instance) && GameplayController.instance!.Object.App == App
            ? GameplayController.instance
            : throw new WalkthroughException($"scene '{App.ActiveSceneName}' has no gameplay controller");

    /// <summary>The panel of the level being played.</summary>
    public SceneObject CurrentPanel
    {
        get
        {
            var c = Controller;
            var p = c.scenePanelNumber;
            return p >= 0 && p < c.gamePanels.Count && c.gamePanels[p] is { } panel
                ? panel
                : throw new WalkthroughException($"panel {p} of '{App.ActiveSceneName}' is not laid out");
        }
    }

    /// <summary>A shown button of the scene bound to the operation <paramref name="method"/> of a <typeparamref name="T"/>, or null.</summary>
    public SceneObject? FindButton<T>(string method, SceneObject? within = null) where T : Component
    {
        IEnumerable<SceneObject> roots = within != null ? [within] : App.CurrentScene?.Roots ?? [];
        foreach (var root in roots)
            foreach (var obj in root.Descendants())
            {
                if (!obj.ActiveInHierarchy || obj.GetComponent<Button>() is not { } button) continue;
                foreach (var action in button.OnClick)
                    if (action.Target is T && action.Method.Name == method) return obj;
            }
        return null;
    }

    /// <summary>The shown button bound to the operation, or a failure naming it.</summary>
    public SceneObject RequireButton<T>(string method, SceneObject? within = null) where T : Component =>
        FindButton<T>(method, within)
        ?? throw new WalkthroughException($"no shown button for {typeof(T).Name}.{method} in '{within?.Path ?? App.ActiveSceneName}'");

    // Levels -----------------------------------------------------------------------------------------

    /// <summary>Plays the actions of a walkthrough, with paths below <paramref name="panel"/>; <paramref name="look"/> runs at each 'look' step.</summary>
    public void Reveal(SceneObject panel, Walkthrough walkthrough, Action? look = null)
    {
        IReadOnlyList<WalkthroughStep> steps;
        try { steps = walkthrough.Parse(); }
        catch (FormatException e) { throw new WalkthroughException($"'{panel.Path}': {e.Message}"); }
        foreach (var step in steps)
        {
            try
            {
                switch (step.Action)
                {
                    case WalkthroughAction.Press: Press(Below(panel, step.Path)); break;
                    case WalkthroughAction.Drag: Drag(Below(panel, step.Path), step.Point); break;
                    case WalkthroughAction.Shake: Shake(); break;
                    case WalkthroughAction.Wait: Wait(step.Seconds); break;
                    case WalkthroughAction.Key: Key(step.Key); break;
                    case WalkthroughAction.Look: look?.Invoke(); break;
                }
            }
            catch (WalkthroughException e)
            {
                throw new WalkthroughException($"'{panel.Path}', step '{step}': {e.Message}");
            }
        }
    }

    /// <summary>Opens the current level's keypad with its padlock button and types the code on it.</summary>
    public void TypeCode(string code)
    {
        var controller = Controller;
        var p = controller.scenePanelNumber;
        var keypad = p < controller.inputPanels.Count ? controller.inputPanels[p] : null;
        if (keypad == null) throw new WalkthroughException($"panel {p} has no keypad");
        if (!keypad.ActiveInHierarchy)
        {
            Press(FindButton<GameplayController>(nameof(GameplayController.EnterCode), CurrentPanel)
                  ?? RequireButton<GameplayController>(nameof(GameplayController.EnterCode)));
            if (!keypad.ActiveInHierarchy) throw new WalkthroughException("the padlock button did not open the keypad");
            Wait(KeypadSettleSeconds);
        }
        // Digits left on the keypad from earlier tries would run into the code: clear them first, as a player would.
        var display = p < controller.inputCode.Count ? controller.inputCode[p] : null;
        for (var guard = 0; display is { Text.Length: > 0 } && guard < 8; guard++)
        {
            if (TypeWithKeys) Key(Engine.Key.Backspace);
            else Press(FindButton<GameplayController>(nameof(GameplayController.DeleteDigit), keypad)
                       ?? throw new WalkthroughException($"the keypad '{keypad.Path}' has no delete button"));
        }
        foreach (var digit in code)
        {
            if (TypeWithKeys)
            {
                Key(Keys.Digit(digit - '0'));
                continue;
            }
            var button = keypad.Descendants().FirstOrDefault(o => o.Name == digit.ToString() && o.GetComponent<Button>() != null)
                         ?? throw new WalkthroughException($"the keypad '{keypad.Path}' has no button '{digit}'");
            Press(button);
        }
    }

    /// <summary>Solves the level on screen by its walkthrough and waits until the next level is ready to play.</summary>
    public SolvedLevel SolveCurrentLevel()
    {
        var controller = Controller;
        var level = SelectLevel.selectedLevel;
        var panelNumber = controller.scenePanelNumber;
        var panel = CurrentPanel;
        if (!panel.ActiveInHierarchy) throw new WalkthroughException($"level {level + 1}: its panel '{panel.Path}' is not shown");
        var walkthrough = panel.GetComponent<Walkthrough>()
                          ?? throw new WalkthroughException($"level {level + 1} ('{panel.Path}') has no walkthrough");

        Reveal(panel, walkthrough);
        TypeCode(walkthrough.code);

        var door = panelNumber < controller.doorAnimator.Count ? controller.doorAnimator[panelNumber] : null;
        WaitUntil(() => SelectLevel.selectedLevel == level + 1 || door?.IsInState("test") == true, DoorDueSeconds,
            $"level {level + 1}: the door opening after '{walkthrough.code}'");
        WaitUntil(() => SelectLevel.selectedLevel == level + 1, DoorDueSeconds, $"level {level + 1}: the next level");
        WaitUntil(() => NextLevelReady(level + 1), NextLevelDueSeconds, $"level {level + 1}: level {level + 2} coming up");
        return new SolvedLevel(level, walkthrough.code, App.ActiveSceneName);
    }

    /// <summary>Whether the level is on screen and takes presses: its panel shown and the fade panel gone (or the
    /// level menu, past the last level or when the level's scene is not in this build yet).</summary>
    public bool NextLevelReady(int level)
    {
        var scene = GameplayController.SceneOfLevel(level);
        if (scene == GameplayController.LevelMenuScene || !App.SceneExists(scene)) return App.ActiveSceneName == GameplayController.LevelMenuScene;
        if (!Singleton.IsLive(GameplayController.instance) || GameplayController.instance!.Object.App != App) return false;
        var c = GameplayController.instance;
        if (App.ActiveSceneName != scene || !c.codeIncorrect) return false;
        if (c.zoomPanel is { } fade && fade.ActiveInHierarchy) return false;
        var p = level % GameplayController.PanelsPerScene;
        return c.scenePanelNumber == p && p < c.gamePanels.Count && c.gamePanels[p] is { ActiveInHierarchy: true };
    }

    /// <summary>Whether the level on screen has a walkthrough (is built).</summary>
    public bool CurrentLevelIsBuilt()
    {
        if (!Singleton.IsLive(GameplayController.instance) || GameplayController.instance!.Object.App != App) return false;
        var c = GameplayController.instance;
        var p = c.scenePanelNumber;
        return p < c.gamePanels.Count && c.gamePanels[p]?.GetComponent<Walkthrough>() != null;
    }

    // Helpers ----------------------------------------------------------------------------------------

    private static SceneObject Below(SceneObject panel, string path) =>
        panel.FindByPath(path) ?? throw new WalkthroughException($"no object '{path}' below '{panel.Path}'");

    private Hittable Pressable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) throw new WalkthroughException($"'{obj.Path}' is hidden and cannot be pressed");
        var target = obj.GetComponent<Hittable>() ?? throw new WalkthroughException($"'{obj.Path}' takes no presses");
        if (target is Button { Interactable: false } or CheckBox { Interactable: false })
            throw new WalkthroughException($"'{obj.Path}' does not accept presses");
        var hit = App.Input.HitTest(ScreenOf(target));
        if (hit != target)
            throw new WalkthroughException($"'{obj.Path}' is covered by '{hit?.Object.Path ?? "nothing"}' at its centre");
        return target;
    }

    private Vector2 ScreenOf(Hittable target) =>
        App.Camera.WorldToScreen(Vector2.Transform(target.Offset, target.Object.WorldMatrix));
}
