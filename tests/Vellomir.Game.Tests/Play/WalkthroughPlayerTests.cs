/*
 * Runs walkthrough steps on a small stage built in code, where each object stands for one case:
 * pressable, hidden, covered or taking no presses. The test framework creates a new instance for
 * each test case, so the stage and the list of presses start fresh. Reveal plays the steps through
 * the host, and the buttons' handlers record which presses arrived.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>The walkthrough player presses only what a player could: a hidden or covered object fails the walkthrough, naming the step.</summary>
public sealed class WalkthroughPlayerTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Names in the order their buttons were clicked; a press that never reaches its button leaves
    /// no entry.
    /// </summary>
    private readonly List<string> _pressed = new();
    /// <summary>
    /// The root that step paths start from, so "press Lamp" means Level/Lamp.
    /// </summary>
    private readonly SceneObject _panel;

    public WalkthroughPlayerTests()
    {
        // Filled in when the scene is built, which is why _panel is assigned only after the host
        // has started the stage.
        SceneObject? panel = null;
        var scenes = new CodeSceneSource().Add("Stage", () =>
        {
            var scene = new Scene("Stage");
            panel = scene.AddRoot(new SceneObject("Level"));
            panel.AddChild(Pressable("Lamp", new Vector3(-1.5f, 0, 0)));
            panel.AddChild(Pressable("Box", new Vector3(1.5f, 0, 0)));
            var hidden = Pressable("Drawer", new Vector3(0, -2, 0));
            hidden.SetActive(false);
            panel.AddChild(hidden);
            panel.AddChild(new SceneObject("Picture") { LocalPosition = new Vector3(0, 2, 0) });
            // A cloth laid over the box takes its presses.
            var cloth = new SceneObject("Cloth") { LocalPosition = new Vector3(1.5f, 0, 0) };
            // The cloth lies at the box's own place, three units from the lamp, so it covers the
            // box's centre and leaves the lamp free.
            cloth.AddComponent(new InputBlocker { Size = new Vector2(2, 2) });
            panel.AddChild(cloth);
            return scene;
        });
        _host = new HeadlessHost(new HeadlessOptions { Scenes = scenes }).Start("Stage");
        _host.Step();
        _panel = panel!;
    }

    private SceneObject Pressable(string name, Vector3 at)
    {
        var obj = new SceneObject(name) { LocalPosition = at };
        var button = new Button();
        button.OnClick.Add(() => _pressed.Add(name));
        obj.AddComponent(button);
        return obj;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Steps_press_through_the_real_input_path_and_wait_in_game_time()
    {
        var player = WalkthroughPlayer.On(_host);
        var looks = 0;
        var before = _host.App.Time.Time;

        player.Reveal(_panel, new Walkthrough { steps = ["press Lamp", "wait 1.5", "look", "press Lamp"], code = "1111" }, () => looks++);

        Assert.Equal(["Lamp", "Lamp"], _pressed);
        Assert.Equal(1, looks);
        // The wait accounts for 1.5 s; the remaining 0.1 s is room for the frames of the two
        // presses and the look.
        Assert.InRange(_host.App.Time.Time - before, 1.5, 1.6);
    }

    [Theory]
    [InlineData("press Drawer", "'Level/Drawer' is hidden and cannot be pressed")]
    [InlineData("press Box", "'Level/Box' is covered by 'Level/Cloth' at its centre")]
    [InlineData("press Cupboard", "no object 'Cupboard' below 'Level'")]
    [InlineData("press Picture", "'Level/Picture' takes no presses")]
    public void A_step_a_player_could_not_do_fails_the_walkthrough_and_names_it(string step, string why)
    {
        var player = WalkthroughPlayer.On(_host);

        // The failing step stands between two good ones. A single recorded Lamp press then shows
        // that the steps before it ran and the ones after it did not.
        var e = Assert.Throws<WalkthroughException>(() =>
            player.Reveal(_panel, new Walkthrough { steps = ["press Lamp", step, "press Lamp"], code = "1111" }));

        Assert.Contains($"step '{step}'", e.Message);
        Assert.Contains(why, e.Message);
        Assert.Equal(["Lamp"], _pressed);
    }

    /// <summary>
    /// The two waits cover a long and a very short time, where rounding to whole frames matters
    /// most.
    /// </summary>
    [Theory]
    [InlineData("press Lamp")]
    [InlineData("drag Lamp 0 1")]
    [InlineData("shake")]
    [InlineData("wait 1.5")]
    [InlineData("wait 0.01")]
    [InlineData("key 5")]
    [InlineData("look")]
    public void A_step_runs_as_many_frames_as_planned(string line)
    {
        var frames = 0;
        // Takes the place of the usual frame callback: it counts each frame the player asks for,
        // then steps the host, so the count can be held against FramesOf.
        var player = new WalkthroughPlayer(_host.App, () =>
        {
            frames++;
            _host.Step();
        }, _host.FrameStep);
        Assert.True(WalkthroughStep.TryParse(line, out var step, out _));

        player.Reveal(_panel, new Walkthrough { steps = [line], code = "1111" });

        Assert.Equal(player.FramesOf(step), frames);
    }
}
