namespace Vellomir.Engine;

/// <summary>Resumes waiting routines, in the order in which they began waiting.</summary>
/// <remarks>
/// A routine resumes at most once per pass: one that waits again during a pass is looked at in the next one.
/// Time waits are due on the first frame at which the clock has reached their end (within a microsecond, so
/// that frames of 1/60 s add up to exactly 0.5 s).
/// </remarks>
public sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly List<TimedRoutine?> _waiting = new();
    private readonly List<TimedRoutine?> _endOfFrame = new();
    private readonly GameClock _clock;

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    /// <summary>Number of routines waiting (for tests and benchmarks).</summary>
    public int WaitingCount => _waiting.Count + _endOfFrame.Count;

    internal TimedRoutine Start(Script owner, IEnumerator<Wait> steps)
    {
        var routine = new TimedRoutine(owner, steps);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Script owner)
    {
        foreach (var r in _waiting) if (r != null && r.Owner == owner) r.Ended = true;
        foreach (var r in _endOfFrame) if (r != null && r.Owner == owner) r.Ended = true;
    }

    /// <summary>Frame step 5: routines whose waits are due.</summary>
    internal void ResumeDue() => Pass(_waiting, endOfFrame: false);

    /// <summary>Frame step 8: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Pass(_endOfFrame, endOfFrame: true);

    /// <summary>Ends every routine (the app shuts down).</summary>
    internal void Clear()
    {
        _waiting.Clear();
        _endOfFrame.Clear();
    }

    private void Pass(List<TimedRoutine?> list, bool endOfFrame)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var r = list[i];
            if (r == null) continue;
            if (r.Ended || r.Owner.Object.IsDestroyed)
            {
                r.Ended = true;
                list[i] = null;
                continue;
            }
            if (!endOfFrame && !IsDue(r)) continue;
            list[i] = null;
            Advance(r);
        }
        Compact(list);
    }

    private bool IsDue(TimedRoutine r) => r.Kind switch
    {
        WaitKind.NextFrame => _clock.FrameCount > r.BeganFrame,
        WaitKind.GameSeconds => _clock.Time + Epsilon >= r.DueAt,
        WaitKind.RealSeconds => _clock.RealTime + Epsilon >= r.DueAt,
        _ => true,
    };

    private void Advance(TimedRoutine r)
    {
        if (r.Ended || r.Owner.Object.IsDestroyed) { r.Ended = true; return; }
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch
        {
            r.Ended = true;
            throw;
        }
        if (!more || r.Ended)
        {
            r.Ended = true;
            return;
        }
        var wait = r.Steps.Current;
        r.Kind = wait.Kind;
        r.BeganFrame = _clock.FrameCount;
        r.DueAt = wait.Kind switch
        {
            WaitKind.GameSeconds => _clock.Time + wait.Duration,
            WaitKind.RealSeconds => _clock.RealTime + wait.Duration,
            _ => 0,
        };
        (wait.Kind == WaitKind.EndOfFrame ? _endOfFrame : _waiting).Add(r);
    }

    private static void Compact(List<TimedRoutine?> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var r = list[read];
            if (r != null) list[write++] = r;
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }
}
