using System.Numerics;
using System.Runtime.InteropServices;

namespace Vellomir.Engine;

/// <summary>The keyboard focus: a ring over one control that a click could reach, so that every screen plays without a pointer.</summary>
/// <remarks>
/// <para>Tab and Shift+Tab walk the controls that a click at their centre would reach, in reading order (top to bottom,
/// then left to right); the arrow keys move to the nearest control that way where no shortcut takes them. Enter or
/// Space presses the focused control with a click at its centre, through the pointer's own path. On a focused slider
/// the arrows move the value by one stop; on a focused drag handle they move a finger held on it by
/// <see cref="HandleStep"/>, and the finger lifts once the arrows rest or another key comes.</para>
/// <para>A press that opens a panel takes the focus into it, and when the focused control is covered, hidden or gone,
/// the focus returns to where it was before (the padlock button once the keypad closes). Any pointer event hides
/// the ring; the next focus key shows it again where it was.</para>
/// </remarks>
public sealed class KeyboardFocus
{
    /// <summary>World units that one arrow moves a finger held on a drag handle.</summary>
    public const float HandleStep = 0.25f;

    /// <summary>Real seconds without an arrow after which a finger held on a drag handle lifts.</summary>
    public const double FingerRestSeconds = 0.35;

    // Controls that come within this many frames of a focus press belong to what the press opened.
    private const int OpenedFrames = 30;

    // Centres closer than this (in world units) in height read as one row.
    private const float RowTolerance = 0.3f;
    private const int MaxReturns = 16;
    private static readonly Comparison<(Hittable Control, Vector2 Centre)> ByHeight = (a, b) => a.Centre.Y.CompareTo(b.Centre.Y);
    private static readonly Comparison<(Hittable Control, Vector2 Centre)> Across = (a, b) => a.Centre.X.CompareTo(b.Centre.X);

    private readonly App _app;
    private readonly InputState _input;
    private readonly List<Hittable> _order = new();
    private readonly List<Vector2> _centres = new();
    private HashSet<Hittable> _reachable = new(ReferenceEqualityComparer.Instance);
    private HashSet<Hittable> _before = new(ReferenceEqualityComparer.Instance);
    private readonly List<Hittable> _newly = new();
    private readonly List<Hittable> _returns = new();
    private readonly List<(Hittable Control, Vector2 Centre)> _sort = new();
    private long _pressedFrame = long.MinValue / 2;
    private Hittable? _finger;
    private Vector2 _fingerWorld;
    private double _fingerMovedAt;

    internal KeyboardFocus(App app, InputState input)
    {
        _app = app;
        _input = input;
    }

    /// <summary>The focused control, or null.</summary>
    public Hittable? Current { get; private set; }

    /// <summary>Whether the ring is shown: after a focus key, until the pointer is used.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The control the ring is drawn around this frame, or null.</summary>
    public Hittable? Ringed => RingVisible && Current is { Object.ActiveInHierarchy: true } c ? c : null;

    /// <summary>The controls that the focus walks, in reading order, as of the latest refresh.</summary>
    public IReadOnlyList<Hittable> Order => _order;

    /// <summary>Hides the ring (the pointer is in use) and lifts a finger that the arrows held.</summary>
    public void HideRing()
    {
        LiftFinger();
        RingVisible = false;
    }

    /// <summary>Reads the screen again now: which controls a click would reach, and where the focus goes.</summary>
    public void Refresh()
    {
        Collect();
        _newly.Clear();
        foreach (var h in _order)
            if (!_before.Contains(h)) _newly.Add(h);

        if (Current != null && !_reachable.Contains(Current))
        {
            // Covered, hidden or gone: back to where the focus was before, else into what came, else the first.
            var back = TakeReturn();
            if (back == null && !Current.Object.IsDestroyed) Remember(Current);
            Current = back ?? First(_newly) ?? First(_order);
            _pressedFrame = long.MinValue / 2;
        }
        else if (Current != null && _newly.Count > 0 && _app.Time.FrameCount - _pressedFrame <= OpenedFrames)
        {
            // The press opened something: the focus goes into it, and comes back when it closes. Once, here and
            // above: what comes and goes later (a panel's keys growing in) must not pull the focus back.
            Remember(Current);
            Current = First(_newly);
            _pressedFrame = long.MinValue / 2;
        }
        else Current ??= First(_order);
        (_before, _reachable) = (_reachable, _before);
    }

    // Frame step 1, before the queued events.
    internal void BeginFrame()
    {
        if (_finger != null && _app.Time.RealTime - _fingerMovedAt >= FingerRestSeconds) LiftFinger();
        if (RingVisible) Refresh();
    }

    /// <summary>Handles a key before the shortcuts do; true when the focus used it.</summary>
    internal bool TakeKey(Key key, bool shift)
    {
        if (key is not (Key.Left or Key.Right or Key.Up or Key.Down)) LiftFinger();
        switch (key)
        {
            case Key.Tab:
                if (!ShowRing()) Move(shift ? -1 : 1);
                return true;
            case Key.Enter or Key.Space when Ringed is { } focused && _input.Reaches(focused):
                Activate(focused);
                return true;
            case Key.Left or Key.Right or Key.Up or Key.Down when Ringed is ScrollBar or PointerEvents && _input.Reaches(Current!):
                Nudge(Current!, Direction(key));
                return true;
        }
        return false;
    }

    /// <summary>A key that neither the focus nor a shortcut took: the arrows move the focus, Enter and Space show it.</summary>
    internal void TakeUnusedKey(Key key)
    {
        if (key is not (Key.Left or Key.Right or Key.Up or Key.Down or Key.Enter or Key.Space)) return;
        if (ShowRing() || key is Key.Enter or Key.Space) return;
        MoveToward(Direction(key));
    }

    // Shows a hidden ring where the focus was (or on the first control); false when it was shown already.
    private bool ShowRing()
    {
        if (RingVisible) return false;
        RingVisible = true;
        // What is on screen now is where the ring starts from, not something newly opened.
        Collect();
        if (Current == null || !_reachable.Contains(Current)) Current = TakeReturn() ?? First(_order);
        (_before, _reachable) = (_reachable, _before);
        return true;
    }

    private void Move(int by)
    {
        if (_order.Count == 0) { Current = null; return; }
        var i = Current == null ? -1 : _order.IndexOf(Current);
        if (i < 0) i = by > 0 ? -1 : 0;
        Current = _order[((i + by) % _order.Count + _order.Count) % _order.Count];
    }

    // The nearest control in the arrow's direction (screen y grows downwards), or the next in reading order.
    private void MoveToward(Vector2 direction)
    {
        var from = Current == null ? -1 : _order.IndexOf(Current);
        if (from < 0) { Move(1); return; }
        var c = _centres[from];
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _order.Count; i++)
        {
            if (i == from) continue;
            var d = _centres[i] - c;
            var along = Vector2.Dot(d, direction);
            if (along <= 1e-3f) continue;
            var across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            var score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Current = _order[best];
        else Move(direction.X + direction.Y > 0 ? 1 : -1);
    }

    private void Activate(Hittable target)
    {
        _pressedFrame = _app.Time.FrameCount;
        // A click at a slider's centre would only set it to the middle; its arrows move it.
        if (target is ScrollBar) return;
        var at = _input.ScreenCentre(target);
        _input.PointerDown(at);
        _input.PointerUp(at);
    }

    private void Nudge(Hittable target, Vector2 direction)
    {
        if (target is ScrollBar bar)
        {
            var stop = bar.NumberOfSteps >= 2 ? 1f / (bar.NumberOfSteps - 1) : 0.1f;
            // Right and up make it more, whichever way the bar runs.
            var sign = direction.X > 0 || direction.Y < 0 ? 1 : -1;
            bar.Value += sign * stop;
            return;
        }
        if (_finger != target)
        {
            LiftFinger();
            var centre = _input.ScreenCentre(target);
            _input.PointerDown(centre);
            _finger = target;
            _fingerWorld = _app.Camera.ScreenToWorld(centre);
        }
        // The world's y grows upwards.
        _fingerWorld += new Vector2(direction.X, -direction.Y) * HandleStep;
        _fingerMovedAt = _app.Time.RealTime;
        _input.PointerMove(_app.Camera.WorldToScreen(_fingerWorld));
    }

    private void LiftFinger()
    {
        if (_finger == null) return;
        _finger = null;
        _input.PointerUp(_app.Camera.WorldToScreen(_fingerWorld));
    }

    private static Vector2 Direction(Key key) => key switch
    {
        Key.Left => new Vector2(-1, 0),
        Key.Right => new Vector2(1, 0),
        Key.Up => new Vector2(0, -1),
        _ => new Vector2(0, 1),
    };

    private void Remember(Hittable control)
    {
        _returns.Remove(control);
        _returns.Add(control);
        if (_returns.Count > MaxReturns) _returns.RemoveAt(0);
    }

    // The latest remembered control that a click reaches again; it and everything remembered after it are dropped.
    private Hittable? TakeReturn()
    {
        _returns.RemoveAll(h => h.Object.IsDestroyed);
        for (var i = _returns.Count - 1; i >= 0; i--)
        {
            if (!_reachable.Contains(_returns[i])) continue;
            var back = _returns[i];
            _returns.RemoveRange(i, _returns.Count - i);
            return back;
        }
        return null;
    }

    private static Hittable? First(List<Hittable> list) => list.Count > 0 ? list[0] : null;

    // Every control that a click would reach, sorted into reading order.
    private void Collect()
    {
        _reachable.Clear();
        _sort.Clear();
        // This runs every frame while the ring shows: indexed loops and span sorts, which allocate nothing (a foreach
        // over a read-only list boxes its enumerator, and a list's ranged sort makes a delegate of its comparer).
        var survivors = _app.PersistentRoots;
        for (var i = 0; i < survivors.Count; i++) Collect(survivors[i]);
        if (_app.CurrentScene is { } scene)
            for (var i = 0; i < scene.Roots.Count; i++) Collect(scene.Roots[i]);
        var tolerance = RowTolerance * _app.Camera.PixelsPerUnit;
        var sorted = CollectionsMarshal.AsSpan(_sort);
        sorted.Sort(ByHeight);
        // Rows: centres within the tolerance of a row's first one, each row left to right.
        for (var start = 0; start < sorted.Length;)
        {
            var end = start + 1;
            while (end < sorted.Length && sorted[end].Centre.Y - sorted[start].Centre.Y <= tolerance) end++;
            sorted[start..end].Sort(Across);
            start = end;
        }
        _order.Clear();
        _centres.Clear();
        foreach (var (control, centre) in _sort)
        {
            _order.Add(control);
            _centres.Add(centre);
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.Active || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Hittable h and not InputBlocker && _input.Reaches(h) && _reachable.Add(h))
                _sort.Add((h, _input.ScreenCentre(h)));
        for (var i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i));
    }
}
