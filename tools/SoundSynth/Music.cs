using static Vellomir.Tools.SoundSynth.Dsp;

namespace Vellomir.Tools.SoundSynth;

/// <summary>
/// The background loop: 12 bars at 90 beats a minute (32 s) in C major pentatonic, soft pads under
/// plucked notes. Everything is rendered around a circle: a note that rings past the end continues at
/// the start, and the echo and room run until they repeat exactly, so the last sample leads into the
/// first as smoothly as any two neighbours do.
/// </summary>
internal static class Music
{
    public const int SampleRate = 22050;
    private const double Beat = 60.0 / 90.0;
    private const int Bars = 12;
    private const int BarsPerChord = 3;
    private static readonly int Length = (int)Math.Round(Bars * 4 * Beat * SampleRate);

    private sealed record Chord(int Bass, int[] Pad, int[] Arpeggio);

    private static readonly Chord[] Chords =
    [
        new(48, [60, 64, 67, 69, 74], [72, 76, 79, 81]), // C6/9
        new(45, [57, 60, 64, 67, 72], [69, 72, 76, 79]), // Am7
        new(50, [57, 62, 67, 69, 72], [69, 74, 79, 81]), // D sus
        new(43, [55, 62, 64, 69, 74], [67, 74, 76, 79]), // G6/9
    ];

    // (beat, MIDI note, length in beats) of the tune; the last bar leads back into the first.
    private static readonly (double Beat, int Note, double Length)[] Tune =
    [
        (0, 76, 1.5), (1.5, 79, 0.5), (2, 81, 2), (4, 79, 1), (5, 76, 1), (6, 74, 2),
        (12, 84, 1.5), (13.5, 81, 0.5), (14, 79, 1), (15, 76, 1), (16, 79, 2), (18, 76, 1), (19, 74, 1), (20, 76, 3),
        (24, 74, 1), (25, 76, 0.5), (25.5, 79, 0.5), (26, 81, 2), (28, 84, 1), (29, 81, 1), (30, 79, 2), (32, 81, 3),
        (36, 79, 1), (37, 76, 1), (38, 74, 1), (39, 76, 1), (40, 74, 2), (42, 67, 1), (43, 69, 1), (44, 74, 4),
    ];

    // Which eighths of a bar the music box plays, and which chord tone each one picks.
    private static readonly int[] ArpeggioSteps = [0, -1, 2, 1, -1, 3, 2, -1];

    public static double[] Render()
    {
        var plucks = new double[Length];
        var pads = new double[Length];
        var velocity = new Random(7);

        for (int c = 0; c < Bars / BarsPerChord; c++)
        {
            Chord chord = Chords[c];
            double start = c * BarsPerChord * 4 * Beat;
            double hold = BarsPerChord * 4 * Beat;
            foreach (int note in chord.Pad)
            {
                AddPad(pads, start, hold, Midi(note), 0.10);
            }

            for (int bar = 0; bar < BarsPerChord; bar++)
            {
                double barStart = start + bar * 4 * Beat;
                AddPluck(plucks, barStart, Midi(chord.Bass), 0.55, 1.6, 4);
                AddPluck(plucks, barStart + 2 * Beat, Midi(chord.Bass + 7), 0.30, 1.2, 4);
                for (int eighth = 0; eighth < 8; eighth++)
                {
                    int step = ArpeggioSteps[eighth];
                    if (step < 0)
                    {
                        continue;
                    }

                    double gain = 0.16 + 0.04 * velocity.NextDouble();
                    AddPluck(plucks, barStart + eighth * Beat / 2, Midi(chord.Arpeggio[step]), gain, 0.45, 6);
                }
            }
        }

        foreach (var (beat, note, length) in Tune)
        {
            double gain = 0.42 + 0.06 * velocity.NextDouble();
            AddPluck(plucks, beat * Beat, Midi(note), gain, 0.55 + 0.25 * length, 7);
        }

        // The room and the echo run around the loop three times; by the third their tails have settled
        // into what a player hears on every pass after the first.
        var mix = new double[Length];
        var echo = new double[(int)(0.75 * Beat * SampleRate)];
        var echoTone = Biquad.LowPass(2500, 0.7, SampleRate);
        var room = new Reverb(SampleRate, 0.78, 0.35);
        var finish = Biquad.LowPass(6000, 0.7, SampleRate);
        int echoPos = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                double dry = plucks[i];
                double delayed = echo[echoPos];
                echo[echoPos] = dry + 0.30 * echoTone.Process(delayed);
                echoPos = (echoPos + 1) % echo.Length;
                double wet = room.Process(dry + pads[i] + 0.5 * delayed);
                mix[i] = finish.Process(dry + pads[i] + 0.35 * delayed + 0.45 * wet);
            }
        }

        return mix;
    }

    /// <summary>A plucked string: harmonics that fade faster the higher they are, so each note mellows as it rings.</summary>
    private static void AddPluck(double[] buffer, double start, double frequency, double gain, double decay, int harmonics)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)(Math.Min(6 * decay, 8.0) * SampleRate);
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)SampleRate;
            double s = 0;
            for (int k = 1; k <= harmonics && k * frequency < SampleRate / 2.5; k++)
            {
                s += Math.Pow(k, -1.7) * Math.Sin(Tau * k * frequency * t) * Math.Exp(-t * (1 + 0.9 * (k - 1)) / decay);
            }

            buffer[(first + n) % buffer.Length] += gain * SmoothStep(t / 0.004) * s;
        }
    }

    /// <summary>A pad voice: two slightly detuned soft tones that swell in, hold through the chord and fade into the next.</summary>
    private static void AddPad(double[] buffer, double start, double hold, double frequency, double gain)
    {
        const double attack = 2.0;
        const double release = 2.6;
        double length = hold + attack;
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)(length * SampleRate);
        double drift = 0.0029; // five cents either way: slow beating, the pad's warmth
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)SampleRate;
            double env = Swell(t, attack, length, release) * (0.85 + 0.15 * Math.Sin(Tau * 0.18 * t));
            double s = 0;
            foreach (double f in (ReadOnlySpan<double>)[frequency * (1 + drift), frequency * (1 - drift)])
            {
                s += Math.Sin(Tau * f * t) + 0.12 * Math.Sin(2 * Tau * f * t) + 0.04 * Math.Sin(3 * Tau * f * t);
            }

            buffer[(first + n) % buffer.Length] += gain * env * s;
        }
    }
}
