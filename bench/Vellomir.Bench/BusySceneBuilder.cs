/*
 * Builds a scene of a chosen size in code and returns it running on a headless host. Start
 * registers Build as the scene's factory, starts the host on it and steps past the first frames.
 * The Ticker scripts Build spreads over the tree supply the update and routine work.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Bench;

/// <summary>A synthetic scene as busy as the busiest level: many objects and drawings, scripts and waiting routines.</summary>
public static class BusySceneBuilder
{
    /// <summary>A script that does a little per-frame work and keeps a routine waiting, as puzzle scripts do.</summary>
    public sealed class Ticker : Script
    {
        /// <summary>
        /// Read only in Start, so set it before the script's first frame.
        /// </summary>
        public bool HoldsRoutine;
        private int _ticks;

        protected internal override void Start()
        {
            if (HoldsRoutine) StartRoutine(Blink());
        }

        protected internal override void Update()
        {
            _ticks++;
            // True on every 64th update (64, 128, ...); the others only count.
            if ((_ticks & 63) == 0) Object.Rotate(90);
        }

        private IEnumerator<Wait> Blink()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25);
                Object.Opacity = Object.Opacity > 0.5f ? 0.4f : 1f;
            }
        }
    }

    public static HeadlessHost Start(int objects = 2000, int scripts = 500, int routines = 100)
    {
        var source = new CodeSceneSource().Add("Busy", () => Build(objects, scripts, routines));
        var host = new HeadlessHost(new HeadlessOptions { Scenes = source, RethrowScriptErrors = false }).Start("Busy");
        // Start calls run inside a frame, so stepping here gets the routines waiting before the
        // caller measures anything.
        host.Step(2);
        return host;
    }

    public static Scene Build(int objects, int scripts, int routines)
    {
        var scene = new Scene("Busy");
        var root = scene.AddRoot(new SceneObject("Root"));
        SceneObject? group = null;
        // Root counts as one object, hence objects - 1. Index 0 makes a group, so group is set
        // before any leaf needs it.
        for (var i = 0; i < objects - 1; i++)
        {
            if (i % 20 == 0)
            {
                group = new SceneObject("Group" + i) { LocalPosition = new Vector3(i % 5, i % 7, 0) };
                root.AddChild(group);
                continue;
            }
            var o = new SceneObject("O" + i) { LocalPosition = new Vector3(i % 3 * 0.2f, i % 11 * 0.1f, 0) };
            o.AddComponent<Drawable>(i % 2 == 0 ? new RectShape { CornerRadius = 0.1f } : new EllipseShape());
            group!.AddChild(o);
            // These indices (1, 5, 9, ...) never land on a group. The object count caps the
            // scripts: 2000 objects offer exactly 500 places.
            if (i % 4 == 1 && scripts > 0)
            {
                scripts--;
                o.AddComponent(new Ticker { HoldsRoutine = routines-- > 0 });
            }
        }
        return scene;
    }
}
