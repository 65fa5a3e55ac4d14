using System.Globalization;
using System.Numerics;
using System.Text;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>A seeded player who presses, taps, drags, types, shakes and waits at random through the real input path.</summary>
/// <remarks>
/// <para>Presses go where a finger would: at the centre of a shown control that is the topmost thing there, so the
/// player opens keypads, help panels and shops and then uses what they show rather than pressing blind. A run
/// with the same seed on the same content makes the same moves, and a failure names the seed and the last moves.</para>
/// <para>It never presses anything from code: every press, drag and key is queued as the desktop would queue it.</para>
/// </remarks>
public sealed class RandomPlayer
{
    private const int Remembered = 30;

    // Ten of the fifteen are digits: they are what the keypad is for.
    private static readonly Key[] s_keys =
    [
        Key.Back, Key.Backspace, Key.Enter, Key.Left, Key.Right,
        Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    ];

    private readonly Random _random;
    private readonly Queue<string> _recent = new();
    private long _end = long.MaxValue;

    public RandomPlayer(HeadlessHost host, int seed)
    {
        Host = host;
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The run being played; a relaunch hands the player the new one.</summary>
    public HeadlessHost Host { get; set; }

    public int Seed { get; }

    /// <summary>Frames stepped so far, over every launch.</summary>
    public long Frame { get; private set; }

    /// <summary>The objects the player may press, tap and drag; anything shown when null.</summary>
    public Func<SceneObject, bool>? Within { get; init; }

    /// <summary>Whether the Back key is among the keys the player hits.</summary>
    public bool UsesBack { get; init; } = true;

    /// <summary>Whether the player now and then types the level's code, as one who has bought the answer would.</summary>
    public bool TypesCodes { get; init; }

    /// <summary>The open keypad's text and the code that must not be completed on it; a digit that would complete it is left out.</summary>
    public Func<(string Shown, string Code)?>? Forbidden { get; init; }

    /// <summary>The reports the ad service may send the ad agent at any moment (a video watched, failed, closed); none when empty.</summary>
    public IReadOnlyList<string> ServiceReports { get; init; } = [];

    /// <summary>Whether <see cref="Play"/> stops at its frame count even in the middle of a move (the move's later frames
    /// are left out); otherwise a move begun before the count is played out. For a run that ends the launch there.</summary>
    public bool StopsExactly { get; init; }

    /// <summary>Runs after every frame; what it throws ends the run with the seed and the last moves.</summary>
    public Action? AfterFrame { get; init; }

    private App App => Host.App;

    /// <summary>Plays until <paramref name="frames"/> more frames have passed or <paramref name="stop"/> holds.</summary>
    public void Play(long frames, Func<bool>? stop = null)
    {
        var end = Frame + frames;
        _end = StopsExactly ? end : long.MaxValue;
        try
        {
            while (Frame < end && stop?.Invoke() != true) Act();
        }
        catch (Exception e) when (e is not RandomPlayFailure)
        {
            throw new RandomPlayFailure(Describe(e.Message), e);
        }
    }

    /// <summary>The seed, the frame, the scene and the last moves, for a failure message.</summary>
    public string Describe(string what)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{what}\nseed {Seed}, frame {Frame}, scene '{App.ActiveSceneName}'; the last moves:\n");
        foreach (var move in _recent) text.Append("  ").Append(move).Append('\n');
        return text.ToString();
    }

    // Choosing ---------------------------------------------------------------------------------------

    private void Act()
    {
        var roll = _random.Next(100);
        if (roll < 40) PressControl();
        else if (roll < 53) HitKey();
        else if (roll < 60) TapAnywhere();
        else if (roll < 67) Drag();
        else if (roll < 71) Shake();
        else if (roll < 74) Fingers();
        else if (roll < 78 && Within == null) Burst();
        else if (roll < 80) StrayPointer();
        else if (roll < 83 && TypesCodes) TypeTheCode();
        else if (roll < 85 && ServiceReports.Count > 0) Report();
        else Wait();
    }

    /// <summary>The ad service reports on a video whenever it likes: late, twice, or with none asked for.</summary>
    private void Report()
    {
        var agent = AndroidAgent.instance;
        if (!Singleton.IsLive(agent) || agent!.Object.App != App)
        {
            Wait();
            return;
        }
        var report = ServiceReports[_random.Next(ServiceReports.Count)];
        Remember($"the service reports {report}");
        App.SendMessage(agent.Object.Name, report);
        Step();
    }

    /// <summary>Several presses and keys land in the same frame, as a quick double tap or a finger on a key meanwhile.</summary>
    /// <remarks>Only in free play: the first press of a burst can uncover what lies under the next, outside any bounds set.</remarks>
    private void Burst()
    {
        var controls = ReachableControls();
        var count = _random.Next(2, 5);
        var what = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            if (controls.Count > 0 && _random.Next(3) != 0)
            {
                var target = Pick(controls);
                var at = CentreOf(target);
                App.Input.QueuePointerDown(at);
                App.Input.QueuePointerUp(at);
                what.Add(target.Object.Path);
            }
            else
            {
                var key = s_keys[_random.Next(s_keys.Length)];
                if (key == Key.Back && !UsesBack) continue;
                App.Input.QueueKey(key);
                what.Add("key " + key);
            }
        }
        Remember("in one frame: " + string.Join(", ", what));
        Step();
    }

    /// <summary>A pointer event out of its usual order: a release with no press, a press never released, a move with no finger down.</summary>
    private void StrayPointer()
    {
        var size = App.Camera.ScreenSize;
        var at = new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
        var hit = App.Input.HitTest(at);
        var kind = _random.Next(3);
        if (kind == 1 && hit != null && (!Allowed(hit.Object) || CompletesForbidden(hit.Object.Name)))
        {
            Wait();
            return;
        }
        Remember(string.Create(CultureInfo.InvariantCulture, $"a lone pointer {(kind == 0 ? "up" : kind == 1 ? "down" : "move")} at ({at.X:0}, {at.Y:0}) on {hit?.Object.Path ?? "nothing"}"));
        if (kind == 0) App.Input.QueuePointerUp(at);
        else if (kind == 1) App.Input.QueuePointerDown(at);
        else App.Input.QueuePointerMove(at);
        Step();
    }

    private void PressControl()
    {
        var controls = ReachableControls();
        if (controls.Count == 0)
        {
            TapAnywhere();
            return;
        }
        var target = Pick(controls);
        if (CompletesForbidden(target.Object.Name))
        {
            Wait();
            return;
        }
        var at = CentreOf(target);
        if (_random.Next(5) == 0)
        {
            // A held press: the finger rests on the control for a while before it lifts.
            var held = _random.Next(1, 20);
            Remember($"hold {target.Object.Path} for {held} frames");
            App.Input.QueuePointerDown(at);
            Step(held);
            App.Input.QueuePointerUp(at);
            Step();
            return;
        }
        Remember($"press {target.Object.Path}");
        Click(at);
    }

    private void TapAnywhere()
    {
        var size = App.Camera.ScreenSize;
        var at = new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
        var hit = App.Input.HitTest(at);
        if (hit != null && (!Allowed(hit.Object) || CompletesForbidden(hit.Object.Name)))
        {
            Wait();
            return;
        }
        Remember(string.Create(CultureInfo.InvariantCulture, $"tap ({at.X:0}, {at.Y:0}) on {hit?.Object.Path ?? "nothing"}"));
        Click(at);
    }

    private void Drag()
    {
        var sources = ReachableControls(dragsOnly: true);
        if (sources.Count == 0) sources = ReachableControls();
        if (sources.Count == 0)
        {
            Wait();
            return;
        }
        var source = Pick(sources);
        if (CompletesForbidden(source.Object.Name))
        {
            Wait();
            return;
        }
        var from = CentreOf(source);
        var half = new Vector2(App.Camera.WorldWidth, Camera.WorldHeight) / 2;
        var world = new Vector2(((float)_random.NextDouble() * 2 - 1) * half.X, ((float)_random.NextDouble() * 2 - 1) * half.Y);
        var to = App.Camera.WorldToScreen(world);
        var moves = _random.Next(1, 10);
        Remember(string.Create(CultureInfo.InvariantCulture, $"drag {source.Object.Path} to ({world.X:0.00}, {world.Y:0.00}) in {moves} moves"));
        App.Input.PlayDrag(from, to, moves, () => Step());
    }

    private void HitKey()
    {
        var key = s_keys[_random.Next(s_keys.Length)];
        if (key == Key.Back && !UsesBack) key = Key.Backspace;
        if (key is >= Key.Digit0 and <= Key.Digit9 && CompletesForbidden(((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture)))
        {
            Wait();
            return;
        }
        Remember($"key {key}");
        App.Input.QueueKey(key);
        Step();
    }

    private void Shake()
    {
        var angle = _random.NextDouble() * Math.PI * 2;
        var strength = 0.3 + _random.NextDouble() * 5;
        var acceleration = new Vector3((float)(Math.Cos(angle) * strength), (float)(Math.Sin(angle) * strength), (float)(_random.NextDouble() - 0.5));
        var frames = _random.Next(1, 5);
        Remember(string.Create(CultureInfo.InvariantCulture, $"shake ({acceleration.X:0.0}, {acceleration.Y:0.0}, {acceleration.Z:0.0}) for {frames} frames"));
        App.Input.Acceleration = acceleration;
        Step(frames);
        App.Input.Acceleration = Vector3.Zero;
        Step();
    }

    private void Fingers()
    {
        var fingers = _random.Next(1, 4);
        var frames = _random.Next(1, 40);
        Remember($"{fingers} more fingers down for {frames} frames");
        App.Input.ExtraFingers = fingers;
        Step(frames);
        App.Input.ExtraFingers = 0;
        Step();
    }

    private void Wait()
    {
        var roll = _random.Next(20);
        var frames = roll < 14 ? _random.Next(1, 10) : roll < 19 ? _random.Next(10, 60) : _random.Next(60, 240);
        Remember($"wait {frames} frames");
        Step(frames);
    }

    /// <summary>Opens the keypad if needed, clears it and types the current level's code, pressing only what is reachable.</summary>
    private void TypeTheCode()
    {
        if (!Singleton.IsLive(GameplayController.instance) || GameplayController.instance!.Object.App != App)
        {
            Wait();
            return;
        }
        var controller = GameplayController.instance;
        var panel = controller.scenePanelNumber;
        if (panel < 0 || panel >= controller.solutions.Count || panel >= controller.inputPanels.Count || panel >= controller.inputCode.Count
            || controller.solutions[panel] is not { } code || controller.inputPanels[panel] is not { } keypad)
        {
            Wait();
            return;
        }
        Remember($"type the code {code} on panel {panel}");
        if (!keypad.ActiveInHierarchy)
        {
            if (!PressIfReachable(b => b.OnClick.Any(a => a.Target is GameplayController && a.Method.Name == nameof(GameplayController.EnterCode)))) return;
            Step(24);
        }
        for (var i = 0; i < GameplayController.CodeLength && controller.inputCode[panel]?.Text.Length > 0; i++)
            if (!PressIfReachable(b => b.Object.Name == "Delete" && IsBelow(b.Object, keypad))) return;
        foreach (var digit in code)
            if (!PressIfReachable(b => b.Object.Name == digit.ToString() && IsBelow(b.Object, keypad))) return;
        // Half the time the player watches the door open; otherwise the next moves land in the middle of it.
        if (_random.Next(2) == 0) Step(300);
    }

    private Hittable Pick(List<Hittable> controls)
    {
        var target = controls[_random.Next(controls.Count)];
        // Quit ends the launch; taken as often as the rest, it would leave the menus little explored.
        if (target is Button quit && quit.OnClick.Any(a => a.Method.Name == nameof(SelectOption.ExitGame)) && _random.Next(4) != 0)
            target = controls[_random.Next(controls.Count)];
        return target;
    }

    // Pressing ---------------------------------------------------------------------------------------

    private bool PressIfReachable(Func<Button, bool> which)
    {
        var target = ReachableControls().OfType<Button>().FirstOrDefault(which);
        if (target == null) return false;
        Click(CentreOf(target));
        return true;
    }

    private void Click(Vector2 at)
    {
        App.Input.QueuePointerDown(at);
        App.Input.QueuePointerUp(at);
        Step();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames && Frame < _end; i++)
        {
            Host.Step();
            Frame++;
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Shown controls that take a press now and are the topmost thing at their centre, in tree order.</summary>
    private List<Hittable> ReachableControls(bool dragsOnly = false)
    {
        var found = new List<Hittable>();
        var screen = App.Camera.ScreenSize;
        void Walk(SceneObject obj)
        {
            if (!obj.Active || obj.IsDestroyed) return;
            foreach (var c in obj.Components)
            {
                if (c is not Hittable h || !TakesPresses(h) || (dragsOnly && h is not (PointerEvents or ScrollBar))) continue;
                var at = CentreOf(h);
                // The level menu's strip holds all 96 doors; only the page on screen can be reached.
                if (at.X < 0 || at.Y < 0 || at.X > screen.X || at.Y > screen.Y) continue;
                if (Allowed(obj) && App.Input.HitTest(at) == h) found.Add(h);
            }
            foreach (var child in obj.Children) Walk(child);
        }
        foreach (var root in App.PersistentRoots) Walk(root);
        if (App.CurrentScene is { } scene)
            foreach (var root in scene.Roots.ToArray()) Walk(root);
        return found;
    }

    private static bool TakesPresses(Hittable h) => h switch
    {
        Button b => b.Interactable,
        CheckBox c => c.Interactable,
        ScrollBar s => s.Interactable,
        PointerEvents => true,
        _ => false,
    };

    private bool Allowed(SceneObject obj) => Within?.Invoke(obj) ?? true;

    private bool CompletesForbidden(string digit)
    {
        if (digit.Length != 1 || !char.IsAsciiDigit(digit[0]) || Forbidden?.Invoke() is not { } keypad) return false;
        return keypad.Shown + digit == keypad.Code;
    }

    private Vector2 CentreOf(Hittable target) =>
        App.Camera.WorldToScreen(Vector2.Transform(target.Offset, target.Object.WorldMatrix));

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private void Remember(string move)
    {
        if (_recent.Count == Remembered) _recent.Dequeue();
        _recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"frame {Frame} in '{App.ActiveSceneName}': {move}"));
    }
}
