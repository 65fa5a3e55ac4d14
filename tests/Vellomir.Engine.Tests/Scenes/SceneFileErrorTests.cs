/*
 * Loads deliberately wrong scene files and checks where each mistake is said to be and in what
 * words. The Mistakes table drives the main theory, which runs Check on the file by path and then
 * Build by scene name, and expects both to report the same error. Separate tests cover several
 * errors in one load, errors inside instanced parts and a failed scene change in a running host.
 * The last test cuts good files short on a temporary copy, so the Broken and Good fixtures are
 * only ever read.
 */
using Vellomir.Engine;

namespace Vellomir.Engine.Tests.Scenes;

/// <summary>Each kind of mistake in a scene file is reported with its file, line and object path, and nothing is built.</summary>
public sealed class SceneFileErrorTests
{
    /// <summary>
    /// The first column is the file's stem under scenes/; the second is where the mistake sits,
    /// which can be a part the scene instances, as with parts/switch.yaml. The path is empty when
    /// the error belongs to no object, as for unparsable YAML or a doubled key. The message column
    /// needs to be only a piece of the real text. A new row needs a fixture that yields exactly one
    /// error and whose first line is "scene: " followed by the name.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Mistakes => new()
    {
        // scene file,                  file with the mistake,              line, object path,     message contains
        { "not-yaml",                   "scenes/not-yaml.yaml",                5, "",               "not valid YAML" },
        { "unknown-component",          "scenes/unknown-component.yaml",       5, "Box",            "unknown component 'RectShap' (did you mean 'RectShape'?)" },
        { "unknown-field",              "scenes/unknown-field.yaml",           6, "Box",            "unknown field 'colour' on RectShape (did you mean 'Color'?)" },
        { "unmarked-field",             "scenes/unmarked-field.yaml",          6, "Controller",     "TestController.unmarked is not marked [Field]" },
        { "unknown-object-key",         "scenes/unknown-object-key.yaml",      4, "Box",            "unknown key 'postion' on an object (did you mean 'position'?)" },
        { "wrong-type",                 "scenes/wrong-type.yaml",              8, "Box/Lid",        "expected a list of 2 numbers such as [1, 2], found 'big'" },
        { "unquoted-colour",            "scenes/unquoted-colour.yaml",         6, "Box",            "quote it, as in \"#RRGGBB\"" },
        { "copy-wrong-type",            "scenes/copy-wrong-type.yaml",         6, "Controller",     "'@Note:LevelNote.solution' is a text, and this field needs a int" },
        { "wildcard-single",            "scenes/wildcard-single.yaml",         6, "Controller",     "'*' stands for several objects, so it can only fill a list" },
        { "dangling-reference",         "scenes/dangling-reference.yaml",      6, "Controller",     "'@Paws' finds nothing: no object 'Paws' in the scene (did you mean 'Pause'?)" },
        { "missing-component",          "scenes/missing-component.yaml",       6, "Controller",     "'@Door': 'Door' has no TextLabel" },
        { "reference-in-part",          "parts/switch.yaml",                   8, "Switch/Lever",   "no object 'Controler' in the scene (did you mean 'Controller'?)" },
        { "copy-circle",                "scenes/copy-circle.yaml",             6, "A",              "copied from itself, through a circle of copies" },
        { "unknown-operation",          "scenes/unknown-operation.yaml",       9, "Key",            "TestController has no public operation 'EnterDigit' (did you mean 'EnterDigits'?)" },
        { "wrong-signature",            "scenes/wrong-signature.yaml",         9, "Music",          "TestController.EnterDigits takes (), but this control passes the new state (bool)" },
        { "missing-instance",           "scenes/missing-instance.yaml",        6, "Panels/Level01", "no file 'levels/level-01.yaml' to instance" },
        { "instance-cycle",             "parts/cycle-b.yaml",                  5, "B/Back",         "makes a cycle: parts/cycle-a → parts/cycle-b → parts/cycle-a" },
        { "missing-override-target",    "scenes/missing-override-target.yaml", 6, "Card",           "'Labl:TextLabel.Text': no object 'Labl' in 'Card' inside 'parts/card' (did you mean 'Label'?)" },
        { "duplicate-names",            "scenes/duplicate-names.yaml",         6, "Room/Lamp",      "a second object named 'Lamp' here (the first is on line 5)" },
        { "duplicate-in-instance",      "scenes/duplicate-in-instance.yaml",   6, "Card/Label",     "'parts/card' already has an object named 'Label'" },
        { "duplicate-key",              "scenes/duplicate-key.yaml",           5, "",               "the key 'position' appears twice" },
        { "missing-sound",              "scenes/missing-sound.yaml",           6, "Controller",     "no sound 'clack' in content/sounds (there are: click)" },
        { "missing-font",               "scenes/missing-font.yaml",            7, "Title",          "no font 'italic' in content/fonts" },
        { "bad-animation",              "scenes/bad-animation.yaml",          11, "Padlock",        "no state 'Idel' to go to in controller 'Padlock' (did you mean 'Idle'?)" },
        { "track-without-target",       "scenes/track-without-target.yaml",    6, "Padlock",        "track 'Shackle' of clip 'open' (parts/padlock-anims.yaml:10) finds no object below 'Padlock'" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_where_it_was_made_and_nothing_is_built(string scene, string file, int line, string path, string message)
    {
        var source = SceneFixtures.Source(SceneFixtures.Broken);
        var errors = source.Check("scenes/" + scene);

        // Single also guards against follow-on errors: one mistake that set off a second complaint
        // elsewhere would fail here.
        var error = Assert.Single(errors);
        Assert.Equal((file, line, path), (error.File, error.Line, error.ObjectPath));
        Assert.Contains(message, error.Message);

        // Loading by name fails as one SceneLoadException whose text carries the same line.
        var name = File.ReadLines(Path.Combine(SceneFixtures.Broken, "scenes", scene + ".yaml")).First()["scene: ".Length..];
        // A scene with a mistake still exists, even when its YAML does not parse. Build must
        // therefore fail for the mistake itself and not because the name is unknown.
        Assert.True(source.Exists(name));
        var thrown = Assert.Throws<SceneLoadException>(() => source.Build(name));
        Assert.Contains(error.ToString(), thrown.Message);
    }

    [Fact]
    public void Every_mistake_in_a_file_is_reported_by_one_load()
    {
        var errors = SceneFixtures.Source(SceneFixtures.Broken).TryBuild("Several At Once").Errors;

        Assert.Equal(
            [(7, "Controller", "expected a whole number, found 'many'"),
             (8, "Controller", "'@Nowhere' finds nothing: no object 'Nowhere' in the scene"),
             (11, "Box", "unknown component 'Rectangle'"),
             (14, "Box", "unknown field 'fill' on EllipseShape (did you mean 'Filled'?)")],
            errors.Select(e => (e.Line, e.ObjectPath, e.Message)));
    }

    [Fact]
    public void A_mistake_inside_an_instanced_file_says_where_that_file_was_instanced()
    {
        var error = Assert.Single(SceneFixtures.Source(SceneFixtures.Broken).Check("scenes/reference-in-part"));

        // File and Line point into the part, where the text has to be mended, so Via is what tells
        // which scene and line brought the part in.
        Assert.Equal("scenes/reference-in-part.yaml:7", error.Via);
        Assert.Equal("parts/switch.yaml:8:21: Switch/Lever: '@/Controler:TestController.Refresh' finds nothing: no object 'Controler' in the scene "
            + "(did you mean 'Controller'?) (instanced at scenes/reference-in-part.yaml:7)", error.ToString());
    }

    [Fact]
    public void A_broken_scene_leaves_the_running_game_where_it_was()
    {
        // Start is not called, so the host has no scene yet, and "where it was" means that
        // CurrentScene is still null after the failed change.
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = SceneFixtures.Source(SceneFixtures.Broken) });

        // The failure comes back as false and a log line; an exception escaping from ReplaceScene
        // would fail the test before the log is read.
        Assert.False(host.App.ReplaceScene("Not Yaml"));
        Assert.Null(host.App.CurrentScene);
        Assert.Contains(host.Log, line => line.Contains("scenes/not-yaml.yaml:5:") && line.Contains("not valid YAML"));
    }

    /// <summary>Cutting a good file anywhere gives a scene or a clean list of problems, never a stray exception.</summary>
    [Theory]
    [InlineData("scenes/good.yaml")]
    [InlineData("parts/keypad.yaml")]
    [InlineData("levels/level-02.yaml")]
    [InlineData("parts/anims/lamp.yaml")]
    public void A_file_cut_short_anywhere_fails_cleanly(string file)
    {
        var root = SceneFixtures.CopyOf(SceneFixtures.Good);
        try
        {
            var path = Path.Combine(root, file);
            var text = File.ReadAllText(path);
            var source = SceneFixtures.Source(root);
            // Cuts at 0, 7, 14 and so on, always below the full length, so the first round tries
            // an empty file and no round tries the whole one. A smaller step tests more places but
            // builds the scene more often.
            for (var cut = 0; cut < text.Length; cut += 7)
            {
                File.WriteAllText(path, text[..cut]);
                // Without this the source would go on using the text it has already read, and
                // every later cut would test the first one again.
                source.Reload();
                var result = source.TryBuild("Good");
                // Some cuts still leave valid, shorter YAML, so success is allowed. What may not
                // happen is a failure with no errors, or an exception out of TryBuild, which fails
                // the test by itself.
                Assert.True(result.Succeeded || result.Errors.Count > 0);
                // A successful build has no errors and passes this trivially. For the rest, each
                // error needs a usable place, even when the file is empty.
                Assert.All(result.Errors, e => Assert.True(e.Line >= 1 && e.File.Length > 0));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
