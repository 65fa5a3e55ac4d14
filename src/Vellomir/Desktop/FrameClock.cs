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

    /// <summary>
    /// Whether game time runs this frame: not while the window has lost the focus it had. Some X servers never give
    /// a window focus at all, so a window that never had it keeps running; fixed-step runs (captures) always run.
    /// </summary>
    public static bool GameTimeRuns(bool focused, bool hadFocus, bool fixedStep) => fixedStep || focused || !hadFocus;
}
