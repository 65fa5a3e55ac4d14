using Vellomir.Tools.SoundSynth;

// Synthesizes the game's sounds into content/sounds (or the folder given as the one argument).
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("content", "sounds"));
if (!Directory.Exists(outDir))
{
    Console.Error.WriteLine($"SoundSynth: output folder {outDir} does not exist (run from the repository root or pass the folder)");
    return 2;
}

const double PeakDb = -6.0;
var clips = new (string Name, Func<double[]> Build, int Rate, double FadeInMs, double FadeOutMs)[]
{
    ("click.wav", Effects.Click, Effects.SampleRate, 0.5, 4),
    ("wrong.wav", Effects.Wrong, Effects.SampleRate, 1, 10),
    ("right.wav", Effects.Right, Effects.SampleRate, 1, 10),
    ("door.wav", Effects.Door, Effects.SampleRate, 5, 20),
    ("coin.wav", Effects.Coin, Effects.SampleRate, 1, 10),
    // The loop is continuous around its end, so it gets no fades: they would dip at every repeat.
    ("music.wav", Music.Render, Music.SampleRate, 0, 0),
};

foreach (var clip in clips)
{
    float[] samples = Dsp.ToFloat(clip.Build());
    Dsp.FadeEdges(samples, clip.Rate, clip.FadeInMs, clip.FadeOutMs);
    Dsp.Normalize(samples, PeakDb);
    string path = Path.Combine(outDir, clip.Name);
    WavFile.WriteMono16(path, samples, clip.Rate);
    Console.WriteLine($"{clip.Name}: {samples.Length / (double)clip.Rate:0.000} s at {clip.Rate} Hz, {new FileInfo(path).Length} bytes");
}

return 0;
