using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The coming-soon page's words: a player who has crossed all 96 doors is told so; anyone else is told that
/// more doors are on the way.</summary>
/// <remarks>Chosen once as the menu comes to life, from the stored "maxLevel", which only the last door sets to 96.</remarks>
public sealed class ComingSoonNote : Script
{
    /// <summary>Shown once every door has been crossed.</summary>
    [Field] public SceneObject? finishedNote;

    /// <summary>Shown while doors are still shut.</summary>
    [Field] public SceneObject? buildingNote;

    protected override void Awake()
    {
        var finished = SettingsKeys.ReadMaxLevel(App.Store) >= GameplayController.LevelCount;
        finishedNote?.SetActive(finished);
        buildingNote?.SetActive(!finished);
    }
}
