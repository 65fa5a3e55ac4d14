using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Controls laid out in a test panel, bound to a script's operation as a scene file binds them.</summary>
internal static class PanelControls
{
    /// <summary>A button named <paramref name="name"/> at <paramref name="at"/> that calls <paramref name="onClick"/>; optionally with two look children.</summary>
    public static SceneObject Button(SceneObject parent, string name, Vector2 at, Action onClick, bool looks = false)
    {
        var obj = PuzzleStage.Thing(parent, name);
        obj.LocalPosition = new Vector3(at, 0);
        var button = obj.AddComponent(new Button { Size = new Vector2(0.5f, 0.5f) });
        button.OnClick.Add(onClick);
        if (looks)
        {
            PuzzleStage.Thing(obj, "State0", shown: false);
            PuzzleStage.Thing(obj, "State1", shown: false);
        }
        return obj;
    }

    /// <summary>A row of buttons "0", "1"… along y = <paramref name="y"/>.</summary>
    public static List<SceneObject> Row(SceneObject parent, int count, float y, Action onClick, bool looks = false) =>
        Enumerable.Range(0, count).Select(i => Button(parent, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-2.2f + i * 0.55f, y), onClick, looks)).ToList();

    /// <summary>A vertical slider 2 units tall at <paramref name="at"/>: value 0 at its bottom, 1 at its top.</summary>
    public static ScrollBar Slider(SceneObject parent, string name, Vector2 at, int steps, float value, Action onChange)
    {
        var obj = PuzzleStage.Thing(parent, name);
        obj.LocalPosition = new Vector3(at, 0);
        var bar = obj.AddComponent(new ScrollBar { Vertical = true, NumberOfSteps = steps, Size = new Vector2(0.5f, 2f) });
        bar.Value = value;
        bar.OnValueChanged.Add(_ => onChange());
        return bar;
    }

    /// <summary>Drags a vertical slider's handle from its centre to the height of <paramref name="value"/> (beyond 0 or 1 to reach the ends).</summary>
    public static void Slide(HeadlessHost host, ScrollBar bar, float value)
    {
        var centre = bar.Object.Position;
        host.DragToWorld(bar.Object.Path, new Vector2(centre.X, centre.Y + (value - 0.5f) * bar.Size.Y), moves: 4);
    }

    /// <summary>A click (finger down and up) at a world point.</summary>
    public static void ClickAt(HeadlessHost host, Vector2 world)
    {
        var screen = host.App.Camera.WorldToScreen(world);
        host.App.Input.QueuePointerDown(screen);
        host.App.Input.QueuePointerUp(screen);
        host.Step();
    }
}
