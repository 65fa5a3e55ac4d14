namespace Vellomir.Engine;

/// <summary>The 2D physics world, stepped at a fixed rate.</summary>
public sealed class PhysicsSystem : IDisposable
{
    internal PhysicsSystem(App app) { }
    internal void Step(float deltaTime) { }
    public void Dispose() { }
}
