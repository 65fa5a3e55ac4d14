using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Vellomir.Engine;
using EColor = Vellomir.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Vellomir.Desktop;

/// <summary>Draws the scene tree with raylib: every drawing component at its object's place, in tree order.</summary>
/// <remarks>
/// The transform of each object is pushed on rlgl's matrix stack (translate, rotate, scale), under a root that maps
/// world units to pixels with y up, so shapes are drawn in their own local units. Group opacity multiplies down the
/// tree; a button that does not accept presses is drawn dimmed.
/// </remarks>
internal sealed class SceneRenderer
{
    // raylib treats sizes under one unit (and circles under 0.1) as degenerate; drawings this small are magnified
    // by this much inside a frame shrunk by as much.
    private const float Magnify = 100f;
    private readonly Fonts _fonts;
    private readonly TextLayouts _text;
    private readonly PolygonCache _polygons = new();
    private Vector2[] _scratch = new Vector2[64];
    private int[] _state = new int[4096];
    private int[] _previous = new int[4096];
    private int _stateLength;
    private int _previousLength = -1;
    private bool _unknownDrawing;

    public SceneRenderer(Fonts fonts)
    {
        _fonts = fonts;
        _text = new TextLayouts(fonts);
    }

    /// <summary>Number of drawings in the last frame (for the bench figures).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>One drawing as raylib was asked for it: the component, its opacity and the full transform.</summary>
    public readonly record struct DrawCommand(Drawable Drawable, float Opacity, float PixelsPerUnit, Matrix4x4 Transform);

    /// <summary>When set, every drawing of the next frames is also written here (the bench replays them on bare raylib).</summary>
    public List<DrawCommand>? Recording { get; set; }

    /// <summary>The play area's size in pixels when the recording was made.</summary>
    public Vector2 RecordedSize { get; private set; }

    /// <summary>
    /// Draws recorded commands straight from their transforms, without the scene tree, into a play area at
    /// <paramref name="origin"/> that is <paramref name="scale"/> times the recorded size: the bare-raylib side of the bench.
    /// </summary>
    public void Replay(List<DrawCommand> commands, Vector2 origin, float scale)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0);
        Rlgl.Scalef(scale, scale, 1);
        foreach (var c in commands)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(c.Transform);
            Draw(c.Drawable, c.Opacity, c.PixelsPerUnit * scale, record: false);
            Rlgl.PopMatrix();
        }
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the app's survivors, then its scene, into a play area of <paramref name="size"/> pixels at the origin.</summary>
    public void Draw(App app, Vector2 size)
    {
        LastDrawCount = 0;
        if (Recording != null) RecordedSize = size;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        var ppu = size.Y / Engine.Camera.WorldHeight;
        Rlgl.Translatef(size.X / 2, size.Y / 2, 0);
        Rlgl.Scalef(ppu, -ppu, 1);
        Rlgl.Translatef(-app.Camera.Position.X, -app.Camera.Position.Y, 0);
        // Indexed, as below: a foreach over the read-only list would box an enumerator in every drawn frame.
        var survivors = app.PersistentRoots;
        for (var i = 0; i < survivors.Count; i++) DrawTree(survivors[i], 1f, ppu);
        if (app.CurrentScene != null)
        {
            var roots = app.CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++) DrawTree(roots[i], 1f, ppu);
        }
        Rlgl.PopMatrix();
        // The batch is drawn when flushed: flush while culling is still off (the y-flip reverses every winding).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTree(SceneObject obj, float opacity, float ppu)
    {
        if (!obj.Active || obj.IsDestroyed) return;
        opacity *= obj.Opacity;
        if (opacity <= 0.002f) return;
        Rlgl.PushMatrix();
        var p = obj.LocalPosition;
        Rlgl.Translatef(p.X, p.Y, 0);
        if (obj.LocalRotation != 0) Rlgl.Rotatef(obj.LocalRotation, 0, 0, 1);
        var s = obj.LocalScale;
        if (s.X != 1 || s.Y != 1) Rlgl.Scalef(s.X, s.Y, 1);
        var scale = ppu * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Button { Interactable: false }) { opacity *= 0.45f; break; }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Drawable d) Draw(d, opacity * d.Opacity, scale);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], opacity, scale);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Whether the picture that <see cref="Draw"/> would make differs from the one of the last call: everything the drawing
    /// reads (the tree's order, places, opacities and every drawing's fields) is written out and compared with the last
    /// frame's. A still screen then costs no drawing at all; anything new that the drawing reads must be written here too.
    /// </summary>
    public bool Changed(App app, Vector2 size)
    {
        _stateLength = 0;
        _unknownDrawing = false;
        Put(size.X); Put(size.Y);
        var cam = app.Camera.Position;
        Put(cam.X); Put(cam.Y);
        var survivors = app.PersistentRoots;
        for (var i = 0; i < survivors.Count; i++) SignTree(survivors[i], 1f);
        if (app.CurrentScene != null)
        {
            var roots = app.CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++) SignTree(roots[i], 1f);
        }
        // The keyboard's focus ring, drawn over the scene around the focused control.
        if (app.Input.Focus.Ringed is { } ring)
        {
            Put(-4);
            Put(RuntimeHelpers.GetHashCode(ring));
            var m = ring.Object.WorldMatrix;
            Put(m.M11); Put(m.M12); Put(m.M21); Put(m.M22); Put(m.M31); Put(m.M32);
            Put(ring.Size.X); Put(ring.Size.Y); Put(ring.Offset.X); Put(ring.Offset.Y);
        }
        var changed = _unknownDrawing || _previousLength < 0 || !_state.AsSpan(0, _stateLength).SequenceEqual(_previous.AsSpan(0, _previousLength));
        (_state, _previous) = (_previous, _state);
        _previousLength = _stateLength;
        return changed;
    }

    // Mirrors DrawTree: what it skips is not written, what it reads is.
    private void SignTree(SceneObject obj, float opacity)
    {
        if (!obj.Active || obj.IsDestroyed) return;
        opacity *= obj.Opacity;
        if (opacity <= 0.002f) return;
        Put(-1);
        var p = obj.LocalPosition;
        Put(p.X); Put(p.Y); Put(obj.LocalRotation);
        var sc = obj.LocalScale;
        Put(sc.X); Put(sc.Y); Put(opacity);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Button { Interactable: false }) { Put(-2); break; }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Drawable d) SignDrawable(d);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) SignTree(children[i], opacity);
        Put(-3);
    }

    private void SignDrawable(Drawable d)
    {
        Put(d.Color); Put(d.Opacity);
        if (d is Shape sh)
        {
            Put(sh.Filled ? 1 : 0); Put(sh.OutlineColor); Put(sh.OutlineWidth); Put(sh.Offset.X); Put(sh.Offset.Y);
        }
        switch (d)
        {
            case RectShape r: Put(1); Put(r.Size.X); Put(r.Size.Y); Put(r.CornerRadius); break;
            case EllipseShape e: Put(2); Put(e.Radius.X); Put(e.Radius.Y); break;
            case RingShape g: Put(3); Put(g.InnerRadius); Put(g.OuterRadius); Put(g.StartAngle); Put(g.EndAngle); break;
            case LineShape l: Put(4); Put(l.Width); Put(l.Closed ? 1 : 0); Put(l.RoundCaps ? 1 : 0); Put(l.Points); break;
            case PolygonShape poly: Put(5); Put(poly.Points); break;
            case TextLabel t:
                Put(6); Put(t.Text.Length); Put(t.Text.GetHashCode()); Put(t.Font.GetHashCode()); Put(t.FontSize);
                Put((int)t.Align); Put(t.WrapWidth); Put(t.FitWidth); Put(t.LineSpacing); Put(t.Offset.X); Put(t.Offset.Y);
                break;
            default: _unknownDrawing = true; break; // fields unknown here: drawn afresh every frame
        }
    }

    private void Put(List<Vector2> points)
    {
        Put(points.Count);
        for (var i = 0; i < points.Count; i++) { Put(points[i].X); Put(points[i].Y); }
    }

    private void Put(EColor c) => Put(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private void Put(float f) => Put(BitConverter.SingleToInt32Bits(f));

    private void Put(int v)
    {
        if (_stateLength == _state.Length) Array.Resize(ref _state, _state.Length * 2);
        _state[_stateLength++] = v;
    }

    private static RColor Ink(EColor c, float opacity) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * opacity), 0, 255));

    // How far, in pixels, a polygon's edge may fall inside the true curve: a quarter pixel is below what the eye
    // sees after the edge's own smoothing.
    private const float CurveTolerance = 0.25f;

    /// <summary>
    /// Segments for an arc of <paramref name="sweepDegrees"/> whose radius is <paramref name="radiusPixels"/> pixels where it
    /// is drawn: enough that no chord falls more than a quarter pixel inside the curve, so large circles stay round.
    /// </summary>
    internal static int CurveSegments(float radiusPixels, float sweepDegrees = 360f)
    {
        var sweep = Math.Clamp(MathF.Abs(sweepDegrees), 0, 360) * MathF.PI / 180f;
        if (!(radiusPixels > CurveTolerance) || sweep <= 0) return 1;
        // A chord spanning angle a falls r(1 - cos(a/2)) inside the arc.
        var maxAngle = 2 * MathF.Acos(1 - CurveTolerance / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(sweep / maxAngle), 1, 1024);
    }

    private static int Segments(float radiusUnits, float ppu, float sweepDegrees = 360f) =>
        Math.Max(sweepDegrees >= 360f ? 8 : 1, CurveSegments(radiusUnits * ppu, sweepDegrees));

    private void Draw(Drawable d, float opacity, float ppu, bool record = true)
    {
        if (opacity <= 0.002f) return;
        LastDrawCount++;
        if (record) Recording?.Add(new DrawCommand(d, opacity, ppu, Rlgl.GetMatrixTransform()));
        switch (d)
        {
            case RectShape r: DrawRect(r, opacity, ppu); break;
            case EllipseShape e: DrawEllipse(e, opacity, ppu); break;
            case RingShape g: DrawRing(g, opacity, ppu); break;
            case LineShape l: DrawLine(l, opacity, ppu); break;
            case PolygonShape poly: DrawPolygon(poly, opacity, ppu); break;
            case TextLabel t: _text.Draw(t, Ink(t.Color, opacity)); break;
        }
    }

    private static void DrawRect(RectShape r, float opacity, float ppu)
    {
        var rec = new Rectangle(r.Offset.X - r.Size.X / 2, r.Offset.Y - r.Size.Y / 2, r.Size.X, r.Size.Y);
        var minSide = MathF.Min(r.Size.X, r.Size.Y);
        var roundness = minSide <= 0 ? 0 : Math.Clamp(2 * r.CornerRadius / minSide, 0, 1);
        // raylib's rounded rectangle takes segments per corner.
        var seg = Math.Max(4, Segments(r.CornerRadius, ppu, 90f));
        if (r.Filled)
        {
            if (roundness > 0)
            {
                // raylib draws a rounded rectangle under one unit wide as a square one, and our units are world
                // units: draw it magnified in a shrunk frame.
                Rlgl.PushMatrix();
                Rlgl.Scalef(1 / Magnify, 1 / Magnify, 1);
                Raylib.DrawRectangleRounded(new Rectangle(rec.X * Magnify, rec.Y * Magnify, rec.Width * Magnify, rec.Height * Magnify), roundness, seg, Ink(r.Color, opacity));
                Rlgl.PopMatrix();
            }
            else Raylib.DrawRectangleRec(rec, Ink(r.Color, opacity));
        }
        if (r.OutlineWidth > 0) DrawRectOutline(rec, r.CornerRadius, r.OutlineWidth, seg, Ink(r.OutlineColor, opacity));
    }

    // raylib strokes thin outlines (under one unit thick) as hairlines, and sizes here are world units,
    // so the band between the outer edge and the edge inset by the width is built from triangles.
    private static void DrawRectOutline(Rectangle rec, float radius, float width, int seg, RColor c)
    {
        var half = MathF.Min(rec.Width, rec.Height) / 2;
        radius = Math.Clamp(radius, 0, half);
        width = MathF.Min(width, half);
        var steps = radius > 0 ? Math.Max(2, seg) : 1;
        Vector2 firstOuter = default, firstInner = default, lastOuter = default, lastInner = default;
        var any = false;
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners counter-clockwise from the top right (y up); sx, sy point away from the centre.
            float sx = corner is 0 or 3 ? 1 : -1, sy = corner is 0 or 1 ? 1 : -1;
            var centre = new Vector2(rec.X + rec.Width / 2 + sx * (rec.Width / 2 - radius), rec.Y + rec.Height / 2 + sy * (rec.Height / 2 - radius));
            for (var i = 0; i <= steps; i++)
            {
                Vector2 outer, inner;
                if (radius > 0)
                {
                    var a = (90f * corner + 90f * i / steps) * MathF.PI / 180f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    outer = centre + dir * radius;
                    inner = centre + dir * MathF.Max(0, radius - width);
                    if (radius < width) inner = centre - new Vector2(sx, sy) * (width - radius);
                }
                else
                {
                    outer = centre;
                    inner = centre - new Vector2(sx, sy) * width;
                }
                if (any)
                {
                    Raylib.DrawTriangle(lastOuter, lastInner, outer, c);
                    Raylib.DrawTriangle(outer, lastInner, inner, c);
                }
                else
                {
                    firstOuter = outer;
                    firstInner = inner;
                    any = true;
                }
                lastOuter = outer;
                lastInner = inner;
                if (radius <= 0) break;
            }
        }
        Raylib.DrawTriangle(lastOuter, lastInner, firstOuter, c);
        Raylib.DrawTriangle(firstOuter, lastInner, firstInner, c);
    }

    private static void DrawEllipse(EllipseShape e, float opacity, float ppu)
    {
        var rx = e.Radius.X;
        var ry = e.Radius.Y;
        if (rx <= 0 || ry <= 0) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(e.Offset.X, e.Offset.Y, 0);
        Rlgl.Scalef(rx, ry, 1);
        var seg = Segments(MathF.Max(rx, ry), ppu);
        if (e.Filled) Raylib.DrawCircleSector(Vector2.Zero, 1, 0, 360, seg, Ink(e.Color, opacity));
        if (e.OutlineWidth > 0)
        {
            var w = e.OutlineWidth / MathF.Max(rx, ry);
            Raylib.DrawRing(Vector2.Zero, MathF.Max(0, 1 - w), 1, 0, 360, seg, Ink(e.OutlineColor, opacity));
        }
        Rlgl.PopMatrix();
    }

    private static void DrawRing(RingShape g, float opacity, float ppu)
    {
        var seg = Segments(g.OuterRadius, ppu, g.EndAngle - g.StartAngle);
        var centre = g.Offset;
        if (g.Filled) Raylib.DrawRing(centre, g.InnerRadius, g.OuterRadius, g.StartAngle, g.EndAngle, seg, Ink(g.Color, opacity));
        if (g.OutlineWidth > 0)
        {
            var c = Ink(g.OutlineColor, opacity);
            Raylib.DrawRing(centre, g.OuterRadius - g.OutlineWidth, g.OuterRadius, g.StartAngle, g.EndAngle, seg, c);
            if (g.InnerRadius > 0) Raylib.DrawRing(centre, g.InnerRadius, g.InnerRadius + g.OutlineWidth, g.StartAngle, g.EndAngle, seg, c);
        }
    }

    private void DrawLine(LineShape l, float opacity, float ppu)
    {
        var pts = l.Points;
        if (pts.Count < 2) return;
        var c = Ink(l.Color, opacity);
        var n = pts.Count + (l.Closed ? 1 : 0);
        if (_scratch.Length < n) _scratch = new Vector2[n * 2];
        for (var i = 0; i < pts.Count; i++) _scratch[i] = pts[i] + l.Offset;
        if (l.Closed) _scratch[pts.Count] = _scratch[0];
        for (var i = 0; i + 1 < n; i++) Raylib.DrawLineEx(_scratch[i], _scratch[i + 1], l.Width, c);
        if (l.RoundCaps)
            for (var i = 0; i < n; i++) Dot(_scratch[i], l.Width / 2, ppu, c);
    }

    private static void Dot(Vector2 centre, float radius, float ppu, RColor c)
    {
        Rlgl.PushMatrix();
        Rlgl.Scalef(1 / Magnify, 1 / Magnify, 1);
        Raylib.DrawCircleSector(centre * Magnify, radius * Magnify, 0, 360, Segments(radius, ppu), c);
        Rlgl.PopMatrix();
    }

    private void DrawPolygon(PolygonShape poly, float opacity, float ppu)
    {
        var tris = _polygons.Triangles(poly);
        if (tris.Length == 0) return;
        var c = Ink(poly.Color, opacity);
        if (poly.Filled)
            for (var i = 0; i + 2 < tris.Length; i += 3)
                Raylib.DrawTriangle(tris[i] + poly.Offset, tris[i + 1] + poly.Offset, tris[i + 2] + poly.Offset, c);
        if (poly.OutlineWidth > 0)
        {
            var pts = poly.Points;
            var oc = Ink(poly.OutlineColor, opacity);
            for (var i = 0; i < pts.Count; i++)
            {
                var a = pts[i] + poly.Offset;
                var b = pts[(i + 1) % pts.Count] + poly.Offset;
                Raylib.DrawLineEx(a, b, poly.OutlineWidth, oc);
                Dot(a, poly.OutlineWidth / 2, ppu, oc);
            }
        }
    }
}
