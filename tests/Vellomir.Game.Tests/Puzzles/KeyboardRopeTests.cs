using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>A rope pulled with the keyboard: the focused handle follows the arrows a step at a time, inside its band.</summary>
public sealed class KeyboardRopeTests
{
    [Fact]
    public void The_arrows_pull_the_focused_rope_and_a_walkthrough_drag_becomes_arrow_steps()
    {
        var (stage, handle, plank) = RopeTests.Rope(new DragRope(), 2.5f);
        using var _ = stage;
        var host = stage.Host;
        var start = plank.Position.Y;

        host.KeyDown(Key.Tab);
        Assert.Same(handle, host.App.Input.Focus.Current?.Object);
        host.KeyDown(Key.Down);
        host.KeyDown(Key.Down);
        Assert.Equal(2.5f - 2 * KeyboardFocus.HandleStep, handle.Position.Y, 3);
        Assert.Equal(start + 2 * KeyboardFocus.HandleStep, plank.Position.Y, 3);
        // Held on: the handle stops at the band's edge however far the arrows go.
        for (var i = 0; i < 12; i++) host.KeyDown(Key.Down);
        Assert.InRange(handle.Position.Y, 1f, 1f + KeyboardFocus.HandleStep);
        host.StepSeconds(KeyboardFocus.FingerRestSeconds + 0.05);
        Assert.Equal(0, host.App.Input.FingerCount);

        var player = WalkthroughPlayer.On(host);
        player.KeysOnly = true;
        player.Drag(handle, new Vector2(2, 2.6f));
        Assert.InRange(handle.Position.Y, 2.6f - KeyboardFocus.HandleStep / 2, 2.6f + KeyboardFocus.HandleStep / 2);
        Assert.Equal(0, host.App.Input.FingerCount);
    }
}
