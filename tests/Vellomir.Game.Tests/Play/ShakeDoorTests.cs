using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Shake doors on the real content: after the walkthrough's shake every body has left the place where it hid the clue and lies inside the picture.</summary>
public sealed class ShakeDoorTests : IDisposable
{
    /// <summary>How far below its starting place a thrown body must come to rest: it fell off what held it.</summary>
    private const float MinDrop = 1f;

    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    /// <summary>Every built door whose panel throws bodies at a shake.</summary>
    public static TheoryData<int> ShakeDoors
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (var level in RealContent.BuiltLevels)
                if (RealContent.LevelFile(level + 1).GetComponent<PhysicsController>() != null) data.Add(level + 1);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShakeDoors))]
    public void After_the_shake_every_body_has_fallen_and_lies_inside_the_picture(int door)
    {
        var level = door - 1;
        _host = RealContent.FreshRun();
        SelectLevel.selectedLevel = level;
        _host.Start(GameplayController.SceneOfLevel(level));
        var player = WalkthroughPlayer.On(_host);
        player.WaitUntil(() => player.NextLevelReady(level), 2, $"door {door} on screen");
        var panel = player.CurrentPanel;
        var bodies = panel.GetComponent<PhysicsController>()!.ShakingRigidBodies.Select(b => b!).ToList();
        var start = bodies.ToDictionary(b => b, b => b.Object.Position);

        player.Reveal(panel, panel.GetComponent<Walkthrough>()!);

        foreach (var body in bodies)
        {
            var at = body.Object.Position;
            Assert.True(body.Object.ActiveInHierarchy, $"door {door}: '{body.Object.Name}' is hidden after the shake");
            Assert.True(start[body].Y - at.Y >= MinDrop, $"door {door}: '{body.Object.Name}' is still near where it started ({start[body]} → {at})");
            Assert.InRange(at.X, -2.8f, 2.8f);
            Assert.InRange(at.Y, -5f, 5f);
        }
    }
}
