namespace Vellomir.Tools.SoundSynth;

/// <summary>A small Schroeder room (four damped combs into two all-passes); enough to give plucks some air.</summary>
internal sealed class Reverb
{
    private readonly double[][] _combs;
    private readonly int[] _combPos;
    private readonly double[] _combLow;
    private readonly double[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly double _feedback;
    private readonly double _damping;

    public Reverb(int sampleRate, double feedback, double damping)
    {
        // Mutually prime delays (in 44.1 kHz samples) so the echoes don't pile up into a pitch.
        int[] comb = [1557, 1617, 1491, 1422];
        int[] allPass = [556, 225];
        double scale = sampleRate / 44100.0;
        _combs = comb.Select(n => new double[(int)(n * scale)]).ToArray();
        _combPos = new int[comb.Length];
        _combLow = new double[comb.Length];
        _allPasses = allPass.Select(n => new double[(int)(n * scale)]).ToArray();
        _allPassPos = new int[allPass.Length];
        _feedback = feedback;
        _damping = damping;
    }

    /// <summary>Returns the wet signal only.</summary>
    public double Process(double x)
    {
        double sum = 0;
        for (int i = 0; i < _combs.Length; i++)
        {
            double[] line = _combs[i];
            double y = line[_combPos[i]];
            _combLow[i] = y * (1 - _damping) + _combLow[i] * _damping;
            line[_combPos[i]] = x + _combLow[i] * _feedback;
            _combPos[i] = (_combPos[i] + 1) % line.Length;
            sum += y;
        }

        double o = sum / _combs.Length;
        for (int i = 0; i < _allPasses.Length; i++)
        {
            double[] line = _allPasses[i];
            double buffered = line[_allPassPos[i]];
            line[_allPassPos[i]] = o + buffered * 0.5;
            o = buffered - o * 0.5;
            _allPassPos[i] = (_allPassPos[i] + 1) % line.Length;
        }

        return o;
    }
}
