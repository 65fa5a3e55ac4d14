/*
 * Feeds damaged YAML to the scene builder and checks that it ends in a scene or in errors that
 * point to a place. The fuzz test overwrites one file of a copied fixture, reloads, builds "Good",
 * checks the file by itself and puts the good bytes back. FuzzBudget runs the cases on several
 * threads, so each thread works on its own copy and source. The fixed cases go through
 * BuildGoodWith, which uses a fresh copy for a single text and requires the build to fail. Both
 * routes pass their errors to AssertLocated.
 */
using System.Collections.Concurrent;
using System.Text;
using Vellomir.Engine.Tests.Scenes;

namespace Vellomir.Engine.Tests.Fuzz;

/// <summary>Any bytes in a scene, part or level file give a built scene or errors that say where: a file of the content,
/// a line and an object path; never an exception, a hang or a crash.</summary>
public sealed class SceneFileFuzzTests
{
    /// <summary>The good fixture's files that the scene "Good" reads, directly or by instancing.</summary>
    private static readonly string[] s_files = ["scenes/good.yaml", "parts/keypad.yaml", "parts/key.yaml", "levels/level-01.yaml", "levels/level-02.yaml", "parts/anims/lamp.yaml"];

    /// <summary>
    /// YAML syntax and awkward scalars are mixed with names the fixture uses, so that random runs
    /// can form references that resolve. "instance: scenes/good" even lets the scene instance
    /// itself.
    /// </summary>
    private static readonly string[] s_tokens =
    [
        "\n", "  ", "    ", "- ", ": ", ":", ",", "[", "]", "{", "}", "\"", "'", "#", "|", ">", "\t", "---", "...", "%YAML 1.2\n",
        "!!str ", "!x ", "&a ", "*a", "&b ", "*b", "~", "null", "true", "1e309", "-0", "0x1F", "NaN", "é", "\u0000", "\uFEFF",
        "scene: Good\n", "objects:\n", "root:\n", "controllers:\n", "name: A", "name: Door", "children:", "components:",
        "- type: TestController", "- type: RectShape", "type: TextLabel", "instance: parts/keypad", "instance: scenes/good",
        "instance: levels/level-01", "overrides:", "Keypad/Display:TextLabel.Text: x", "position: [1, 2]", "size: [", "scale: -1",
        "doorText: \"@Door/Label\"", "gamePanels: \"@Panels/*\"", "\"@/Controller:TestController.Refresh\"", "onClick: [", "@", "@/", "*",
        "states:", "clips:", "tracks:", "- state: Idle", "next: Idle", "duration: 0", "keys: [[0, 1]]", "copy: \"@Door:TextLabel.Text\"",
    ];

    /// <summary>
    /// Read once, then used both as the seeds for edits and as the bytes that restore a file after
    /// a case.
    /// </summary>
    private static readonly Lazy<byte[][]> s_good = new(() => s_files.Select(f => File.ReadAllBytes(Path.Combine(SceneFixtures.Good, f))).ToArray());

    [Fact]
    public void Any_bytes_in_any_file_of_a_scene_build_it_or_say_where_it_went_wrong()
    {
        var folders = new ConcurrentBag<string>();
        // Cases write to disk, so threads sharing a folder would overwrite each other's input. The
        // bag remembers the folders of all threads for deletion at the end.
        var perThread = new ThreadLocal<(string Root, FileSceneSource Source)>(() =>
        {
            var root = SceneFixtures.CopyOf(SceneFixtures.Good);
            folders.Add(root);
            return (root, SceneFixtures.Source(root));
        });
        var gen = CsCheck.Gen.Select(CsCheck.Gen.Int[0, s_files.Length - 1], Mutations.Inputs(s_good.Value, s_tokens), (file, bytes) => (file, bytes));
        try
        {
            FuzzBudget.Check(gen, input =>
            {
                var (root, source) = perThread.Value;
                var path = Path.Combine(root, s_files[input.file]);
                File.WriteAllBytes(path, input.bytes);
                try
                {
                    // The source is reused from case to case, so it has to take in the file just
                    // written before it builds.
                    source.Reload();
                    var result = source.TryBuild("Good");
                    // Comparing two booleans with != demands exactly one of them: success with
                    // errors fails, and so does failure without any.
                    Assert.True(result.Succeeded != (result.Errors.Count > 0), "a build must give a scene or errors, not both or neither");
                    foreach (var error in result.Errors) AssertLocated(root, error);
                    // Check takes the content path without its ending, such as "parts/key" for
                    // "parts/key.yaml".
                    foreach (var error in source.Check(s_files[input.file][..^".yaml".Length])) AssertLocated(root, error);
                }
                finally
                {
                    // Restored even when an assertion fails, so that a case differs from the good
                    // fixture in one file only and its printed input is enough to repeat it.
                    File.WriteAllBytes(path, s_good.Value[input.file]);
                }
            }, cases: 1_500, print: input => s_files[input.file] + ": " + FuzzBudget.Show(input.bytes));
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not hide
            // the result of the run.
            foreach (var root in folders)
                try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Inputs found by fuzzing, each once a crash or a hang: they stay as plain cases.</summary>
    [Theory]
    [InlineData("scene: Good\nobjects: &a\n  - name: A\n    children: *a\n", 4, "sits inside its own anchor '&a'")]
    [InlineData("scene: Good\nobjects:\n  - &a\n    name: A\n    children: [*a]\n", 5, "sits inside its own anchor '&a'")]
    [InlineData("scene: Good\nobjects:\n  - name: A\n    components:\n      - &c\n        type: TestController\n        names: *c\n", 7, "sits inside its own anchor '&c'")]
    [InlineData("onClick: [ *a*a---%YAML 1.2\n!!str - b}", 1, "not valid YAML")]
    public void A_file_that_would_crash_or_never_end_is_an_error_in_its_place(string text, int line, string message)
    {
        var errors = BuildGoodWith(text);
        // One and the same error must match file, line and message; other errors beside it are
        // allowed.
        Assert.Contains(errors, e => e.File == "scenes/good.yaml" && e.Line == line && e.Message.Contains(message));
    }

    [Fact]
    public void Aliases_that_grow_as_a_power_and_nesting_without_end_are_refused_whole()
    {
        // Each list holds the one before ten times: 10^8 objects from ten lines.
        var text = new StringBuilder("scene: Good\nlists:\n  l0: &l0 [{name: A}]\n");
        // The first pass writes "l1: &l1 [*l0, *l0, ...]" with ten aliases, so the text stays
        // short while its expansion grows tenfold per line.
        for (var i = 1; i <= 8; i++) text.Append($"  l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n");
        text.Append("objects: *l8\n");
        Assert.Contains(BuildGoodWith(text.ToString()), e => e.Message.Contains($"more than {YamlReader.MaxNodes} nodes"));

        var deep = "scene: Good\nobjects: " + new string('[', 100_000) + new string(']', 100_000) + "\n";
        Assert.Contains(BuildGoodWith(deep), e => e.Line == 2 && e.Message.Contains($"deeper than {YamlReader.MaxDepth} levels"));
    }

    /// <summary>
    /// Replaces the scene file with the text and returns the errors of the build. It is only for
    /// texts that must fail, since a successful build fails the test here.
    /// </summary>
    private static IReadOnlyList<SceneError> BuildGoodWith(string text)
    {
        var root = SceneFixtures.CopyOf(SceneFixtures.Good);
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes/good.yaml"), text);
            var result = SceneFixtures.Source(root).TryBuild("Good");
            Assert.False(result.Succeeded);
            foreach (var error in result.Errors) AssertLocated(root, error);
            return result.Errors;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void AssertLocated(string root, SceneError error)
    {
        Assert.True(error.Line >= 1, error.ToString());
        // An error may name a file that does not exist, as long as the name has no "..", or the
        // "scenes" folder itself.
        Assert.True(File.Exists(Path.Combine(root, error.File)) || error.File == "scenes" || !error.File.Contains(".."), error.ToString());
        Assert.False(string.IsNullOrWhiteSpace(error.Message), error.ToString());
        // Object names come from the input and may hold line breaks, but the reported path must
        // stay on one line.
        Assert.DoesNotContain('\n', error.ObjectPath);
    }
}
