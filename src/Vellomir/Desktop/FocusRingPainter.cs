using System.Numerics;
using Raylib_cs;
using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>Draws the keyboard focus ring over the play area, above everything the scene draws.</summary>
/// <remarks>A white band between two dark ones, so it reads on the cream cards, the brass padlock and the dark wall
/// alike; it follows the control's hit area with a little room, rounded like the game's buttons.</remarks>
internal static class FocusRingPainter
{
    private const float Room = 0.05f;
    private const float DarkWidth = 0.13f;
    private const float LightWidth = 0.04f;
    private const float MaxCorner = 0.45f;
    private static readonly Raylib_cs.Color Dark = new(27, 22, 30, 235);
    private static readonly Raylib_cs.Color Light = new(255, 255, 255, 255);
    // The ring is drawn in every frame while it shows: the corners' directions are made once, not in each frame.
    private static readonly Vector2[] Corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    /// <summary>Draws the ring for <paramref name="app"/>'s focus into a play area of <paramref name="size"/> pixels, if it shows.</summary>
    public static void Draw(App app, Vector2 size)
    {
        if (app.Input.Focus.Ringed is not { } control) return;
        var ppu = size.Y / Engine.Camera.WorldHeight;
        var cam = app.Camera.Position;
        Vector2 ToPixels(Vector2 w) => new(size.X / 2 + (w.X - cam.X) * ppu, size.Y / 2 - (w.Y - cam.Y) * ppu);

        // The hit rectangle's corners, turned and scaled with its object; the ring wraps their bounds.
        var half = control.Size / 2;
        var m = control.Object.WorldMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in Corners)
        {
            var p = ToPixels(Vector2.Transform(control.Offset + half * corner, m));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var room = Room * ppu;
        var rect = new Rectangle(min.X - room, min.Y - room, max.X - min.X + 2 * room, max.Y - min.Y + 2 * room);
        var shortSide = MathF.Min(rect.Width, rect.Height);
        // Round keys and buttons get a round ring; longer ones a pill or a rounded box.
        var nearlySquare = MathF.Abs(rect.Width - rect.Height) < 0.15f * MathF.Max(rect.Width, rect.Height);
        var roundness = nearlySquare ? 1f : Math.Clamp(MaxCorner * ppu / (shortSide / 2), 0f, 1f);
        var segments = 24;
        Rlgl.DrawRenderBatchActive();
        // raylib thickens a rounded outline outwards from its rectangle: the dark band, then the light one inside it.
        var inset = (DarkWidth - LightWidth) / 2 * ppu;
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, DarkWidth * ppu, Dark);
        Raylib.DrawRectangleRoundedLinesEx(Grow(rect, inset), roundness, segments, LightWidth * ppu, Light);
        Rlgl.DrawRenderBatchActive();
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
