using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>Finds the game's content folder for the desktop program.</summary>
public static class ContentLocator
{
    /// <summary>The checkout's content/ first (so F5 reloads what a designer edits), else the copy beside the program.</summary>
    public static string Find() => ContentFolder.Find() ?? Path.Combine(AppContext.BaseDirectory, "content");
}
