namespace Vellomir.Engine;

/// <summary>Plays the states of an <see cref="AnimationController"/> on its object and the objects below it.</summary>
public sealed class AnimationPlayer : Component
{
    [Field] public AnimationController? Controller;

    /// <summary>The current state of the first (only) layer, or null while idle.</summary>
    public AnimationState? CurrentState { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    /// <summary>Plays a named state from its start; an unknown name writes one warning and changes nothing.</summary>
    public void Play(string stateName)
    {
        var state = Controller?.Find(stateName);
        if (state == null)
        {
            Object.App?.Log.Write($"Animation state '{stateName}' not found on '{Object.Path}'");
            return;
        }
        CurrentState = state;
        StateTime = 0;
    }

    /// <summary>Whether the current state of the first layer has this name.</summary>
    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>The name of the clip that the current state plays ("" while idle).</summary>
    public string CurrentClipName => CurrentState?.Clip.Name ?? "";
}
