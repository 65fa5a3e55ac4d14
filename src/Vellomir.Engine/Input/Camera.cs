using System.Numerics;

namespace Vellomir.Engine;

/// <summary>The main camera: orthographic, 10 world units tall, centred on the origin, y up, looking along +z.</summary>
public sealed class Camera
{
    /// <summary>Visible world height.</summary>
    public const float WorldHeight = 10f;

    /// <summary>The design size of the play area in pixels (portrait 9:16).</summary>
    public static readonly Vector2 DesignSize = new(1080, 1920);

    /// <summary>Where the camera sits; objects at z = 0 are 10 units in front of it.</summary>
    public Vector3 Position { get; set; } = new(0, 0, -10);

    /// <summary>Size of the play area on screen in pixels (the host sets it; letterboxing is the host's business).</summary>
    public Vector2 ScreenSize { get; set; } = DesignSize;

    public float WorldWidth => WorldHeight * ScreenSize.X / ScreenSize.Y;

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / WorldHeight;

    public Vector2 ScreenToWorld(Vector2 screen) => new(
        Position.X + (screen.X / ScreenSize.X - 0.5f) * WorldWidth,
        Position.Y + (0.5f - screen.Y / ScreenSize.Y) * WorldHeight);

    public Vector2 WorldToScreen(Vector2 world) => new(
        ((world.X - Position.X) / WorldWidth + 0.5f) * ScreenSize.X,
        (0.5f - (world.Y - Position.Y) / WorldHeight) * ScreenSize.Y);

    /// <summary>The ray through a screen point (orthographic: parallel to the view direction).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = ScreenToWorld(screen);
        return new Ray(new Vector3(w.X, w.Y, Position.Z), Vector3.UnitZ);
    }
}
