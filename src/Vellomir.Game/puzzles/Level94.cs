using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 94's desk: the magnifier hops onto the tiny note and lets it open; the vent grid swings open on its own press.</summary>
/// <remarks>The note's button starts off in the scene; only the magnifier turns it on, and nothing turns it off again.</remarks>
public sealed class Level94 : Script
{
    /// <summary>The folded note, with a button that starts off.</summary>
    [Field] public SceneObject? note;

    public void magnifierPressed()
    {
        PlayOnPressed("Pop");
        if (note?.GetComponent<Button>() is { } button) button.Interactable = true;
    }

    public void notePressed() => PlayOnPressed("noteOpen");

    public void ironGridPressed() => PlayOnPressed("Pop");

    private void PlayOnPressed(string state) => App.Input.PressedElement?.GetComponent<AnimationPlayer>()?.Play(state);
}
