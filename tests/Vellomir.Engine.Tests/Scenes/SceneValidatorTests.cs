/*
 * Runs SceneValidator over whole content folders and checks its errors and file counts. The two
 * fixture folders cover the sound and the broken case, and both need the test assembly so that
 * script components such as TestController can be resolved. Small folders written on the spot
 * cover misplaced, empty and clashing files. The last test checks how ContentAssets turns a font
 * name into a file.
 */
using Vellomir.Engine;

namespace Vellomir.Engine.Tests.Scenes;

/// <summary>Checking a whole content folder builds every scene, level and part, and lists each problem once.</summary>
public sealed class SceneValidatorTests
{
    [Fact]
    public void A_sound_folder_passes_and_every_file_is_counted()
    {
        var report = SceneValidator.Validate(SceneFixtures.Good, typeof(TestController).Assembly);

        Assert.Empty(report.Errors);
        Assert.Equal((2, 2, 3), (report.SceneFiles, report.LevelFiles, report.PartFiles));
    }

    [Fact]
    public void Every_broken_file_is_reported_and_no_problem_twice()
    {
        var report = SceneValidator.Validate(SceneFixtures.Broken, typeof(TestController).Assembly);

        // Expects every scene file to be blamed except two whose mistake lies in a part, and adds
        // those parts instead. Both cycle files appear because the error falls on the file that
        // closes the circle: entering at cycle-a blames cycle-b, and entering at cycle-b blames
        // cycle-a. A new file in the Broken scenes folder is picked up here without a change.
        var expected = Directory.EnumerateFiles(Path.Combine(SceneFixtures.Broken, "scenes"))
            .Select(f => "scenes/" + Path.GetFileName(f))
            .Except(["scenes/reference-in-part.yaml", "scenes/instance-cycle.yaml"])
            .Append("parts/switch.yaml").Append("parts/cycle-a.yaml").Append("parts/cycle-b.yaml")
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, report.Errors.Select(e => e.File).Distinct().Order(StringComparer.Ordinal));
        // Via is not part of the key, so one mistake reached through two instancing places has to
        // be listed once.
        Assert.Equal(report.Errors.Count, report.Errors.DistinctBy(e => (e.File, e.Line, e.Column, e.Message)).Count());
    }

    [Theory]
    [InlineData("scenes/a.yaml", "scene: Twice\nobjects: []\n", "scenes/b.yaml", "scene: Twice\nobjects: []\n", "scenes/b.yaml", "scene 'Twice' is also declared by scenes/a.yaml")]
    [InlineData("parts/menu.yaml", "scene: Menu\nobjects: []\n", null, null, "parts/menu.yaml", "a scene file belongs in scenes/")]
    [InlineData("scenes/lamp.yaml", "root:\n  name: Lamp\n", null, null, "scenes/lamp.yaml", "a file in scenes/ is a scene")]
    [InlineData("levels/level-01.yaml", "controllers: []\n", null, null, "levels/level-01.yaml", "keep controller files under parts/")]
    [InlineData("parts/empty.yaml", "", null, null, "parts/empty.yaml", "the file is empty")]
    public void Files_in_the_wrong_place_or_clashing_are_reported(string file, string text, string? other, string? otherText, string errorFile, string message)
    {
        var root = Directory.CreateTempSubdirectory("vellomir-validate-").FullName;
        try
        {
            // Creates the folder first, because WriteAllText does not, and the temporary root
            // starts out empty.
            void Write(string name, string content)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, name))!);
                File.WriteAllText(Path.Combine(root, name), content);
            }
            Write(file, text);
            if (other != null) Write(other, otherText!);

            // No assembly is passed, since none of these texts names a component. Single means a
            // misplaced file gives one error and no further ones about its content.
            var error = Assert.Single(SceneValidator.Validate(root).Errors);
            Assert.Equal(errorFile, error.File);
            Assert.Contains(message, error.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Fonts_are_named_by_their_style_or_their_file()
    {
        var assets = new ContentAssets(SceneFixtures.Good);

        // A style matches the end of the file name whatever its case, and the whole name without
        // extension works too; an unknown name gives null, not a fallback font.
        Assert.EndsWith("TestSans-Bold.ttf", assets.FontFile("bold"));
        Assert.EndsWith("TestSans-Regular.ttf", assets.FontFile("Regular"));
        Assert.EndsWith("TestSans-Regular.ttf", assets.FontFile("TestSans-Regular"));
        Assert.Null(assets.FontFile("italic"));
    }
}
