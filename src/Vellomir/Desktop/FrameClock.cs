namespace Vellomir.Desktop;

/// <summary>Turns measured frame times into the deltas the game steps by.</summary>
/// <remarks>
/// Slow frames keep game time right (the real delta is used), but one long stall — a dragged window, a
/// suspended laptop — counts as at most <see cref="MaxDelta"/>, so routines and physics never jump ahead.
/// </remarks>
public static class FrameClock
{
    /// <summary>The longest delta one frame may step.</summary>
    public const double MaxDelta = 0.1;

    public static double Clamp(double measured) => measured <= 0 ? 0 : Math.Min(measured, MaxDelta);
}
