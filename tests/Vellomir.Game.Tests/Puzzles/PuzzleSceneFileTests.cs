/*
 * Checks puzzle scenes read from fixture folders instead of built in code. SceneValidator examines
 * each folder, expecting no errors from one and a single precise error from the other. Load starts
 * the sound scene in a headless host, which the calling test owns and disposes. The play test
 * works through four panels of that one scene in turn, so each panel is shown before its presses.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The press puzzles laid out in a scene file: the file passes the checks, a misspelt binding is caught, and the puzzles play.</summary>
public sealed class PuzzleSceneFileTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Puzzles", "Fixtures", name);

    /// <summary>
    /// The scene must hold each of these at least once; a puzzle added to the fixture is covered
    /// here only when its type joins the list.
    /// </summary>
    private static readonly Type[] Scripts =
    [
        typeof(LevelAnimations), typeof(Level29), typeof(Level30), typeof(RotateButton), typeof(RotateTelescope),
        typeof(Level32), typeof(Level42), typeof(LevelAnims31To40), typeof(Level34), typeof(Level61),
        typeof(Level74), typeof(Leve81), typeof(SwapObjects),
    ];

    private static HeadlessHost Load()
    {
        var host = new HeadlessHost(new HeadlessOptions { Scenes = new FileSceneSource(Fixture("Sound"), typeof(Level29).Assembly) });
        host.Start("Press Puzzles");
        host.Step();
        return host;
    }

    [Fact]
    public void A_scene_with_every_press_puzzle_passes_the_checks_and_holds_each_script()
    {
        var report = SceneValidator.Validate(Fixture("Sound"), typeof(Level29).Assembly);

        Assert.Empty(report.Errors);
        Assert.Equal(1, report.SceneFiles);
        using var host = Load();
        // A set is enough because the check asks whether a script is present, not how often.
        var used = host.App.CurrentScene!.Roots.SelectMany(r => r.Descendants()).SelectMany(o => o.Components).Select(c => c.GetType()).ToHashSet();
        Assert.All(Scripts, t => Assert.Contains(t, used));
    }

    [Fact]
    public void A_binding_to_an_operation_the_script_lacks_is_reported_with_its_file_line_and_object()
    {
        // Assert.Single also fails on a second error, so one misspelt binding must give exactly
        // one report.
        var error = Assert.Single(SceneValidator.Validate(Fixture("Broken"), typeof(Level29).Assembly).Errors);

        Assert.Equal(("scenes/unknown-operation.yaml", 12, "Grid/1"), (error.File, error.Line, error.ObjectPath));
        Assert.Contains("LevelAnimations has no public operation 'GridChek' (did you mean 'GridCheck'?)", error.Message);
    }

    [Fact]
    public void The_puzzles_laid_out_in_the_file_play_through_their_own_buttons()
    {
        using var host = Load();
        bool Shown(string path) => host.Find(path).Active;

        host.Find("CrossGrid").SetActive(true);
        // 1 and 2 begin the solving order 1, 2, 3, 4 and 9 breaks it: 9 shows its cross and 1 no
        // longer shows its mark.
        host.Press("CrossGrid/Board/1");
        host.Press("CrossGrid/Board/2");
        host.Press("CrossGrid/Board/9");
        Assert.True(Shown("CrossGrid/Board/9/Cross"));
        Assert.False(Shown("CrossGrid/Board/1/Mark"));
        host.StepSeconds(0.35);
        // The whole order is entered again from 1, because the wrong press ended the first try.
        foreach (var n in new[] { "1", "2", "3", "4" }) host.Press("CrossGrid/Board/" + n);
        Assert.All(host.Find("CrossGrid/Board").Children, b => Assert.True(b.FindChild("Solved")!.Active));
        host.Find("CrossGrid").SetActive(false);

        host.Find("Lids").SetActive(true);
        // Each button is named after its box number, so n = 3 presses Lids/Boxes/Box3/3.
        for (var n = 1; n <= 7; n++) host.Press($"Lids/Boxes/Box{n}/{n}");
        Assert.All(host.Find("Lids/Boxes").Children, b => Assert.False(b.GetChild(1).Active));
        Assert.True(host.Find("Lids/Boxes/Box7").GetComponent<AnimationPlayer>()!.IsInState("LidOpen"));
        host.Find("Lids").SetActive(false);

        host.Find("Telescope").SetActive(true);
        for (var i = 0; i < 4; i++) host.Press("Telescope/Sky/Scope/Eyepiece");
        Assert.Equal(new System.Numerics.Vector3(3, 3, 3), host.Find("Telescope/Sky/Star0").LocalScale);
        host.Find("Telescope").SetActive(false);

        host.Find("TwoRows").SetActive(true);
        host.Press("TwoRows/Lift");
        host.Press("TwoRows/Board/3");
        Assert.Equal(host.Find("TwoRows/Board/3").Position, new System.Numerics.Vector3(0, 1, 0));
    }
}
