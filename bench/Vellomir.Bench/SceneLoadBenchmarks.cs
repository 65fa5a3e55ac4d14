using System.Reflection;
using BenchmarkDotNet.Attributes;
using Vellomir.Engine;

namespace Vellomir.Bench;

/// <summary>
/// Scene load time: the largest gameplay scene (twelve panels, each with its keypad, door and two help panels)
/// built from the kept file models, as a scene change does, and every scene of the game's content.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private const string BenchScene = "Bench Gameplay";
    private FileSceneSource _fixtures = null!;
    private FileSceneSource? _content;

    /// <summary>Every scene found in the game's content/scenes.</summary>
    public static IEnumerable<string> ContentScenes()
    {
        var content = ContentFolder.Find();
        return content == null ? [] : new FileSceneSource(content, GameAssembly()).SceneNames;
    }

    [GlobalSetup]
    public void Setup()
    {
        _fixtures = new FileSceneSource(FixtureFolder, typeof(BenchController).Assembly);
        _fixtures.Preload();
        var objects = CountObjects(_fixtures.Build(BenchScene));
        Console.WriteLine($"// {BenchScene}: {objects} objects");
        var content = ContentFolder.Find();
        if (content == null) return;
        _content = new FileSceneSource(content, GameAssembly());
        _content.Preload();
        foreach (var name in _content.SceneNames)
        {
            var result = _content.TryBuild(name);
            if (!result.Succeeded)
                throw new InvalidOperationException($"'{name}' does not build:\n{string.Join("\n", result.Errors)}");
            Console.WriteLine($"// {name}: {CountObjects(result.Scene!)} objects");
        }
    }

    /// <summary>The figure held against the target: a scene change builds from kept models.</summary>
    [Benchmark(Baseline = true)]
    [Figure("scene_load_ms", "< 16")]
    public Scene LargestGameplayScene() => _fixtures.Build(BenchScene);

    /// <summary>The same scene read from disk first (the first load of a run, or after F5).</summary>
    [Benchmark]
    public Scene LargestGameplaySceneFromDisk()
    {
        _fixtures.Reload();
        return _fixtures.Build(BenchScene);
    }

    /// <summary>Each scene of the game's content (Gameplay0 and the others once they exist), from kept models.</summary>
    [Benchmark]
    [ArgumentsSource(nameof(ContentScenes))]
    [Figure("scene_load_ms", "< 16")]
    public Scene ContentScene(string scene) => _content!.Build(scene);

    internal static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private static Assembly[] GameAssembly()
    {
        try { return [Assembly.Load(new AssemblyName("Vellomir.Game"))]; }
        catch (FileNotFoundException) { return []; }
    }

    private static int CountObjects(Scene scene) => scene.Roots.Sum(r => r.Descendants().Count());
}
