using System.Numerics;
using Raylib_cs;
using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>A key from the frame's key queue, with the modifiers that were held when it went down.</summary>
internal readonly record struct KeyPress(KeyboardKey Key, bool Alt, bool Shift);

/// <summary>Turns the mouse and keyboard into the game's input: a finger, keys, and a shake.</summary>
/// <remarks>
/// The left button is a finger. Escape is Back; digits and Backspace press the open keypad's buttons through the
/// engine's shortcut path; Tab, the arrows, Enter and Space drive the engine's keyboard focus. Shaking the phone: hold
/// the right button and shake the mouse (the pointer's own acceleration becomes the device's), or press S for one
/// strong shake.
/// </remarks>
internal sealed class DesktopInput
{
    // Pixels per second² of pointer acceleration that count as one g of device acceleration.
    private const float PixelsPerG = 9000f;
    private const float ShakeKeyG = 4f;
    private readonly X11ClickWatcher? _clicks;
    private Vector2 _lastVelocity;
    private bool _leftDown;
    private Vector2 _lastMouse;
    private bool _mouseSeen;
    private int _shakeKeyFrames;

    private static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Backspace, KeyboardKey.Tab, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    // What the mouse and the S key made of the device's acceleration at the last poll.
    private Vector3 _ownShake;

    public DesktopInput(X11ClickWatcher? clicks) => _clicks = clicks;

    private static bool InsideWindow()
    {
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    /// <summary>Feeds this frame's mouse and keys into the engine; <paramref name="toPlayArea"/> maps window pixels to play-area pixels.</summary>
    public void Feed(InputState input, IReadOnlyList<KeyPress> pressed, Func<Vector2, Vector2> toPlayArea, float dt)
    {
        var mouse = toPlayArea(Raylib.GetMousePosition());
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left), up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (_clicks?.Take() is var (rawPresses, rawReleases) && rawPresses > 0 && rawReleases > 0 && !down && !up && !_leftDown
            && !Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.IsWindowFocused() && InsideWindow())
        {
            // A whole click came and went between two frames: raylib saw nothing of it, the X server did.
            input.QueuePointerDown(mouse);
            input.QueuePointerUp(mouse);
        }
        if (down)
        {
            input.QueuePointerDown(mouse);
            _leftDown = true;
        }
        else if (_leftDown && Raylib.GetMouseDelta() != Vector2.Zero) input.QueuePointerMove(mouse);
        if (up)
        {
            // A tap on a touchpad presses and releases within one frame: raylib then reports the release
            // without the press, so the press is made up here and the click still counts.
            if (!_leftDown) input.QueuePointerDown(mouse);
            input.QueuePointerUp(mouse);
            _leftDown = false;
        }

        // Moving the mouse puts the keyboard's focus ring away until the next focus key. Measured on the desktop,
        // not in the window, so a window that moves or resizes under a still mouse leaves the ring alone.
        var onDesktop = Raylib.GetMousePosition() + Raylib.GetWindowPosition();
        if (_mouseSeen && Vector2.DistanceSquared(onDesktop, _lastMouse) > 1 && Raylib.IsWindowFocused() && InsideWindow())
            input.Focus.HideRing();
        _lastMouse = onDesktop;
        _mouseSeen = true;

        var shakeKey = false;
        for (var i = 0; i < pressed.Count; i++)
        {
            var (k, alt, shift) = pressed[i];
            var key = Map(k);
            // Alt+Enter toggles fullscreen and is never also an Enter; Alt+Tab belongs to the desktop.
            if (key is Key.Enter or Key.Tab && alt) continue;
            if (key != Key.None) input.QueueKey(key, shift);
            if (k == KeyboardKey.S) shakeKey = true;
        }
        // Held keys repeat: deleting digits, walking the focus, pulling a rope or sliding a volume.
        var shiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var k in Repeating)
            if (Raylib.IsKeyPressedRepeat(k)) input.QueueKey(Map(k), shiftHeld);

        var own = Shake(dt, shakeKey);
        input.Acceleration = Acceleration(own, input.Acceleration, _ownShake);
        _ownShake = own;
    }

    /// <summary>The device's acceleration for this frame: the window's own shake, or else one that was set from outside
    /// since the last poll (the gallery's walkthrough player shakes this way).</summary>
    /// <param name="own">What the mouse and the S key give this frame.</param>
    /// <param name="found">The acceleration the input holds now.</param>
    /// <param name="lastOwn">What the window gave at the last poll; the input still holding it means nobody else set one.</param>
    public static Vector3 Acceleration(Vector3 own, Vector3 found, Vector3 lastOwn) =>
        own != Vector3.Zero || found == lastOwn ? own : found;

    /// <summary>Reads this frame's key queue with its modifiers into <paramref name="into"/>.</summary>
    /// <remarks>The queue keeps the order in which keys went down, so a modifier that went down before a key in the
    /// same frame counts for it even when it was let go before the frame ended: a quick Alt+Enter is still one.</remarks>
    public static void WithModifiers(IReadOnlyList<KeyboardKey> queue, bool altHeld, bool shiftHeld, List<KeyPress> into)
    {
        into.Clear();
        bool alt = altHeld, shift = shiftHeld;
        foreach (var k in queue)
        {
            if (k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            else if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            else into.Add(new KeyPress(k, alt, shift));
        }
    }

    /// <summary>The game's key for a raylib key, or None.</summary>
    public static Key Map(KeyboardKey k)
    {
        if (k >= KeyboardKey.Zero && k <= KeyboardKey.Nine) return Keys.Digit(k - KeyboardKey.Zero);
        if (k >= KeyboardKey.Kp0 && k <= KeyboardKey.Kp9) return Keys.Digit(k - KeyboardKey.Kp0);
        return k switch
        {
            KeyboardKey.Escape => Key.Back,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Tab => Key.Tab,
            _ => Key.None,
        };
    }

    private Vector3 Shake(float dt, bool shakeKey)
    {
        if (shakeKey) _shakeKeyFrames = 3;
        if (_shakeKeyFrames > 0)
        {
            _shakeKeyFrames--;
            return new Vector3(ShakeKeyG, ShakeKeyG * 0.6f, 0);
        }
        if (dt <= 0 || !Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            _lastVelocity = Vector2.Zero;
            return Vector3.Zero;
        }
        var velocity = Raylib.GetMouseDelta() / dt;
        var accel = (velocity - _lastVelocity) / dt / PixelsPerG;
        _lastVelocity = velocity;
        // Screen y grows downwards; the device's y grows upwards.
        return new Vector3(accel.X, -accel.Y, 0);
    }
}
