using System.Numerics;

namespace Vellomir.Engine;

/// <summary>A pointer event: where the finger is on the screen, in pixels from the top-left of the play area.</summary>
public readonly record struct PointerEventData(Vector2 Position);

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
