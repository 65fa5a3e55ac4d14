using BenchmarkDotNet.Attributes;
using Vellomir.Engine;

namespace Vellomir.Bench;

/// <summary>One headless frame of a scene of 2,000 objects, 500 scripts and 100 waiting routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BusySceneBuilder.Start();
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    [Figure("logic_frame_us", "<= 200", Unit = "us")]
    public void FrameStep() => _host.App.Frame(1.0 / 60);
}
