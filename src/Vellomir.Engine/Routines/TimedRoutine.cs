namespace Vellomir.Engine;

/// <summary>A routine started on behalf of a script; resumed by the app on later frames.</summary>
public sealed class TimedRoutine
{
    internal TimedRoutine(Script owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Script Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal WaitKind Kind;
    internal double DueAt;
    internal long BeganFrame;

    /// <summary>True once the routine finished, was stopped, or its owner was destroyed.</summary>
    public bool Ended { get; internal set; }

    /// <summary>Ends the routine; it will not resume.</summary>
    public void Stop() => Ended = true;
}
