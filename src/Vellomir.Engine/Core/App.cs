using System.Collections.Concurrent;
using System.Reflection;

namespace Vellomir.Engine;

/// <summary>Settings for one run of the app.</summary>
public sealed class AppOptions
{
    public required ISceneSource Scenes { get; init; }
    public required SettingsStore Store { get; init; }
    public int RandomSeed { get; init; } = Environment.TickCount;

    /// <summary>Let exceptions from scripts escape the frame (tests); otherwise they are logged and the frame goes on.</summary>
    public bool RethrowScriptErrors { get; init; }

    /// <summary>The app's version text: one plain decimal number.</summary>
    public string Version { get; init; } = App.DefaultVersion;
}

/// <summary>One run of the game: the scene, the survivors of scene loads, the clocks, input and every engine service.</summary>
/// <remarks>
/// <para>One frame (<see cref="Frame"/>), in this order:</para>
/// <list type="number">
/// <item>Input: messages from the Java side, then presses, keys and drags call bound operations.</item>
/// <item>Fixed-step physics; objects follow their bodies.</item>
/// <item>Scripts that came to life and have not started yet start.</item>
/// <item>Per-frame steps of shown scripts, in tree order (survivors first, then the scene).</item>
/// <item>Routines whose waits are due resume, in the order they began waiting.</item>
/// <item>Animation players advance.</item>
/// <item>The host draws.</item>
/// <item>Routines waiting for the end of the frame resume (the screen can be captured here).</item>
/// <item>Destroys take effect; the store reaches the disk if it changed; a requested scene load replaces the scene.</item>
/// </list>
/// </remarks>
public sealed class App : IDisposable
{
    public const string DefaultVersion = "1.0";

    private readonly ISceneSource _sceneSource;
    private readonly List<SceneObject> _persistent = new();
    private readonly List<Script> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly ConcurrentQueue<(string Target, string Method)> _messages = new();
    private readonly bool _rethrow;
    private readonly Action _resumeDue;
    private readonly Action _resumeEndOfFrame;
    private string? _requestedScene;

    public App(IPlatform platform, AppOptions options)
    {
        Platform = platform;
        _sceneSource = options.Scenes;
        Store = options.Store;
        Random = new GameRandom(options.RandomSeed);
        Version = options.Version;
        _rethrow = options.RethrowScriptErrors;
        Routines = new RoutineScheduler(Time);
        // Cached so that the frame allocates no delegates.
        _resumeDue = Routines.ResumeDue;
        _resumeEndOfFrame = Routines.ResumeEndOfFrame;
        Input = new InputState(this);
        Animations = new AnimationSystem();
        Physics = new PhysicsSystem(this);
    }

    public IPlatform Platform { get; }
    public GameClock Time { get; } = new();
    public InputState Input { get; }
    public Camera Camera { get; } = new();
    public RoutineScheduler Routines { get; }
    public SettingsStore Store { get; }

    /// <summary>
    /// When set, the frame leaves the store's write to the host, which makes it as soon as the frame's picture is on
    /// screen (a synced write inside the frame would delay the picture).
    /// </summary>
    public bool HostFlushesStore { get; set; }
    public DebugLog Log { get; } = new();
    public GameRandom Random { get; }
    public AnimationSystem Animations { get; }
    public PhysicsSystem Physics { get; }

    /// <summary>The app's version text, a plain decimal such as "1.0".</summary>
    public string Version { get; }

    public Scene? CurrentScene { get; private set; }

    /// <summary>The active scene's name ("" before the first scene).</summary>
    public string ActiveSceneName => CurrentScene?.Name ?? "";

    /// <summary>Root objects that survive scene loads, in the order they were kept.</summary>
    public IReadOnlyList<SceneObject> PersistentRoots => _persistent;

    public bool QuitRequested { get; private set; }
    public bool IsShutDown { get; private set; }

    // Scenes ---------------------------------------------------------------------------------------

    /// <summary>Asks for a scene by name; it replaces the current one when this frame ends.</summary>
    public void LoadScene(string name) => _requestedScene = name;

    /// <summary>Whether a scene of that name exists.</summary>
    public bool SceneExists(string name) => _sceneSource.Exists(name);

    /// <summary>Replaces the scene at once (the first scene of a run, and the end of a frame that asked for a load).</summary>
    public bool ReplaceScene(string name)
    {
        if (!_sceneSource.Exists(name))
        {
            Log.Write($"Scene '{name}' does not exist; staying in '{ActiveSceneName}'");
            return false;
        }
        Scene scene;
        try
        {
            scene = _sceneSource.Build(name);
        }
        catch (SceneLoadException e)
        {
            Log.Write($"Scene '{name}' could not be loaded; staying in '{ActiveSceneName}':\n{e.Message}");
            return false;
        }
        SetScene(scene);
        return true;
    }

    /// <summary>Makes a built scene the current one, destroying everything that does not survive loads.</summary>
    public void SetScene(Scene scene)
    {
        if (CurrentScene != null)
            foreach (var root in CurrentScene.Roots.ToArray())
                DestroyNow(root);
        _pendingStart.RemoveAll(s => s.Object.IsDestroyed);
        CurrentScene = scene;
        foreach (var root in scene.Roots) Join(root, scene);
        foreach (var root in scene.Roots.ToArray())
            if (!root.IsDestroyed && root.ActiveInHierarchy) AwakeSubtree(root);
    }

    private void Join(SceneObject obj, Scene? scene)
    {
        obj.App = this;
        obj.Scene = scene;
        foreach (var c in obj.Children) Join(c, scene);
    }

    /// <summary>Finds a root object by name among the scene and the survivors.</summary>
    public SceneObject? FindRoot(string name)
    {
        if (CurrentScene != null)
            foreach (var r in CurrentScene.Roots) if (r.Name == name && !r.IsDestroyed) return r;
        foreach (var r in _persistent) if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>Resolves "Root/Child/Grandchild" among the scene's roots and the survivors.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = FindRoot(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root?.FindByPath(path[(slash + 1)..]);
    }

    // Messages from the Java side -------------------------------------------------------------------

    /// <summary>Queues a call of a public parameterless method on the scripts of a named root object; delivered on the main thread.</summary>
    public void SendMessage(string objectName, string method) => _messages.Enqueue((objectName, method));

    private void DeliverMessages()
    {
        while (_messages.TryDequeue(out var m))
        {
            var target = FindRoot(m.Target);
            if (target == null) { Log.Write($"Message '{m.Method}' for missing object '{m.Target}'"); continue; }
            var delivered = false;
            foreach (var c in target.Components)
            {
                var method = c.GetType().GetMethod(m.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                if (method == null) continue;
                Guard(() => method.Invoke(c, null), c);
                delivered = true;
            }
            if (!delivered) Log.Write($"Message '{m.Method}' not understood by '{m.Target}'");
        }
    }

    // Lifecycle ------------------------------------------------------------------------------------

    internal void AwakeSubtree(SceneObject obj)
    {
        if (!obj.Active || obj.IsDestroyed) return;
        if (obj.App != this) Join(obj, obj.Parent?.Scene);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Awoken) continue;
            c.Awoken = true;
            c.Attach();
            if (c is Script s)
            {
                _pendingStart.Add(s);
                Guard(s.Awake, s);
            }
        }
        for (var i = 0; i < obj.ChildCount; i++) AwakeSubtree(obj.GetChild(i));
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void AdoptPersistent(SceneObject root)
    {
        root.Scene?.RemoveRoot(root);
        Join(root, null);
        _persistent.Add(root);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Children) DestroyNow(child);
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
            if (c.Awoken) c.Detach();
        if (obj.Parent == null)
        {
            obj.Scene?.RemoveRoot(obj);
            _persistent.Remove(obj);
        }
    }

    // The frame --------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; game time stands still when <paramref name="gameTimeRuns"/> is false.</summary>
    public void Frame(double realDelta, bool gameTimeRuns = true)
    {
        Time.Advance(realDelta, gameTimeRuns);

        // 1. Input
        DeliverMessages();
        Input.Process();

        // 2. Physics
        Physics.Step(Time.DeltaTime);

        // 3. Start
        if (_pendingStart.Count > 0) StartPending();

        // 4. Per-frame steps
        for (var i = 0; i < _persistent.Count; i++) UpdateTree(_persistent[i]);
        if (CurrentScene != null)
        {
            var roots = CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++) UpdateTree(roots[i]);
        }

        // 5. Routines
        Guard(_resumeDue, null);

        // 6. Animation
        Animations.Advance(Time.DeltaTime);

        // 7. Draw
        Platform.Render(this);

        // 8. End of frame
        Guard(_resumeEndOfFrame, null);

        // 9. Destroys, store, scene load
        if (_destroyQueue.Count > 0)
        {
            foreach (var obj in _destroyQueue) DestroyNow(obj);
            _destroyQueue.Clear();
        }
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            _requestedScene = null;
            ReplaceScene(name);
        }
        // After the load, so that what the new scene stores as it comes to life is on disk with this frame too.
        if (!HostFlushesStore) Store.Flush();
    }

    private void StartPending()
    {
        // Scripts that come to life while others start wait for the next frame's start step.
        var count = _pendingStart.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var s = _pendingStart[i];
            if (s.Object.IsDestroyed) continue;
            if (!s.Object.ActiveInHierarchy) { _pendingStart[kept++] = s; continue; }
            s.Started = true;
            Guard(s.Start, s);
        }
        for (var i = count; i < _pendingStart.Count; i++) _pendingStart[kept++] = _pendingStart[i];
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    private void UpdateTree(SceneObject obj)
    {
        if (!obj.Active || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Script { Started: true } s)
            {
                if (_rethrow) s.Update();
                else
                {
                    try { s.Update(); }
                    catch (Exception e) { ReportError(e, s); }
                }
                if (!obj.Active) return;
            }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) UpdateTree(children[i]);
    }

    private void Guard(Action action, Component? where)
    {
        if (_rethrow) { action(); return; }
        try { action(); }
        catch (Exception e) { ReportError(e, where); }
    }

    private void ReportError(Exception e, Component? where)
    {
        var at = where == null ? "a routine" : $"{where.GetType().Name} on '{where.Object.Path}'";
        Log.Write($"Error in {at}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Asks the host to end the app.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Platform.Quit();
    }

    public void Dispose()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        Routines.Clear();
        Store.Flush();
        Physics.Dispose();
    }
}
