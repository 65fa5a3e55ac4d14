namespace Vellomir.Engine;

/// <summary>Advances every live animation player once per frame.</summary>
public sealed class AnimationSystem
{
    internal void Advance(float deltaTime) { }
}
