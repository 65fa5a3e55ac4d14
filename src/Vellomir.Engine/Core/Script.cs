namespace Vellomir.Engine;

/// <summary>A game script: a component with a lifecycle that the app drives.</summary>
/// <remarks>
/// Lifecycle, in the order the app calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first shown in the scene — at once when it is shown
/// from code, or when its scene is built if it is shown from the start (tree order).</item>
/// <item><see cref="Start"/> once, in the start step of the first frame after it came to life, so after every
/// shown object of a freshly built scene has come to life and before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> once per frame while the object is shown in the scene, in tree order.</item>
/// </list>
/// Routines started with <see cref="StartRoutine"/> end when they finish or when the object is destroyed.
/// </remarks>
public abstract class Script : Component
{
    internal bool Started;

    /// <summary>The object comes to life (first shown in the scene).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs once before the first per-frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>The per-frame step.</summary>
    protected internal virtual void Update() { }

    /// <summary>Starts a routine: runs its steps at once up to the first wait.</summary>
    public TimedRoutine StartRoutine(IEnumerator<Wait> steps) => App.Routines.Start(this, steps);

    /// <summary>Ends every routine this script started.</summary>
    public void StopAllRoutines() => App.Routines.StopAll(this);
}
