/*
 * Plays the shipped gameplay scenes through their real buttons. One test goes through each level
 * found in the content folder and checks its hint and answer panels, and the other follows a new
 * player from the intro through the first paid hint to a shared picture. Both start with Run,
 * which resets the shared state, and both take their scenes from s_scenes.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Economy;

/// <summary>Coins, help and sharing in the shipped gameplay scenes, as a player meets them.</summary>
public class ShippedGameplayTests
{
    /// <summary>
    /// Found on first use and then shared by the level list and the hosts. If there is no content
    /// folder the exception is kept, and each later use throws it again.
    /// </summary>
    private static readonly Lazy<FileSceneSource> s_scenes = new(() =>
        new FileSceneSource(ContentFolder.Find() ?? throw new InvalidOperationException("no content folder in the checkout"),
            typeof(CoinCount).Assembly));

    /// <summary>Every level of every gameplay scene that exists so far.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (var scene = 0; scene < 8; scene++)
        {
            // A scene that does not exist is passed over, so new scenes are tested as soon as they
            // are added. Scene 2, for example, gives levels 24 to 35.
            if (!s_scenes.Value.Exists("Gameplay" + scene)) continue;
            for (var panel = 0; panel < 12; panel++) data.Add(scene * 12 + panel);
        }
        return data;
    }

    private static HeadlessHost Run(int selectedLevel, string first)
    {
        // The order matters: the shared state is reset, then the level is chosen, and only then
        // does the scene start, so it opens on that level.
        GameStatics.ResetForNewRun();
        SelectLevel.selectedLevel = selectedLevel;
        var host = new HeadlessHost(new HeadlessOptions { Scenes = s_scenes.Value });
        host.App.Camera.ScreenSize = new Vector2(360, 640);
        host.Start(first);
        host.Step();
        return host;
    }

    private static string Text(SceneObject panel) => panel.FindByPath("Window/Text")!.GetComponent<TextLabel>()!.Text;

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Each_level_s_help_panels_show_its_own_hint_and_answer_over_the_top_bar(int level)
    {
        // Level 29, for example, is panel 5 of Gameplay2: 29 / 12 = 2 and 29 % 12 = 5.
        using var host = Run(level, "Gameplay" + level / 12);
        var counter = CoinCount.instance!;
        var panel = level % 12;
        var info = GameplayController.instance!.gamePanels[panel]!.GetComponent<LevelInfo>()!;

        host.Press("TopBar/HintButton");
        var hint = counter.hintPanels[panel]!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.NotEqual("", info.hint);
        Assert.Equal(info.hint, Text(hint));
        // The open panel takes the presses meant for the top bar beneath it.
        var at = host.Find("TopBar/HintButton").Position;
        // The button's world position is turned into a screen point, and the hit test then tells
        // which object would take a press there.
        var bulb = host.App.Camera.WorldToScreen(new Vector2(at.X, at.Y));
        Assert.NotEqual("TopBar/HintButton", host.App.Input.HitTest(bulb)?.Object.Path);
        Assert.Equal(["CurtainOpen", "OpenIdle"], counter.hintCurtainAnim[0]!.Controller!.States.Select(s => s.Name));
        Assert.Equal(["CurtainOpen", "OpenIdle"], counter.hintCurtainAnim[1]!.Controller!.States.Select(s => s.Name));
        host.Press(hint.FindByPath("Close")!);

        host.Press("TopBar/AnswerButton");
        var answer = counter.answerPanels[panel]!;
        Assert.True(answer.ActiveInHierarchy);
        Assert.NotEqual("", info.answer);
        Assert.Equal(info.answer, Text(answer));
        // The solution has to stand word for word in the answer, and the hint must not give it
        // away.
        Assert.Contains(info.solution, info.answer);
        Assert.DoesNotContain(info.solution, info.hint);
    }

    [Fact]
    public void A_fresh_install_meets_the_coins_in_the_first_gameplay_scene_and_a_watched_video_pays_its_first_hint()
    {
        using var host = Run(0, "Intro");
        host.StepSeconds(2);
        // The intro leaves the store without a balance; loading the gameplay scene writes the
        // starting 0 coins and the Initialized mark.
        Assert.False(host.App.Store.HasKey("Initialized"));
        host.App.LoadScene("Gameplay0");
        host.Step(2);
        Assert.Equal(0, host.App.Store.GetInt("coins"));
        Assert.Equal(123, host.App.Store.GetInt("Initialized"));
        Assert.Equal("0", host.Find("TopBar/Coins/Balance").GetComponent<TextLabel>()!.Text);

        host.Press("TopBar/HintButton");
        // With 0 coins the hint cannot be paid, so this press opens the shop instead of the
        // curtain.
        host.Press("Levels/Level01/HintPanel/CurtainLeft/Pay");
        Assert.True(host.Find("CoinShop").ActiveInHierarchy);
        host.Press("CoinShop/Video");
        Assert.False(host.Find("CoinShop").ActiveInHierarchy);
        Assert.Equal("50", host.Find("TopBar/Coins/Balance").GetComponent<TextLabel>()!.Text);

        host.Press("TopBar/HintButton");
        host.Press("Levels/Level01/HintPanel/CurtainLeft/Pay");
        // Gives the curtain time to open, after which the pay button is gone. The balance is 50 -
        // 10 = 40.
        host.StepSeconds(1.5);
        Assert.Equal("40", host.Find("TopBar/Coins/Balance").GetComponent<TextLabel>()!.Text);
        Assert.False(host.Find("Levels/Level01/HintPanel/CurtainLeft/Pay").ActiveInHierarchy);
        Assert.False(host.Find("SharePanel").ActiveInHierarchy);
        // The share panel is hidden while help is open, so the help has to be closed before the
        // share button can be pressed.
        host.Press("Levels/Level01/HintPanel/Close");

        host.Press("SharePanel/ShareButton");
        Assert.Contains("Watermark", host.LastCaptureShown);
        Assert.DoesNotContain(host.LastCaptureShown, p => p.StartsWith("TopBar/", StringComparison.Ordinal) || p.StartsWith("SharePanel/", StringComparison.Ordinal));
        Assert.Contains(host.LastCaptureShown, p => p.StartsWith("Levels/Level01/", StringComparison.Ordinal));
        Assert.True(host.Find("TopBar").ActiveInHierarchy);
        Assert.True(host.Find("ShareNotice").ActiveInHierarchy);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "Vellomir_highscore.png")));
    }
}
