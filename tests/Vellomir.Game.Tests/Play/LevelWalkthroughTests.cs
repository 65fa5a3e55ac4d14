/*
 * Plays each built door in two ways, each from a fresh run: by its walkthrough and code, and with
 * a wrong code. Doors count from 1 and levels from 0, so opening door 5 moves the selected level
 * from 4 to 5 and stores 5 as the highest. Dispose ends the host before it resets the static game
 * state, which would otherwise carry over into the next test.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Every built level, played by its walkthrough on the real content from a fresh store: the door opens and the next level comes.</summary>
public sealed class LevelWalkthroughTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    [Theory]
    [MemberData(nameof(RealContent.BuiltDoors), MemberType = typeof(RealContent))]
    public void The_walkthrough_opens_the_door_and_the_next_level_comes(int door)
    {
        var level = door - 1;
        _host = RealContent.FreshRun();
        var player = RealContent.OpenDoor(_host, door);
        var controller = player.Controller;
        var panel = player.CurrentPanel;
        var walkthrough = panel.GetComponent<Walkthrough>()!;
        var info = panel.GetComponent<LevelInfo>()!;
        Assert.Equal(info.solution, walkthrough.code);
        // The controller holds one entry per panel of the scene, so the level number is reduced
        // modulo PanelsPerScene to find its slot.
        Assert.Equal(info.solution, controller.solutions[level % GameplayController.PanelsPerScene]);

        player.Reveal(panel, walkthrough);
        player.TypeCode(walkthrough.code);
        var door0 = controller.doorAnimator[level % GameplayController.PanelsPerScene]!;
        var doorOpened = false;
        // Looks after each frame and remembers a hit, because the opening state can be over by the
        // time the waits below finish.
        player.AfterFrame = () => doorOpened |= door0.IsInState("test");
        player.WaitUntil(() => SelectLevel.selectedLevel == door, 4, $"door {door} opening");
        player.WaitUntil(() => player.NextLevelReady(door), 8, $"door {door + 1} coming up");

        Assert.True(doorOpened, $"door {door} never played its opening");
        Assert.Equal(door, _host.App.Store.GetInt(SettingsKeys.MaxLevel));
        Assert.Equal(GameplayController.BuiltSceneOfLevel(_host.App, door), _host.App.ActiveSceneName);
        Assert.DoesNotContain(_host.Log, l => l.StartsWith("Animation state", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RealContent.BuiltDoors), MemberType = typeof(RealContent))]
    public void A_wrong_code_keeps_the_door_shut(int door)
    {
        var level = door - 1;
        _host = RealContent.FreshRun();
        var player = RealContent.OpenDoor(_host, door);
        var panel = player.CurrentPanel;
        var walkthrough = panel.GetComponent<Walkthrough>()!;
        var code = walkthrough.code;
        // A door whose padlock button comes only with the solution is solved first; the wrong code still fails.
        if (player.FindButton<GameplayController>(nameof(GameplayController.EnterCode), panel) == null) player.Reveal(panel, walkthrough);
        // The same digits turned round: never the code itself (codes are not palindromes of one digit).
        var wrong = new string(code.Reverse().ToArray());
        // A palindrome such as 1221 reads the same reversed, so its first digit moves to the end
        // instead: 2211. This needs at least two different digits in the code.
        if (wrong == code) wrong = code[1..] + code[0];

        player.TypeWithKeys = true;
        player.TypeCode(wrong);
        // Gives the game time to judge the code; without the wait, the checks below could pass
        // before anything had happened.
        player.Wait(3);

        Assert.Equal(level, SelectLevel.selectedLevel);
        // The expected value is 0 for later doors too, although their selected level is higher:
        // only an opened door may store progress here.
        Assert.Equal(0, _host.App.Store.GetInt(SettingsKeys.MaxLevel));
        Assert.Equal("", player.Controller.inputCode[level % GameplayController.PanelsPerScene]!.Text);
    }
}
