namespace Vellomir.Tools.SoundSynth;

/// <summary>Small building blocks shared by the sounds: envelopes, pitches and level handling.</summary>
internal static class Dsp
{
    public const double Tau = Math.PI * 2;

    /// <summary>Frequency of a MIDI note number (A4 = 69 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>0 to 1 along a raised cosine: a fade whose slope is zero at both ends, so it never clicks.</summary>
    public static double SmoothStep(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>A struck sound: a smooth rise over <paramref name="attack"/> seconds, then an exponential decay.</summary>
    public static double Strike(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }

        return SmoothStep(t / attack) * Math.Exp(-Math.Max(0, t - attack) / decay);
    }

    /// <summary>A held sound: smooth rise, flat top, smooth fall; zero outside [0, length].</summary>
    public static double Swell(double t, double attack, double length, double release)
    {
        if (t < 0 || t > length)
        {
            return 0;
        }

        return SmoothStep(t / attack) * SmoothStep((length - t) / release);
    }

    /// <summary>Fades the first and last milliseconds to silence so a clip starts and stops without a click.</summary>
    public static void FadeEdges(float[] samples, int sampleRate, double fadeInMs, double fadeOutMs)
    {
        int fadeIn = (int)(fadeInMs * sampleRate / 1000);
        int fadeOut = (int)(fadeOutMs * sampleRate / 1000);
        for (int i = 0; i < samples.Length; i++)
        {
            double g = 1;
            if (i < fadeIn)
            {
                g *= SmoothStep(i / (double)fadeIn);
            }

            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                g *= SmoothStep(fromEnd / (double)fadeOut);
            }

            samples[i] = (float)(samples[i] * g);
        }
    }

    /// <summary>Scales the clip so its loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalize(float[] samples, double peakDb)
    {
        float peak = 0;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        if (peak == 0)
        {
            return;
        }

        float gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    public static float[] ToFloat(double[] samples) => Array.ConvertAll(samples, s => (float)s);
}
