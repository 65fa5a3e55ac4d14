namespace Vellomir.Desktop;

/// <summary>Chooses how finely the play area is drawn: twice its size and filtered down while that fits the frame, else at its size.</summary>
/// <remarks>
/// Twice the size smooths every edge on any driver, but costs four times the pixels; on a weak or software GPU that
/// alone can take the frame. After the window settles at a size, a few drawings are timed to the end of the GPU's work;
/// if they take more than their share of the frame, the play area is drawn at its size from then on (until the size
/// changes again). A play area taller than <see cref="MaxSupersampledHeight"/> is drawn at its size: its texture would
/// pass the 4096 pixels that every GPU takes.
/// </remarks>
internal sealed class Supersampling
{
    /// <summary>Above this play-area height (window pixels), no supersampling.</summary>
    public const float MaxSupersampledHeight = 2048;

    /// <summary>The drawing's share of a 60 Hz frame: the rest is the game's logic, the downscale and the swap.</summary>
    public const double BudgetMs = 1000.0 / 60 / 4;

    // The first drawings after a change of size compile shaders and fill caches; they are not timed.
    private const int WarmUp = 3;
    private const int Samples = 5;
    private readonly double[] _samples = new double[Samples];
    private int _seen;
    private int _taken;
    private bool _tooSlow;
    private float _height;

    /// <summary>How many target pixels per window pixel, for a play area <paramref name="height"/> window pixels tall.</summary>
    public float ScaleFor(float height)
    {
        if (height != _height)
        {
            // A new size costs differently: try again.
            _height = height;
            _seen = _taken = 0;
            _tooSlow = false;
        }
        return _tooSlow || height > MaxSupersampledHeight ? 1f : 2f;
    }

    /// <summary>Whether the next drawing should be timed (to the end of the GPU's work, which stalls the pipeline once).</summary>
    public bool WantsTiming => !_tooSlow && _height <= MaxSupersampledHeight && _taken < Samples && _seen >= WarmUp;

    /// <summary>Counts one drawing at the current size; <paramref name="ms"/> is its time when it was timed.</summary>
    /// <returns>A line for the log when the choice changes, else null.</returns>
    public string? Drawn(double? ms)
    {
        if (_seen < WarmUp) _seen++;
        if (ms is not { } t || _taken >= Samples) return null;
        _samples[_taken++] = t;
        if (_taken < Samples) return null;
        var sorted = _samples.Order().ToArray();
        var median = sorted[Samples / 2];
        if (median <= BudgetMs) return null;
        _tooSlow = true;
        return $"Drawing at twice the size takes {median:0.0} ms of a {1000.0 / 60:0.0} ms frame: edges are drawn at the window's size";
    }
}
