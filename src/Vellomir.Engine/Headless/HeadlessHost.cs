using System.Numerics;

namespace Vellomir.Engine;

/// <summary>One thing the headless host was asked to play.</summary>
public readonly record struct SoundEvent(string Kind, string Clip);

/// <summary>Options of a headless run.</summary>
public sealed class HeadlessOptions
{
    public required ISceneSource Scenes { get; init; }

    /// <summary>The data folder; a fresh temporary folder when null (removed on dispose).</summary>
    public string? DataFolder { get; init; }
    public int RandomSeed { get; init; } = 1;
    public HostKind Kind { get; init; } = HostKind.Development;
    public IJavaBridge? Java { get; init; }

    /// <summary>Seconds per frame of the manual clock.</summary>
    public double FrameStep { get; init; } = 1.0 / 60.0;

    public bool RethrowScriptErrors { get; init; } = true;
}

/// <summary>The real frame loop with a manual clock and no window: tests step it frame by frame.</summary>
public sealed class HeadlessHost : IPlatform, IAudioOutput, IDisposable
{
    private readonly string _dataFolder;
    private readonly bool _ownsFolder;
    private readonly List<string> _log = new();
    private readonly List<SoundEvent> _sounds = new();
    private readonly HashSet<object> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _opened = new();

    public HeadlessHost(HeadlessOptions options)
    {
        _ownsFolder = options.DataFolder == null;
        _dataFolder = options.DataFolder ?? Directory.CreateTempSubdirectory("vellomir-test-").FullName;
        Directory.CreateDirectory(_dataFolder);
        Kind = options.Kind;
        Java = options.Java;
        FrameStep = options.FrameStep;
        App = new App(this, new AppOptions
        {
            Scenes = options.Scenes,
            Store = new SettingsStore(Path.Combine(_dataFolder, "settings.json"), _log.Add),
            RandomSeed = options.RandomSeed,
            RethrowScriptErrors = options.RethrowScriptErrors,
        });
        App.Log.AddSink(_log.Add);
    }

    public App App { get; }
    public double FrameStep { get; set; }
    public HostKind Kind { get; }
    public IJavaBridge? Java { get; }
    public IAudioOutput Audio => this;
    public string DataFolder => _dataFolder;
    public bool IsGameServiceSignedIn { get; set; }

    /// <summary>Every log line so far.</summary>
    public IReadOnlyList<string> Log => _log;

    /// <summary>Everything the game asked to play so far.</summary>
    public IReadOnlyList<SoundEvent> Sounds => _sounds;

    public IReadOnlyList<string> OpenedUrls => _opened;
    public bool QuitCalled { get; private set; }

    /// <summary>Paths of the objects whose drawings were shown at the latest capture.</summary>
    public IReadOnlySet<string> LastCaptureShown { get; private set; } = new HashSet<string>();

    /// <summary>Number of frames drawn.</summary>
    public long FramesDrawn { get; private set; }

    // Running ----------------------------------------------------------------------------------------

    /// <summary>Loads the first scene at once (as a launch does).</summary>
    public HeadlessHost Start(string sceneName)
    {
        if (!App.ReplaceScene(sceneName))
            throw new InvalidOperationException($"scene '{sceneName}' could not be started:\n{string.Join("\n", _log)}");
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) App.Frame(FrameStep);
    }

    /// <summary>Steps as many frames as <paramref name="seconds"/> of game time take.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameStep - 1e-6));

    // Input ------------------------------------------------------------------------------------------

    public SceneObject Find(string path) =>
        App.Find(path) ?? throw new InvalidOperationException($"no object at '{path}' in scene '{App.ActiveSceneName}'");

    /// <summary>Presses an object as a real click at its centre would, then steps one frame.</summary>
    public void Press(string path) => Press(Find(path));

    public void Press(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"'{obj.Path}' is hidden and cannot be pressed");
        var target = obj.GetComponent<Hittable>() ?? throw new InvalidOperationException($"'{obj.Path}' takes no presses");
        if (target is Button { Interactable: false } or CheckBox { Interactable: false })
            throw new InvalidOperationException($"'{obj.Path}' does not accept presses");
        var screen = ScreenOf(target);
        var hit = App.Input.HitTest(screen);
        if (hit != target)
            throw new InvalidOperationException($"'{obj.Path}' is covered by '{hit?.Object.Path ?? "nothing"}' at its centre");
        App.Input.QueuePointerDown(screen);
        App.Input.QueuePointerUp(screen);
        Step();
    }

    /// <summary>Puts a finger down on an object, drags it to a world point in a few moves, lifts it; one frame per move.</summary>
    public void DragToWorld(string path, Vector2 world, int moves = 8)
    {
        var obj = Find(path);
        var target = obj.GetComponent<Hittable>() ?? throw new InvalidOperationException($"'{obj.Path}' takes no drags");
        var from = ScreenOf(target);
        var to = App.Camera.WorldToScreen(world);
        App.Input.PlayDrag(from, to, moves, () => Step());
    }

    public void DragTo(string path, Vector2 screen, int moves = 8) =>
        DragToWorld(path, App.Camera.ScreenToWorld(screen), moves);

    /// <summary>A key goes down in the next frame, which is stepped.</summary>
    public void KeyDown(Key key, bool shift = false)
    {
        App.Input.QueueKey(key, shift);
        Step();
    }

    public void SetFingers(int count) => App.Input.ExtraFingers = count;
    public void SetAcceleration(Vector3 acceleration) => App.Input.Acceleration = acceleration;

    private Vector2 ScreenOf(Hittable target) =>
        App.Camera.WorldToScreen(Vector2.Transform(target.Offset, target.Object.WorldMatrix));

    // IPlatform --------------------------------------------------------------------------------------

    public void Render(App app) => FramesDrawn++;

    public ScreenImage CaptureScreen()
    {
        var shown = new HashSet<string>();
        void Walk(SceneObject o)
        {
            if (!o.Active || o.IsDestroyed) return;
            if (o.GetComponent<Drawable>() != null) shown.Add(o.Path);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var r in App.PersistentRoots) Walk(r);
        if (App.CurrentScene != null) foreach (var r in App.CurrentScene.Roots) Walk(r);
        LastCaptureShown = shown;
        var size = App.Camera.ScreenSize;
        int w = (int)size.X, h = (int)size.Y;
        return new ScreenImage(w, h, new byte[w * h * 3]);
    }

    public bool OpenUrl(string url)
    {
        _opened.Add(url);
        return true;
    }

    public void Quit() => QuitCalled = true;

    // IAudioOutput -----------------------------------------------------------------------------------

    public void PlayOnce(SoundClip clip) => _sounds.Add(new SoundEvent("once", clip.Name));

    public void Play(object voice, SoundClip clip, bool loop)
    {
        _sounds.Add(new SoundEvent(loop ? "loop" : "play", clip.Name));
        _playing.Add(voice);
    }

    public void Stop(object voice)
    {
        if (_playing.Remove(voice)) _sounds.Add(new SoundEvent("stop", ""));
    }

    public bool IsPlaying(object voice) => _playing.Contains(voice);

    public float MusicVolume { get; set; } = 1;
    public float EffectsVolume { get; set; } = 1;

    public void Dispose()
    {
        App.Dispose();
        if (_ownsFolder)
            try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }
}
