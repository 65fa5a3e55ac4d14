using static Vellomir.Tools.SoundSynth.Dsp;

namespace Vellomir.Tools.SoundSynth;

/// <summary>The game's short sound effects. Each is built at 44.1 kHz and left at -6 dBFS peak by the caller.</summary>
internal static class Effects
{
    public const int SampleRate = 44100;

    /// <summary>Keypad button: a soft wooden tick, mostly a low "tok" with a little bright edge.</summary>
    public static double[] Click()
    {
        var noise = new Random(11);
        var air = Biquad.BandPass(2600, 1.2, SampleRate);
        return Render(0.040, t =>
        {
            double body = Math.Sin(Tau * 620 * t) * Strike(t, 0.0008, 0.007);
            double edge = 0.35 * Math.Sin(Tau * 1500 * t) * Strike(t, 0.0006, 0.003);
            double grain = 0.25 * air.Process(noise.NextDouble() * 2 - 1) * Strike(t, 0.0004, 0.002);
            return body + edge + grain;
        });
    }

    /// <summary>Wrong code: two soft low notes falling a fourth, like a hummed "uh-uh".</summary>
    public static double[] Wrong()
    {
        return Render(0.300, t =>
        {
            double first = Hum(t, Midi(55), 0.125);                               // G3
            double second = Hum(t - 0.145, Midi(50) * (1 - 0.02 * Math.Max(0, t - 0.145) / 0.155), 0.150); // D3, sagging slightly
            return first + second;
        });

        static double Hum(double t, double f, double length)
        {
            double env = Swell(t, 0.012, length, 0.060);
            double tone = Math.Sin(Tau * f * t) + 0.30 * Math.Sin(2 * Tau * f * t) + 0.08 * Math.Sin(3 * Tau * f * t);
            return env * tone;
        }
    }

    /// <summary>Right code: a rising major arpeggio of bell tones that rings out.</summary>
    public static double[] Right()
    {
        double[] notes = [Midi(72), Midi(76), Midi(79), Midi(84)]; // C5 E5 G5 C6
        return Render(0.500, t =>
        {
            double sum = 0;
            for (int i = 0; i < notes.Length; i++)
            {
                double local = t - i * 0.065;
                double weight = i == notes.Length - 1 ? 1.0 : 0.75;
                sum += weight * Bell(local, notes[i], i == notes.Length - 1 ? 0.30 : 0.16);
            }

            return sum * SmoothStep((0.500 - t) / 0.120);
        });
    }

    /// <summary>Door opening: a slow wooden creak over a soft rush of air.</summary>
    public static double[] Door()
    {
        const double length = 0.900;
        var noise = new Random(23);
        var rush = Biquad.LowPass(900, 0.7, SampleRate);
        var rushBand = Biquad.BandPass(500, 0.8, SampleRate);
        Biquad[] wood = [Biquad.BandPass(380, 9, SampleRate), Biquad.BandPass(890, 11, SampleRate), Biquad.BandPass(1650, 14, SampleRate)];
        double[] woodGain = [1.0, 0.55, 0.25];
        var soften = Biquad.LowPass(3000, 0.7, SampleRate);
        double phase = 0;

        return Render(length, t =>
        {
            // The creak is stick-slip friction: a train of tiny pulses whose rate wanders as the hinge turns.
            double rate = 48 + 30 * Math.Sin(Math.PI * Math.Min(1, t / 0.75)) + 6 * Math.Sin(Tau * 3.1 * t);
            phase += rate / SampleRate;
            double pulse = 0;
            if (phase >= 1)
            {
                phase -= 1;
                pulse = 0.7 + 0.3 * noise.NextDouble();
            }

            double creakEnv = Swell(t, 0.090, 0.780, 0.300);
            double creak = 0;
            for (int i = 0; i < wood.Length; i++)
            {
                creak += woodGain[i] * wood[i].Process(pulse);
            }

            double air = rushBand.Process(rush.Process(noise.NextDouble() * 2 - 1));
            double airEnv = Swell(t, 0.380, length, 0.420);
            return soften.Process(1.6 * creak * creakEnv + 0.9 * air * airEnv);
        });
    }

    /// <summary>Coin: a light two-step metallic ding, the second note higher and ringing.</summary>
    public static double[] Coin()
    {
        return Render(0.250, t =>
        {
            double first = Metal(t, Midi(83), 0.05) * SmoothStep((0.075 - t) / 0.012);   // B5, cut short by the next
            double second = Metal(t - 0.070, Midi(88), 0.075);                             // E6
            return (0.7 * first + second) * SmoothStep((0.250 - t) / 0.050);
        });

        static double Metal(double t, double f, double decay)
        {
            if (t < 0)
            {
                return 0;
            }

            // Slightly inharmonic partials are what make it sound like metal rather than a flute.
            return Strike(t, 0.0015, decay) * Math.Sin(Tau * f * t)
                + 0.30 * Strike(t, 0.0015, decay * 0.6) * Math.Sin(Tau * f * 2.01 * t)
                + 0.18 * Strike(t, 0.0010, decay * 0.4) * Math.Sin(Tau * f * 2.76 * t)
                + 0.06 * Strike(t, 0.0010, decay * 0.25) * Math.Sin(Tau * f * 5.40 * t);
        }
    }

    private static double Bell(double t, double f, double decay)
    {
        if (t < 0)
        {
            return 0;
        }

        return Strike(t, 0.003, decay) * Math.Sin(Tau * f * t)
            + 0.28 * Strike(t, 0.002, decay * 0.5) * Math.Sin(Tau * f * 2 * t)
            + 0.10 * Strike(t, 0.002, decay * 0.3) * Math.Sin(Tau * f * 3 * t)
            + 0.05 * Strike(t, 0.002, decay * 0.2) * Math.Sin(Tau * f * 4.2 * t);
    }

    private static double[] Render(double seconds, Func<double, double> sample)
    {
        var output = new double[(int)Math.Round(seconds * SampleRate)];
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = sample(i / (double)SampleRate);
        }

        return output;
    }
}
