using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>What every rope handle shares: it follows the finger up and down inside its band while its plank moves the other way.</summary>
internal static class RopeDrag
{
    /// <summary>The band of world heights, both ends excluded, inside which the handle follows the finger.</summary>
    public const float Bottom = 1f;
    public const float Top = 3f;

    /// <summary>Calls <paramref name="onDrag"/> for every drag over the rope's own object (its pointer events).</summary>
    public static void Listen(Script rope, Action<PointerEventData> onDrag)
    {
        var events = rope.Object.GetComponent<PointerEvents>();
        if (events == null)
        {
            rope.App.Log.Write($"{rope.GetType().Name} on '{rope.Object.Path}': no PointerEvents on the rope; it cannot be dragged");
            return;
        }
        events.Add(PointerEventKind.Drag, onDrag);
    }

    /// <summary>Moves the handle to the finger's height and the plank by as much the other way, inside the band; returns that height.</summary>
    public static float Follow(Script rope, SceneObject? plank, PointerEventData data)
    {
        var app = rope.App;
        var handle = rope.Object;
        var ray = app.Camera.ScreenPointToRay(data.Position);
        var y = ray.GetPoint(Vector3.Distance(handle.Position, app.Camera.Position)).Y;
        var before = handle.Position.Y;
        app.Log.Write(Names.Text(y));
        if (y > Bottom && y < Top)
        {
            var p = handle.Position;
            handle.Position = new Vector3(p.X, y, p.Z);
            if (plank != null)
            {
                var q = plank.Position;
                plank.Position = new Vector3(q.X, q.Y + before - y, q.Z);
            }
        }
        return y;
    }
}
