using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>How the desktop program finds the game's scenes and starts a run of it.</summary>
public static class GameContent
{
    /// <summary>The scenes of a content folder, with the game's scripts.</summary>
    public static FileSceneSource Scenes(string contentRoot) =>
        new(contentRoot, typeof(Vellomir.Game.GameStatics).Assembly);

    /// <summary>Puts the game's shared state back to its launch values.</summary>
    public static void ResetForNewRun() => Vellomir.Game.GameStatics.ResetForNewRun();
}
