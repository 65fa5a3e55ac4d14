namespace Vellomir.Engine;

/// <summary>The app's clocks: game time, real (unscaled) time and the frame count, advanced once per frame by the host.</summary>
/// <remarks>The host decides the deltas: the headless host steps a fixed amount, the desktop host measures real time and
/// clamps long stalls so routines never jump.</remarks>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the app started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of unscaled time since the app started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scale applied to real time to give game time (1 normally, 0 while paused).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames begun since the app started.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double realDelta, bool gameTimeRuns)
    {
        FrameCount++;
        RealDeltaTime = (float)realDelta;
        RealTime += realDelta;
        var game = gameTimeRuns ? realDelta * TimeScale : 0;
        DeltaTime = (float)game;
        Time += game;
    }
}
