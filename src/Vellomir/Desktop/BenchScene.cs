using System.Globalization;
using Vellomir.Engine;
using Vellomir.Game;

namespace Vellomir.Desktop;

/// <summary>Brings a freshly launched app to the scene that a bench figure is about, the way a player gets there.</summary>
/// <remarks>
/// A launch starts at the intro, whose services survive every later scene load and take part in every frame after it;
/// a scene started on its own would leave them out. A gameplay scene opens at its own first door: with nothing
/// selected, it would hand over to the scene of door 1 at once, and the figure would be about another scene.
/// </remarks>
internal static class BenchScene
{
    // Well past the intro's 1.5 s at 60 frames a second.
    private const int IntroFrames = 600;

    /// <summary>
    /// Plays <paramref name="app"/> from the intro (with <paramref name="frame"/>) into <paramref name="scene"/>; the
    /// caller lets the scene settle. False, with the app where it got to, when the scene does not come.
    /// </summary>
    public static bool Enter(App app, string scene, Action frame)
    {
        for (var i = 0; i < IntroFrames && app.ActiveSceneName != SelectOption.SceneName; i++) frame();
        if (FirstDoorOf(scene) is { } door)
        {
            // As someone who has reached the door.
            SelectLevel.selectedLevel = door;
            app.Store.SetInt(SettingsKeys.MaxLevel, door);
        }
        app.LoadScene(scene);
        frame();
        return app.ActiveSceneName == scene;
    }

    /// <summary>The level index of a gameplay scene's first door, or null for any other scene.</summary>
    public static int? FirstDoorOf(string scene) =>
        scene.StartsWith(GameplayController.GameplayScenePrefix, StringComparison.Ordinal)
        && int.TryParse(scene.AsSpan(GameplayController.GameplayScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
        && index * GameplayController.PanelsPerScene < GameplayController.LevelCount
            ? index * GameplayController.PanelsPerScene
            : null;
}
