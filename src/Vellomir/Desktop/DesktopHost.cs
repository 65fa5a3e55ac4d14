using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>The game in a real window: raylib draws, plays sound and reads the mouse and keys for the engine's app.</summary>
/// <remarks>
/// One frame: read the window's events (F11, Alt+Enter, F5, focus), feed input, then run the app's frame between
/// BeginDrawing and EndDrawing — the app draws in its step 7 and may capture the screen in step 8, before the buffers swap.
/// The play area is portrait 9:16, letterboxed in a resizable window, drawn at twice its size into a texture and
/// filtered down, so every edge is smooth whether or not the driver offers multisampling (at the window's size instead
/// where the GPU cannot afford it, see <see cref="Supersampling"/>).
/// </remarks>
public sealed class DesktopHost : IPlatform, IDisposable
{
    private static readonly Raylib_cs.Color Bars = new(18, 20, 26, 255);
    private readonly string _dataFolder;
    private readonly DebugLog _log;
    private readonly Fonts _fonts;
    private readonly SceneRenderer _renderer;
    private readonly Action<Vector2> _drawApp;
    // Made once: a method group passed as a delegate is a new object on every call, and input is fed every frame.
    private readonly Func<Vector2, Vector2> _toPlayArea;
    private readonly RaylibAudio _audio;
    private readonly DesktopInput _input;
    private readonly Supersampling _smoothing = new();
    private readonly List<KeyboardKey> _queue = new();
    private readonly List<KeyPress> _pressed = new();
    private RenderTexture2D _target;
    private Vector2 _targetSize;
    private bool _targetHolds;
    private bool _firstShown;
    private Rectangle _viewport;
    private bool _seenFocus;
    private bool _focused = true;
    private DesktopSettings _windowed;

    private DesktopHost(string dataFolder, DebugLog log, string contentRoot, Task<Fonts.Prepared> fonts)
    {
        _dataFolder = dataFolder;
        _log = log;
        var saved = DesktopSettings.Load(dataFolder, log.Write);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (w, h) = saved is { } s ? (s.Width, s.Height) : (540, 960);
        Raylib.InitWindow(w, h, "Vellomir");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(270, 480);
        if (saved == null) FitToMonitor();
        else if (saved.HasPosition) PlaceOnScreens(saved, log);
        _windowed = Current(false);
        if (saved is { Fullscreen: true }) ToggleFullscreen();
        _fonts = new Fonts(fonts.Result, log.Write);
        _input = new DesktopInput(X11ClickWatcher.TryStart(log.Write));
        _renderer = new SceneRenderer(_fonts);
        _toPlayArea = ToPlayArea;
        _drawApp = size =>
        {
            _renderer.Draw(App, size);
            FocusRingPainter.Draw(App, size);
        };
        _audio = new RaylibAudio(Path.Combine(contentRoot, "sounds"), log.Write)
        {
            MusicVolume = saved?.MusicVolume ?? 1,
            EffectsVolume = saved?.EffectsVolume ?? 1,
        };
    }

    /// <summary>Opens the window; null (after one clear line on standard error) when there is no display.</summary>
    public static DesktopHost? Open(string dataFolder, DebugLog log, string contentRoot)
    {
        var why = DisplayCheck.WhyNoDisplay();
        if (why != null)
        {
            Console.Error.WriteLine($"Vellomir: {why}; the game needs a window to play. (Under a server: xvfb-run dotnet run --project src/Vellomir)");
            return null;
        }
        // Glyphs are rasterised on a worker while the window opens.
        var fonts = Task.Run(() => Fonts.Prepare(Path.Combine(contentRoot, "fonts")));
        RaylibLog.Route(log);
        return new DesktopHost(dataFolder, log, contentRoot, fonts);
    }

    /// <summary>The app this window runs; set before the first frame.</summary>
    public App App
    {
        get => _app;
        set
        {
            _app = value;
            // Written right after the buffers swap, see Frame.
            _app.HostFlushesStore = true;
        }
    }

    private App _app = null!;

    /// <summary>Receives the next frame's picture once it is drawn (development captures).</summary>
    public Action<ScreenImage>? CaptureNext { get; set; }

    /// <summary>Called when F5 asks for the scene to be read again from disk.</summary>
    public Action? ReloadRequested { get; set; }

    public HostKind Kind => HostKind.Development;
    public IJavaBridge? Java => null;
    public IAudioOutput Audio => _audio;
    public string DataFolder => _dataFolder;
    public bool IsGameServiceSignedIn => false;
    public bool ShouldClose => Raylib.WindowShouldClose() || App.QuitRequested;

    /// <summary>The last frame's play area in window pixels.</summary>
    public Rectangle Viewport => _viewport;

    /// <summary>Runs one frame. <paramref name="fixedDelta"/> steps exactly that much (captures, gallery); otherwise measured time is used.</summary>
    public void Frame(double? fixedDelta = null)
    {
        HandleWindowKeys();
        var focused = Raylib.IsWindowFocused();
        if (focused) _seenFocus = true;
        var running = FrameClock.GameTimeRuns(focused, _seenFocus, fixedDelta != null);
        if (running != _focused)
        {
            _focused = running;
            _audio.SetPaused(!running);
        }
        var dt = fixedDelta ?? FrameClock.Clamp(Raylib.GetFrameTime());
        UpdateViewport();
        _input.Feed(App.Input, _pressed, _toPlayArea, (float)dt);
        _audio.Update();
        Raylib.BeginDrawing();
        App.Frame(dt, running);
        if (CaptureNext is { } take)
        {
            CaptureNext = null;
            take(CaptureScreen());
        }
        Raylib.EndDrawing();
        FirstFrameDrawn?.Invoke();
        FirstFrameDrawn = null;
        _firstShown = true;
        App.Store.Flush();
        _audio.Start();
    }

    /// <summary>Runs once, right after the first frame is on screen (the start-up figure of the bench).</summary>
    public Action? FirstFrameDrawn { get; set; }

    private Vector2 ToPlayArea(Vector2 window) =>
        new((window.X - _viewport.X) / _viewport.Width * App.Camera.ScreenSize.X,
            (window.Y - _viewport.Y) / _viewport.Height * App.Camera.ScreenSize.Y);

    private void UpdateViewport()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var scale = MathF.Min(w / 9f, h / 16f);
        var vw = MathF.Round(9 * scale);
        var vh = MathF.Round(16 * scale);
        _viewport = new Rectangle(MathF.Floor((w - vw) / 2), MathF.Floor((h - vh) / 2), vw, vh);
        // Scripts see the play area in the design's pixels, whatever the window's size.
        App.Camera.ScreenSize = Engine.Camera.DesignSize;
    }

    // IPlatform ----------------------------------------------------------------------------------------

    public void Render(App app) => Present(app);

    /// <summary>Draws the play area when anything in it changed and shows it in the letterboxed viewport.</summary>
    /// <remarks>
    /// Supersampled, the play area is drawn into its texture and filtered down. At the window's size, a moving screen is
    /// drawn straight into the window, and a screen that stops is drawn once more into the texture. The texture keeps the
    /// last picture, so a still screen costs only the copy to the window.
    /// </remarks>
    internal void Present(App app)
    {
        // The first picture goes straight to the window: the supersampled texture and its drawing would cost the start
        // a few tens of milliseconds, and the next frame brings the smooth edges.
        var ss = FullQuality ? (_viewport.Height > Supersampling.MaxSupersampledHeight ? 1f : 2f)
            : !_firstShown ? 1f : _smoothing.ScaleFor(_viewport.Height);
        var size = new Vector2(MathF.Max(2, MathF.Round(_viewport.Width * ss)), MathF.Max(2, MathF.Round(_viewport.Height * ss)));
        Smoothing = ss;
        // Always asked, so that its record of the last picture stays current.
        var changed = _renderer.Changed(app, size) || RedrawAlways;
        Raylib.ClearBackground(Bars);
        if (changed && ss == 1f)
        {
            // Clipped to the play area, as the texture would be.
            Raylib.BeginScissorMode((int)_viewport.X, (int)_viewport.Y, (int)_viewport.Width, (int)_viewport.Height);
            Rlgl.PushMatrix();
            Rlgl.Translatef(_viewport.X, _viewport.Y, 0);
            _drawApp(size);
            Rlgl.PopMatrix();
            Raylib.EndScissorMode();
            _targetHolds = false;
            Redraws++;
            return;
        }
        if (size != _targetSize)
        {
            if (_targetSize != Vector2.Zero) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture((int)size.X, (int)size.Y);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _targetSize = size;
            _targetHolds = false;
        }
        if (changed || !_targetHolds)
        {
            var timed = !FullQuality && _smoothing.WantsTiming ? Stopwatch.StartNew() : null;
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(Bars);
            _drawApp(size);
            Raylib.EndTextureMode();
            if (timed != null) GpuFinish.Wait();
            if (!FullQuality && _smoothing.Drawn(timed?.Elapsed.TotalMilliseconds) is { } line) _log.Write(line);
            _targetHolds = true;
            Redraws++;
        }
        // Copy, don't blend: the texture's alpha is not coverage.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, size.X, -size.Y), _viewport, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws supersampled whatever the frame costs (captures and the gallery show what a player with a good GPU sees).</summary>
    internal bool FullQuality { get; set; }

    /// <summary>Draws the play area afresh every frame, changed or not (the bench's figure for a moving screen).</summary>
    internal bool RedrawAlways { get; set; }

    internal SceneRenderer Renderer => _renderer;

    /// <summary>How many frames drew the play area afresh (the bench's still-screen figure).</summary>
    internal int Redraws { get; private set; }

    /// <summary>Target pixels per window pixel in the last frame.</summary>
    internal float Smoothing { get; private set; }

    /// <summary>
    /// Draws one frame of recorded commands without the app, straight into the window at the window's size, as a plain
    /// raylib program would: the bare side of the bench.
    /// </summary>
    internal void FrameBare(List<SceneRenderer.DrawCommand> commands, Vector2 recordedSize)
    {
        UpdateViewport();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        _renderer.Replay(commands, new Vector2(_viewport.X, _viewport.Y), _viewport.Height / recordedSize.Y);
        Raylib.EndDrawing();
    }

    public unsafe ScreenImage CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(w, h);
        var rgb = new byte[w * h * 3];
        var src = (byte*)pixels;
        for (int i = 0, j = 0; i < w * h; i++, j += 3)
        {
            rgb[j] = src[i * 4];
            rgb[j + 1] = src[i * 4 + 1];
            rgb[j + 2] = src[i * 4 + 2];
        }
        Raylib.MemFree(pixels);
        return new ScreenImage(w, h, rgb);
    }

    public bool OpenUrl(string url) => SystemOpener.Open(url, _log.Write);

    public void Quit() { }

    // Window -------------------------------------------------------------------------------------------

    private void HandleWindowKeys()
    {
        // The queue catches a key pressed and released within one frame; IsKeyPressed can miss it.
        _queue.Clear();
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0) _queue.Add((KeyboardKey)k);
        DesktopInput.WithModifiers(_queue,
            Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
            Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift), _pressed);
        foreach (var (key, alt, _) in _pressed)
        {
            if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)) ToggleFullscreen();
            if (key == KeyboardKey.F5) ReloadRequested?.Invoke();
        }
    }

    private void ToggleFullscreen()
    {
        var going = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (going) _windowed = Current(false);
        Raylib.ToggleBorderlessWindowed();
        if (!going)
        {
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            if (_windowed.HasPosition) Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
    }

    private static DesktopSettings Current(bool fullscreen)
    {
        var p = Raylib.GetWindowPosition();
        return new DesktopSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)p.X, (int)p.Y, fullscreen, true);
    }

    /// <summary>Opens at the saved place, or on the nearest screen when the saved place is off every screen.</summary>
    private static void PlaceOnScreens(DesktopSettings saved, DebugLog log)
    {
        var screens = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        var placed = saved.OnScreens(screens);
        if (placed != saved)
        {
            log.Write($"The saved window place ({saved.X}, {saved.Y}, {saved.Width}x{saved.Height}) is off every screen; "
                + $"the window opens at ({placed.X}, {placed.Y}, {placed.Width}x{placed.Height})");
            Raylib.SetWindowSize(placed.Width, placed.Height);
        }
        Raylib.SetWindowPosition(placed.X, placed.Y);
    }

    private static void FitToMonitor()
    {
        var m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        // Most of the screen's height, portrait 9:16.
        var h = Math.Max(480, (int)(mh * 0.85));
        var w = h * 9 / 16;
        if (w > mw * 0.9) { w = (int)(mw * 0.9); h = w * 16 / 9; }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    public void Dispose()
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var state = full ? _windowed with { Fullscreen = true } : Current(false);
        state = state with { MusicVolume = _audio.MusicVolume, EffectsVolume = _audio.EffectsVolume };
        state.Save(_dataFolder, _log.Write);
        if (_targetSize != Vector2.Zero) Raylib.UnloadRenderTexture(_target);
        _fonts.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }
}
