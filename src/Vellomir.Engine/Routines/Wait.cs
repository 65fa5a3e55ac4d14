namespace Vellomir.Engine;

/// <summary>What a routine waits for before its next step.</summary>
public enum WaitKind : byte
{
    /// <summary>The next frame's routine step.</summary>
    NextFrame,
    /// <summary>A number of seconds of game time (stands still while the game is paused or unfocused).</summary>
    GameSeconds,
    /// <summary>A number of seconds of real (unscaled) time.</summary>
    RealSeconds,
    /// <summary>The end of the current frame, after it has been drawn.</summary>
    EndOfFrame,
}

/// <summary>A wait yielded by a routine; a value type so that waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, double Duration)
{
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);
}
