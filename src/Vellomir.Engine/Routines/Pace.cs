namespace Vellomir.Engine;

/// <summary>Game-time waits laid end to end: each ends a set time after the one before was due, not after the frame that resumed it.</summary>
/// <remarks>
/// A routine resumes on the first frame at or after its wait's end, so each plain wait runs a little long, and a
/// long row of short waits (forty jittered steps of a flight) drifts by up to a frame per wait: more at 30 frames a
/// second than at 60. A pace keeps such a row at its stated length whatever the frame rate; a wait whose end has
/// already passed resumes on the next frame, so a slow frame is caught up. While game time stands still, so does the pace.
/// </remarks>
public sealed class Pace
{
    private readonly GameClock _clock;
    private double _due;

    /// <summary>A pace whose first wait is counted from now.</summary>
    public Pace(GameClock clock)
    {
        _clock = clock;
        _due = clock.Time;
    }

    /// <summary>A wait that ends <paramref name="seconds"/> of game time after the previous one of this pace was due.</summary>
    public Wait Seconds(double seconds)
    {
        _due += seconds;
        return Wait.Seconds(_due - _clock.Time);
    }
}
