/*
 * Checks what the renderer decides before it draws: how many segments a curve gets, whether
 * supersampling is affordable, and whether the screen has to be drawn again. None of it needs a
 * GPU, so scenes run in a headless host and the renderer is built with null for its argument,
 * which limits these tests to its Changed method. Changed compares the scene with what it recorded
 * on the previous call and records it anew. That makes the order of calls matter: a first call
 * sets the record, a second shows stillness, and only then does a test alter something.
 */
using System.Numerics;
using Vellomir.Desktop;
using Vellomir.Engine;

namespace Vellomir.Desktop.Tests;

public class DrawingTests
{
    [Theory]
    [InlineData(1f, 360f)]
    [InlineData(12f, 360f)]
    [InlineData(96f, 360f)]
    [InlineData(960f, 360f)]
    [InlineData(3840f, 360f)]
    [InlineData(400f, 90f)]
    [InlineData(1500f, 30f)]
    [InlineData(250f, -180f)]
    public void Curves_stay_within_a_quarter_pixel_of_round_at_every_size(float radius, float sweep)
    {
        var n = SceneRenderer.CurveSegments(radius, sweep);
        // The sweep may be negative, as in the last row, so its size is used. For a full circle of
        // radius 96, 43 segments would miss by 0.256 pixels and 44 by 0.245, so 44 is the fewest
        // that pass.
        var chordAngle = MathF.Abs(sweep) * MathF.PI / 180f / n;
        // How far the middle of each chord falls inside the true curve, in pixels.
        Assert.InRange(radius * (1 - MathF.Cos(chordAngle / 2)), 0, 0.2501f);
    }

    [Fact]
    public void Larger_curves_get_more_segments_and_degenerate_ones_get_one()
    {
        // Growth must be strict at each step, so an upper limit on segments that took hold below
        // radius 4000 would fail here.
        var last = 0;
        foreach (var r in new[] { 2f, 8f, 40f, 200f, 1000f, 4000f })
        {
            var n = SceneRenderer.CurveSegments(r);
            Assert.True(n > last, $"radius {r}: {n} segments, not more than {last}");
            last = n;
        }
        // A radius of zero, a radius that is not a number and a sweep of zero still give one
        // segment, so dividing the sweep by the count stays possible.
        Assert.Equal(1, SceneRenderer.CurveSegments(0));
        Assert.Equal(1, SceneRenderer.CurveSegments(float.NaN));
        Assert.Equal(1, SceneRenderer.CurveSegments(100, 0));
    }

    [Theory]
    [InlineData(2.0, 2f)]   // a quick GPU keeps the smooth edges
    [InlineData(12.0, 1f)]  // a software GPU at this size cannot afford them
    public void Supersampling_is_kept_only_while_its_drawing_fits_the_frame(double drawMs, float expected)
    {
        var s = new Supersampling();
        string? line = null;
        for (var i = 0; i < 20; i++)
        {
            // Three untimed drawings and five timed ones come before the verdict, so passes 0 to 7
            // use scale 2 whatever the speed, and pass 8 is the first to show the result.
            Assert.Equal(i < 8 ? 2f : expected, s.ScaleFor(800));
            // Keeps the first message returned; a time is handed over only when one is asked for.
            line ??= s.Drawn(s.WantsTiming ? drawMs : null);
        }
        // A message is expected exactly when the scale dropped, so a quick GPU stays silent.
        Assert.Equal(expected == 1f, line != null);
    }

    [Fact]
    public void Supersampling_times_only_settled_frames_and_tries_again_at_a_new_size()
    {
        var s = new Supersampling();
        // The height has to be given first, since the count of settled drawings belongs to a size.
        s.ScaleFor(800);
        // The first drawings after a change of size are not timed: they compile and fill caches.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(s.WantsTiming);
            s.Drawn(null);
        }
        // Five drawings of 50 ms are enough to give up supersampling at this height, after which
        // timing stops.
        for (var i = 0; i < 5; i++) s.Drawn(s.WantsTiming ? 50 : null);
        Assert.Equal(1f, s.ScaleFor(800));
        Assert.False(s.WantsTiming);
        // The verdict holds for one height only: at 600 the scale starts again at 2.
        Assert.Equal(2f, s.ScaleFor(600));
        // A tall window's pixels are small: no supersampling and nothing to time.
        Assert.Equal(1f, s.ScaleFor(Supersampling.MaxSupersampledHeight + 1));
        for (var i = 0; i < 10; i++) { Assert.False(s.WantsTiming); s.Drawn(null); }
    }

    /// <summary>
    /// Builds a started scene and returns the parts the tests alter. The locals are filled inside
    /// the scene factory, so the result can be put together only after Start. Face is the card's
    /// child 0, which makes an object added later child 1. The caller must dispose of the host.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Card, TextLabel Label, RingShape Ring, LineShape Line) StillScene()
    {
        SceneObject card = null!;
        TextLabel label = null!;
        RingShape ring = null!;
        LineShape line = null!;
        var scenes = new CodeSceneSource().Add("Still", () =>
        {
            var scene = new Scene("Still");
            card = scene.AddRoot(new SceneObject("Card"));
            card.AddComponent(new RectShape { Size = new(2, 1) });
            var child = new SceneObject("Face");
            card.AddChild(child);
            label = child.AddComponent(new TextLabel { Text = "0" });
            ring = child.AddComponent(new RingShape());
            line = scene.AddRoot(new SceneObject("Rope")).AddComponent(new LineShape { Points = [new(0, 0), new(1, 1)] });
            return scene;
        });
        var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes });
        host.Start("Still");
        return (host, card, label, ring, line);
    }

    /// <summary>
    /// Each name must have a case in the test's switch; one without a case would alter nothing and
    /// fail as "not changed".
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "text colour", "position", "rotation", "scale", "opacity", "hidden child", "ring angle", "rope point", "new object", "play area size",
        "focus ring",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_screen_is_not_drawn_again_but_any_visible_change_is(string change)
    {
        var (host, card, label, ring, line) = StillScene();
        using var _ = host;
        var renderer = new SceneRenderer(null!);
        var size = new Vector2(540, 960);
        // With nothing recorded yet, the first call has to report a change, or the first frame
        // would never be drawn.
        Assert.True(renderer.Changed(host.App, size));
        host.Step(3);
        Assert.False(renderer.Changed(host.App, size));
        switch (change)
        {
            case "text": label.Text = "1"; break;
            case "text colour": label.Color = new Engine.Color(200, 0, 0); break;
            case "position": card.LocalPosition += new Vector3(0.001f, 0, 0); break;
            case "rotation": card.LocalRotation = 5; break;
            case "scale": card.LocalScale = new Vector3(1.1f, 1, 1); break;
            case "opacity": card.Opacity = 0.5f; break;
            case "hidden child": card.GetChild(0).SetActive(false); break;
            case "ring angle": ring.EndAngle = 180; break;
            // Alters a point inside the same list, so comparing list references would miss it; the
            // contents have to be compared.
            case "rope point": line.Points[1] = new Vector2(1, 2); break;
            case "new object": card.AddChild(new SceneObject("Badge")); card.GetChild(1).AddComponent(new EllipseShape()); break;
            // Nothing in the scene moves here; the new size reaches the renderer only as an
            // argument.
            case "play area size": size = new Vector2(450, 800); break;
            case "focus ring":
                // Tab needs something that can take the focus, so the button goes in first.
                card.AddComponent(new Button { Size = new Vector2(2, 1) });
                host.KeyDown(Key.Tab);
                break;
        }
        Assert.True(renderer.Changed(host.App, size), change);
        // Reporting a change also records it, so the same state must not count twice.
        Assert.False(renderer.Changed(host.App, size), change + ", then still");
    }

    [Fact]
    public void The_focus_ring_coming_moving_and_going_counts_as_a_change()
    {
        var scenes = new CodeSceneSource().Add("Keys", () =>
        {
            var scene = new Scene("Keys");
            // Two buttons, so that the second Tab has somewhere to move the ring.
            foreach (var (name, y) in new[] { ("Top", 2f), ("Bottom", -2f) })
            {
                var o = scene.AddRoot(new SceneObject(name));
                o.AddComponent(new Button { Size = new Vector2(1, 1) });
                o.LocalPosition = new Vector3(0, y, 0);
            }
            return scene;
        });
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes });
        host.Start("Keys");
        var renderer = new SceneRenderer(null!);
        var size = new Vector2(540, 960);
        renderer.Changed(host.App, size);
        Assert.False(renderer.Changed(host.App, size));
        host.KeyDown(Key.Tab);
        Assert.NotNull(host.App.Input.Focus.Ringed);
        Assert.True(renderer.Changed(host.App, size), "the ring came");
        Assert.False(renderer.Changed(host.App, size));
        host.KeyDown(Key.Tab);
        Assert.True(renderer.Changed(host.App, size), "the ring moved");
        // Pressing a button by name, unlike Tab, takes the ring away, which leaves a screen that
        // must be drawn once more without it.
        host.Press("Top");
        host.Step();
        Assert.Null(host.App.Input.Focus.Ringed);
        Assert.True(renderer.Changed(host.App, size), "the ring went");
    }

    /// <summary>
    /// Found by reflection, so a new concrete Drawable in the engine's assembly is tested without
    /// being listed here.
    /// </summary>
    public static TheoryData<Type> DrawingKinds => new(typeof(Drawable).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Drawable)) && !t.IsAbstract));

    [Theory]
    [MemberData(nameof(DrawingKinds))]
    public void Every_field_of_every_drawing_counts_as_a_change(Type kind)
    {
        var drawing = (Drawable)Activator.CreateInstance(kind)!;
        var scenes = new CodeSceneSource().Add("One", () =>
        {
            var scene = new Scene("One");
            scene.AddRoot(new SceneObject("Thing")).AddComponent(drawing);
            return scene;
        });
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes });
        host.Start("One");
        var renderer = new SceneRenderer(null!);
        var size = new Vector2(540, 960);
        renderer.Changed(host.App, size);
        // Public fields marked with FieldAttribute are covered, inherited ones included; a drawing
        // with none fails rather than passing unchecked.
        var fields = kind.GetFields().Where(f => f.IsDefined(typeof(FieldAttribute), true)).ToList();
        Assert.NotEmpty(fields);
        foreach (var f in fields)
        {
            Assert.False(renderer.Changed(host.App, size), f.Name + ": unchanged");
            // The new value stays in place for the rest of the loop, and the check at the top of
            // the next round shows that it was recorded.
            f.SetValue(drawing, Other(f.GetValue(drawing), f.FieldType));
            Assert.True(renderer.Changed(host.App, size), $"{kind.Name}.{f.Name} changed but the screen would not be drawn again");
        }
    }

    /// <summary>
    /// Gives a value sure to differ from the one held. Flipping the lowest bit of red works at both
    /// ends without overflow (200 becomes 201, 255 becomes 254), and the points go into a new list,
    /// leaving the old one as it was. Null matches no type and ends in the exception, like an
    /// unknown type.
    /// </summary>
    private static object Other(object? value, Type type) => value switch
    {
        float f => f + 0.25f,
        bool b => !b,
        string s => s + "x",
        Vector2 v => v + new Vector2(0.25f, 0.5f),
        Engine.Color c => new Engine.Color((byte)(c.R ^ 1), c.G, c.B, c.A),
        List<Vector2> points => new List<Vector2>(points) { new(0.5f, 0.75f) },
        Enum e => Enum.GetValues(type).Cast<object>().First(x => !x.Equals(e)),
        _ => throw new InvalidOperationException($"a drawing field of type {type.Name}: teach this test (and the renderer's change record) about it"),
    };
}
