using System.Runtime.CompilerServices;

namespace Vellomir.Engine.Tests.Scenes;

/// <summary>The fixture content folders: Good (a sound scene and its parts) and Broken (one file per kind of mistake).</summary>
internal static class SceneFixtures
{
    public static string Good => Path.Combine(AppContext.BaseDirectory, "Scenes", "Fixtures", "Good");
    public static string Broken => Path.Combine(AppContext.BaseDirectory, "Scenes", "Fixtures", "Broken");

    public static FileSceneSource Source(string root) => new(root, typeof(TestController).Assembly);

    /// <summary>A private copy of a fixture folder that a test may change.</summary>
    public static string CopyOf(string root)
    {
        var target = Directory.CreateTempSubdirectory("vellomir-scenes-").FullName;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
