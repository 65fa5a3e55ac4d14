namespace Vellomir.Engine;

/// <summary>Finds the game's content folder: the checkout's content/ when the program runs from a checkout, else the copy beside the program.</summary>
/// <remarks>
/// The checkout's folder comes first so that a level designer's edits are what F5 and <c>validate</c> see,
/// not the copy that the last build left beside the program.
/// </remarks>
public static class ContentFolder
{
    /// <summary>The content folder, or null when there is none.</summary>
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Vellomir.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                    return Path.Combine(dir.FullName, "content");
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(beside) ? beside : null;
    }
}
