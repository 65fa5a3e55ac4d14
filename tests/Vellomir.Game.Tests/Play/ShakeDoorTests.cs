using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Every built shake door, played by its walkthrough: what the shake throws falls off what held it and comes to rest where it can be counted.</summary>
public sealed class ShakeDoorTests : IDisposable
{
    // The padlock button's top edge: bodies resting lower would sit behind it.
    private const float PadlockTop = -3.33f;
    private const float HalfWidth = 2.8125f;
    /// <summary>How far below its starting place a thrown body must come to rest: it fell off what held it.</summary>
    private const float MinDrop = 1f;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    /// <summary>Every built shake door under a few random seeds: each throw draws a fresh factor for every body.</summary>
    public static TheoryData<int, int> ShakeDoors
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var level in RealContent.BuiltLevels)
                if (RealContent.LevelFile(level + 1).GetComponent<PhysicsController>() != null)
                    foreach (var seed in new[] { 1, 7, 2024 })
                        data.Add(level + 1, seed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShakeDoors))]
    public void After_the_shake_every_body_has_fallen_and_rests_on_screen_above_the_padlock_apart_from_the_others(int door, int seed)
    {
        GameStatics.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Scenes = RealContent.Scenes, RandomSeed = seed });
        var player = RealContent.OpenDoor(_host, door);
        var panel = player.CurrentPanel;
        var bodies = panel.GetComponent<PhysicsController>()!.ShakingRigidBodies.Select(b => b!).ToList();
        var start = bodies.ToDictionary(b => b, b => b.Object.Position);

        player.Reveal(panel, panel.GetComponent<Walkthrough>()!);

        Assert.NotEmpty(bodies);
        foreach (var body in bodies)
        {
            var name = body.Object.Name;
            Assert.True(body.Object.ActiveInHierarchy, $"{name} was not thrown");
            Assert.True(body.Velocity.Length() < 0.05f, $"{name} still moves at {body.Velocity.Length():0.00}");
            var p = body.Object.Position;
            Assert.True(start[body].Y - p.Y >= MinDrop, $"{name} is still near where it started ({start[body]} → {p})");
            Assert.InRange(p.X, -HalfWidth + body.Radius, HalfWidth - body.Radius);
            Assert.True(p.Y - body.Radius > PadlockTop, $"{name} rests at y {p.Y:0.00}, behind the padlock button");
        }
        // Resting bodies may touch, never lie over one another: each one can be seen and counted.
        for (var i = 0; i < bodies.Count; i++)
            for (var j = i + 1; j < bodies.Count; j++)
            {
                var gap = Vector2.Distance(Flat(bodies[i]), Flat(bodies[j])) - bodies[i].Radius - bodies[j].Radius;
                Assert.True(gap > -0.03f, $"{bodies[i].Object.Name} and {bodies[j].Object.Name} overlap by {-gap:0.00}");
            }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void On_the_garden_lawn_every_fruit_comes_to_rest_on_the_grass_none_on_another(int seed)
    {
        GameStatics.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Scenes = RealContent.Scenes, RandomSeed = seed });
        var player = RealContent.OpenDoor(_host, 22);
        var panel = player.CurrentPanel;
        var floor = panel.FindByPath("Lawn")!.GetComponent<EdgeCollider2D>()!.Points.Min(p => p.Y);

        player.Reveal(panel, panel.GetComponent<Walkthrough>()!);

        foreach (var fruit in panel.GetComponent<PhysicsController>()!.ShakingRigidBodies.Select(b => b!))
        {
            var height = fruit.Object.Position.Y - fruit.Radius - floor;
            Assert.True(height < 0.03f, $"{fruit.Object.Name} rests {height:0.00} above the grass, on other fruit");
        }
    }

    private static Vector2 Flat(RigidBody2D body) => new(body.Object.Position.X, body.Object.Position.Y);
}
