namespace Vellomir.Game;

/// <summary>Which frames of a walkthrough picture its motion: even steps from the frame before its first wait to the last
/// frame of its last wait, so that a contact sheet of them shows every blink and flight.</summary>
/// <param name="Samples">Frame indexes, counting the walkthrough's frames from 0, in order.</param>
/// <param name="Zero">The frame that is time 0 of the motion.</param>
/// <param name="FrameStep">Seconds of game time per frame.</param>
public sealed record MotionPlan(IReadOnlyList<int> Samples, int Zero, double FrameStep)
{
    /// <summary>A sheet has about this many frames…</summary>
    public const int FewestFrames = 16;

    /// <summary>…more for a long motion, so that no frame is further than this from the next (a bulb is dark for 0.3 s)…</summary>
    public const double LongestStep = 0.25;

    /// <summary>…but never more than this.</summary>
    public const int MostFrames = 48;

    /// <summary>The plan for a walkthrough that waits after an action, or null when nothing in it moves on its own.</summary>
    /// <remarks>Waits before the first action only let the door settle; nothing moves in them yet.</remarks>
    /// <param name="framesOf">How many frames a step runs (<see cref="WalkthroughPlayer.FramesOf"/>).</param>
    public static MotionPlan? Of(IReadOnlyList<WalkthroughStep> steps, Func<WalkthroughStep, int> framesOf, double frameStep)
    {
        int frames = 0, start = -1, end = -1;
        var acted = false;
        foreach (var step in steps)
        {
            var n = framesOf(step);
            if (step.Action is not (WalkthroughAction.Wait or WalkthroughAction.Look)) acted = true;
            else if (step.Action == WalkthroughAction.Wait && n > 0 && acted)
            {
                if (start < 0) start = frames;
                end = frames + n - 1;
            }
            frames += n;
        }
        if (start < 0) return null;
        var zero = Math.Max(0, start - 1);
        var span = end - zero;
        var count = Math.Clamp((int)Math.Ceiling(span * frameStep / LongestStep) + 1, FewestFrames, MostFrames);
        count = Math.Min(count, span + 1);
        var samples = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            var frame = zero + (count == 1 ? 0 : (int)Math.Round(i * span / (double)(count - 1)));
            if (samples.Count == 0 || samples[^1] != frame) samples.Add(frame);
        }
        return new MotionPlan(samples, zero, frameStep);
    }

    /// <summary>The time of a frame since the motion began.</summary>
    public double SecondsAt(int frame) => (frame - Zero) * FrameStep;
}
