/*
 * Runs the moving puzzles from a scene file on disk instead of building them in code, so the
 * file's references and starting values are tested along with the scripts. One test passes the
 * fixture folder to the validator; the others open the scene in a headless host, find objects by
 * path and play a puzzle.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>A scene file that lays out every moving puzzle: the checker accepts it, and it builds and runs.</summary>
public sealed class MovingPuzzleSceneTests
{
    private static string Fixtures
    {
        get
        {
            // The fixtures are found from the checkout: the folder that holds the content folder
            // also holds tests. Without a content folder this throws at once.
            var content = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder in the checkout");
            return Path.Combine(Path.GetDirectoryName(content)!, "tests", "Vellomir.Game.Tests", "Puzzles", "Fixtures", "Moving");
        }
    }

    private static HeadlessHost Open() =>
        new HeadlessHost(new HeadlessOptions { Scenes = new FileSceneSource(Fixtures, typeof(Shake).Assembly) }).Start("Moving Puzzles");

    [Fact]
    public void The_checker_accepts_a_scene_that_lays_out_each_moving_puzzle()
    {
        var report = SceneValidator.Validate(Fixtures, typeof(Shake).Assembly);

        // Errors are turned into text first, so a failure prints the messages themselves.
        Assert.Empty(report.Errors.Select(e => e.Format(e.File)));
        Assert.Equal(1, report.SceneFiles);
    }

    [Fact]
    public void The_scene_builds_with_every_reference_in_place_and_a_shake_throws_its_fruit()
    {
        using var host = Open();
        host.StepSeconds(1);

        host.SetAcceleration(new System.Numerics.Vector3(4, 2.4f, 0));
        host.Step();
        // The acceleration lasts for a single frame, so one frame of shaking has to be enough.
        host.SetAcceleration(default);

        Assert.True(host.Find("Shaking/Fruits/Apple").Active);
        Assert.False(host.Find("Shaking/Ledge").Active);
        Assert.True(host.Find("Shaking/Frame").Active);
    }

    [Fact]
    public void The_file_s_stepped_sliders_start_where_the_script_assumes_and_solve_when_set()
    {
        using var host = Open();
        host.Step();
        var bars = Enumerable.Range(0, 6).Select(i => host.Find("Skyline/Sliders/Slider" + i).GetComponent<ScrollBar>()!).ToList();
        Assert.Equal([0f, 1f, 0.5f, 0f, 0.5f, 0f], bars.Select(b => b.Value));

        // Sliders 2 and 3 already start at their answers, 0.5 and 0; the other four have to move.
        float[] answers = [0.5f, 0f, 0.5f, 0f, 1f, 0.5f];
        // End values are overshot to -0.2 and 1.2 so that the drag surely reaches the end of the
        // bar; the middle is aimed at exactly.
        for (var i = 0; i < 6; i++) PanelControls.Slide(host, bars[i], answers[i] == 0f ? -0.2f : answers[i] == 1f ? 1.2f : 0.5f);

        Assert.True(host.Find("Skyline/Sliders/Neon").Active);
        Assert.All(bars, b => Assert.False(b.Object.Active));
    }

    [Fact]
    public void Once_the_board_has_fallen_the_sinking_buttons_take_no_more_presses()
    {
        using var host = Open();
        host.Step();
        // The scene holds every door in one picture; only this one is shown here.
        foreach (var root in host.App.CurrentScene!.Roots) root.SetActive(root.Name == "Brass");
        int[] marks = [1, 3, 2, 5];
        for (var b = 0; b < 4; b++)
            for (var i = 0; i < marks[b]; i++) host.Press("Brass/" + b);
        // Gives the plank time to fall; only then does its blocker lie over the buttons.
        host.StepSeconds(1);

        Assert.True(host.Find("Brass/PadlockButton").Active);
        // The press goes through the hit test, so the blocker on top makes it throw, and the
        // message names the covering object.
        Assert.Contains("covered by 'Brass/Plank/Blocker'", Assert.Throws<InvalidOperationException>(() => host.Press("Brass/3")).Message);
    }
}
