using System.Numerics;

namespace Vellomir.Engine;

/// <summary>What the player did this frame, as the scripts read it, and the routing of presses and drags.</summary>
/// <remarks>
/// Hosts queue raw events (pointer down/move/up, key down); the app turns them into presses and drags in the
/// input step of the next frame. A press goes to the topmost shown object under the pointer that takes presses;
/// if that is a control accepting presses, its bound operations run with it as <see cref="PressedElement"/>.
/// Keys go first to the keyboard focus (<see cref="Focus"/>), then to the shortcut of a button that a click would reach.
/// </remarks>
public sealed class InputState
{
    private enum RawKind : byte { Down, Move, Up, Key, Press }
    private readonly record struct Raw(RawKind Kind, Vector2 Position, Key Key, Hittable? Target, bool Shift = false);

    private readonly App _app;
    private readonly List<Raw> _queue = new();
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Button> _shortcuts = new();
    private Hittable? _captured;
    private int _heldPointers;

    internal InputState(App app)
    {
        _app = app;
        Focus = new KeyboardFocus(app, this);
    }

    /// <summary>The keyboard focus: the ring that Tab and the arrows move and Enter presses.</summary>
    public KeyboardFocus Focus { get; }

    /// <summary>The control that received the latest press; buttons identify themselves by its name.</summary>
    public SceneObject? PressedElement { get; private set; }

    /// <summary>Fingers touching the screen (on the desktop: 1 while the left button is held).</summary>
    public int FingerCount => _heldPointers + ExtraFingers;

    /// <summary>Fingers held by a test or a host beyond the pointer.</summary>
    public int ExtraFingers { get; set; }

    /// <summary>The device acceleration in g, as the motion sensor reports it.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>The pointer's latest screen position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the Back key went down this frame.</summary>
    public bool BackPressed => _keysDown[(int)Key.Back];

    /// <summary>Whether a key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    // Host side --------------------------------------------------------------------------------

    public void QueuePointerDown(Vector2 screen) => _queue.Add(new Raw(RawKind.Down, screen, Key.None, null));
    public void QueuePointerMove(Vector2 screen) => _queue.Add(new Raw(RawKind.Move, screen, Key.None, null));
    public void QueuePointerUp(Vector2 screen) => _queue.Add(new Raw(RawKind.Up, screen, Key.None, null));
    public void QueueKey(Key key) => _queue.Add(new Raw(RawKind.Key, default, key, null));

    /// <summary>A drag played frame by frame: the finger goes down at <paramref name="from"/>, moves in
    /// <paramref name="moves"/> even steps to <paramref name="to"/> and lifts, with <paramref name="step"/> running one
    /// frame after each.</summary>
    public void PlayDrag(Vector2 from, Vector2 to, int moves, Action step)
    {
        QueuePointerDown(from);
        step();
        for (var i = 1; i <= moves; i++)
        {
            QueuePointerMove(Vector2.Lerp(from, to, i / (float)moves));
            step();
        }
        QueuePointerUp(to);
        step();
    }

    /// <summary>Queues a key that went down with Shift held (Shift+Tab).</summary>
    public void QueueKey(Key key, bool shift) => _queue.Add(new Raw(RawKind.Key, default, key, null, shift));

    /// <summary>Queues a press on a given control, as a click on it would do (used by key shortcuts and tests).</summary>
    public void QueuePress(Hittable target) => _queue.Add(new Raw(RawKind.Press, default, Key.None, target));

    /// <summary>True while a press or drag has hold of a control.</summary>
    public bool IsCapturing => _captured != null;

    // Frame step 1 -------------------------------------------------------------------------------

    internal void Process()
    {
        Array.Clear(_keysDown);
        Focus.BeginFrame();
        // Events queued by the bound operations themselves wait for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _queue[i];
            switch (e.Kind)
            {
                case RawKind.Down:
                    Focus.HideRing();
                    PointerDown(e.Position);
                    break;
                case RawKind.Move:
                    Focus.HideRing();
                    PointerMove(e.Position);
                    break;
                case RawKind.Up:
                    Focus.HideRing();
                    PointerUp(e.Position);
                    break;
                case RawKind.Key:
                    _keysDown[(int)e.Key] = true;
                    if (Focus.TakeKey(e.Key, e.Shift)) break;
                    var shortcut = FindShortcut(e.Key);
                    if (shortcut != null) Press(shortcut, ScreenCentre(shortcut));
                    else Focus.TakeUnusedKey(e.Key);
                    break;
                case RawKind.Press:
                    if (e.Target != null && e.Target.Object.ActiveInHierarchy && e.Target.AcceptsPresses)
                        Press(e.Target, ScreenCentre(e.Target));
                    break;
            }
        }
        _queue.RemoveRange(0, count);
    }

    // The finger's path, shared by the pointer and by the keyboard focus's presses and drags.

    internal void PointerDown(Vector2 screen)
    {
        PointerPosition = screen;
        _heldPointers = 1;
        var hit = HitTest(screen);
        if (hit != null && hit.AcceptsPresses)
        {
            _captured = hit;
            Press(hit, screen);
        }
    }

    internal void PointerMove(Vector2 screen)
    {
        PointerPosition = screen;
        if (_captured != null && _captured.Object.ActiveInHierarchy)
            _captured.OnDrag(new PointerEventData(screen));
    }

    internal void PointerUp(Vector2 screen)
    {
        PointerPosition = screen;
        _heldPointers = 0;
        _captured?.OnRelease(new PointerEventData(screen));
        _captured = null;
    }

    private void Press(Hittable target, Vector2 screen)
    {
        if (target.IsControl) PressedElement = target.Object;
        target.OnPress(new PointerEventData(screen));
    }

    /// <summary>The topmost shown hittable under a screen point (the last one in draw order), or null.</summary>
    public Hittable? HitTest(Vector2 screen)
    {
        var world = _app.Camera.ScreenToWorld(screen);
        Hittable? found = null;
        // Indexed: the focus asks this for every control in every frame while its ring shows, and a foreach over the
        // read-only list would box an enumerator each time.
        var survivors = _app.PersistentRoots;
        for (var i = 0; i < survivors.Count; i++)
            found = HitTopmost(survivors[i], world) ?? found;
        if (_app.CurrentScene is { } scene)
        {
            // The scene draws after the survivors, so its controls lie on top.
            for (var i = scene.Roots.Count - 1; i >= 0; i--)
            {
                var h = HitTopmost(scene.Roots[i], world);
                if (h != null) return h;
            }
        }
        return found;
    }

    private static Hittable? HitTopmost(SceneObject obj, Vector2 world)
    {
        if (!obj.Active || obj.IsDestroyed) return null;
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            var h = HitTopmost(obj.GetChild(i), world);
            if (h != null) return h;
        }
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Hittable hit && hit.Contains(world)) return hit;
        return null;
    }

    /// <summary>Where a click at the control lands: the centre of its hit rectangle, in screen pixels.</summary>
    public Vector2 ScreenCentre(Hittable target) =>
        _app.Camera.WorldToScreen(Vector2.Transform(target.Offset, target.Object.WorldMatrix));

    /// <summary>Whether a click at the control's centre would reach it: shown, enabled, on the screen, and the topmost
    /// thing there, so not under a panel or an input blocker.</summary>
    public bool Reaches(Hittable target)
    {
        if (target.Object is not { ActiveInHierarchy: true, IsDestroyed: false } || !target.AcceptsPresses || !target.IsEnabled) return false;
        var at = ScreenCentre(target);
        var size = _app.Camera.ScreenSize;
        return at.X >= 0 && at.Y >= 0 && at.X <= size.X && at.Y <= size.Y && HitTest(at) == target;
    }

    // A key reaches a button only where a click would: the first button with the shortcut, topmost first, that a
    // click at its centre would reach. A digit under the pause panel or Play under an open card stays unpressed.
    private Button? FindShortcut(Key key)
    {
        _shortcuts.Clear();
        if (_app.CurrentScene is { } scene)
            for (var i = scene.Roots.Count - 1; i >= 0; i--) CollectShortcuts(scene.Roots[i], key);
        for (var i = _app.PersistentRoots.Count - 1; i >= 0; i--) CollectShortcuts(_app.PersistentRoots[i], key);
        foreach (var b in _shortcuts)
            if (Reaches(b)) return b;
        return null;
    }

    private void CollectShortcuts(SceneObject obj, Key key)
    {
        if (!obj.Active || obj.IsDestroyed) return;
        for (var i = obj.ChildCount - 1; i >= 0; i--) CollectShortcuts(obj.GetChild(i), key);
        foreach (var c in obj.Components)
            if (c is Button { Interactable: true } b && b.Shortcuts.Contains(key)) _shortcuts.Add(b);
    }
}
