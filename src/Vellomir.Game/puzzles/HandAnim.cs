using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>A pointing hand that goes away for good once the panel it points at has really been shown.</summary>
public sealed class HandAnim : Script
{
    /// <summary>The pointing hand.</summary>
    [Field] public SceneObject? hand;

    /// <summary>The panel the hand points the player towards (door 1's keypad).</summary>
    [Field] public SceneObject? panelThatOpens;

    protected override void Update()
    {
        // Shown in the scene, not merely marked shown: a keypad inside a hidden panel has not opened yet.
        if (panelThatOpens != null && panelThatOpens.ActiveInHierarchy) hand?.SetActive(false);
    }
}
