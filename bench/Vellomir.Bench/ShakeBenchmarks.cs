/*
 * Measures whole app frames while physics bodies are kept in motion. Setup builds the door in
 * code, wires the colliders and bodies into the thrower, then sets an acceleration and runs
 * warm-up frames. The benchmark steps that same host, so each measured frame continues from the
 * state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellomir.Engine;
using Vellomir.Game;

namespace Vellomir.Bench;

/// <summary>One headless frame of a shake door whose 16 bodies are kept moving: thrown four times a second inside a closed frame.</summary>
[MemoryDiagnoser]
public class ShakeBenchmarks
{
    private const int Bodies = 16;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new CodeSceneSource().Add("Shake", () =>
        {
            var scene = new Scene("Shake");
            var door = scene.AddRoot(new SceneObject("Door"));
            var thrower = new PhysicsController { ShakeForceMultiplier = 1.5f };
            var ledge = new SceneObject("Ledge") { LocalPosition = new Vector3(0, 1.5f, 0) };
            door.AddChild(ledge);
            thrower.edgeCollider = ledge.AddComponent(new EdgeCollider2D { Points = [new(-2.2f, 0), new(2.2f, 0)] });
            var frame = new SceneObject("Frame");
            // Inactive objects are skipped when the scene wakes, so the frame and the fruits stay
            // out until something activates them.
            frame.SetActive(false);
            door.AddChild(frame);
            // The last point repeats the first, which closes the outline.
            thrower.edgeCollider2 = frame.AddComponent(new EdgeCollider2D
            {
                Points = [new(-2.7f, -4.6f), new(2.7f, -4.6f), new(2.7f, 4.9f), new(-2.7f, 4.9f), new(-2.7f, -4.6f)],
            });
            for (var i = 0; i < Bodies; i++)
            {
                // Two rows of eight above the ledge: i = 9 sits at x = -1.45, y = 2.55. The 0.55
                // spacing exceeds the 0.4 body width, so none overlap at first.
                var fruit = new SceneObject("Fruit" + i) { LocalPosition = new Vector3(-2f + i % 8 * 0.55f, 2f + i / 8 * 0.55f, 0) };
                fruit.SetActive(false);
                door.AddChild(fruit);
                // Every third body is a box: 5 boxes and 11 circles out of 16.
                thrower.ShakingRigidBodies.Add(fruit.AddComponent(i % 3 == 2
                    ? new RigidBody2D { Size = new Vector2(0.4f, 0.4f), LinearDamping = 0.5f, AngularDamping = 4f }
                    : new RigidBody2D { Radius = 0.2f, LinearDamping = 0.5f, AngularDamping = 4f }));
            }
            door.AddComponent(thrower);
            door.AddComponent(new Shake { ShakeDetectingThreshold = 2f, MinShakeInterval = 0.25f });
            return scene;
        });
        _host = new HeadlessHost(new HeadlessOptions { Scenes = scenes, RethrowScriptErrors = false }).Start("Shake");
        // A shake held down throws again as soon as the interval allows.
        _host.SetAcceleration(new Vector3(-8f, 8f, 0f));
        // Runs start-up and the first throws before timing, so the figure reflects steady motion.
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    [Figure("logic_frame_us", "<= 200", Unit = "us")]
    public void FrameWithSixteenBodiesMoving() => _host.App.Frame(1.0 / 60);
}
