namespace Vellomir.Desktop;

/// <summary>Finds the game's content folder.</summary>
public static class ContentLocator
{
    /// <summary>
    /// The repository's content/ when the game runs from a checkout (so F5 reloads what a designer edits),
    /// else the content/ copied beside the program.
    /// </summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vellomir.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
