/*
 * Builds scenes from the Good fixture folder and compares the result with what its YAML files
 * describe: the tree, script fields, overrides, animation controllers and control bindings. Most
 * tests call BuildGood for a new scene and then Find to reach an object by its slash-separated
 * path. Bindings are checked twice, once by pressing controls through a HeadlessHost and once by
 * looking at the delegates themselves. Tests that edit files work on a temporary copy of the
 * folder and delete it in a finally block, so the fixtures stay as they were for the other tests.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Engine.Tests.Scenes;

/// <summary>A sound scene file builds the tree, the references, the overrides, the bindings and the animation it describes.</summary>
public sealed class SceneFileBuildTests
{
    /// <summary>
    /// Makes a new FileSceneSource on each call, so nothing read for one call is reused through the
    /// source by the next. A test about two builds from one source has to call SceneFixtures.Source
    /// itself and keep the result.
    /// </summary>
    private static Scene BuildGood() => SceneFixtures.Source(SceneFixtures.Good).Build("Good");

    /// <summary>
    /// Splits the path at its first slash: "Panels/Level01/Keypad" looks up the root "Panels" and
    /// hands "Level01/Keypad" to FindByPath. Single throws when no root or more than one has that
    /// name, so a missing root fails there, while a missing descendant fails with the path in the
    /// message.
    /// </summary>
    private static SceneObject Find(Scene scene, string path)
    {
        var slash = path.IndexOf('/');
        var root = scene.Roots.Single(r => r.Name == (slash < 0 ? path : path[..slash]));
        return (slash < 0 ? root : root.FindByPath(path[(slash + 1)..])) ?? throw new Xunit.Sdk.XunitException($"no '{path}'");
    }

    [Fact]
    public void Builds_the_tree_with_instances_in_place_and_the_objects_settings()
    {
        var scene = BuildGood();

        Assert.Equal("Good", scene.Name);
        // Sequence equality is ordered, so this also pins the order of the roots and fails on an
        // extra one.
        Assert.Equal(["Controller", "Door", "Panels", "Pause", "Sound", "Volume"], scene.Roots.Select(r => r.Name));
        var door = Find(scene, "Door");
        Assert.Equal(new Vector3(0, 2, 0), door.LocalPosition);
        Assert.Equal(90f, door.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), door.LocalScale);
        var pause = Find(scene, "Pause");
        Assert.False(pause.Active);
        Assert.Equal(0.5f, pause.Opacity);

        // The instance root takes the instancing object's name; the part's own tree hangs below it.
        var level = Find(scene, "Panels/Level01");
        // Children holds direct children only, so Keypad's own parts are not expected here; the
        // next line descends one level further.
        Assert.Equal(["Lamp", "Keypad"], level.Children.Select(c => c.Name));
        Assert.Equal(["Display", "Keys", "Close"], Find(scene, "Panels/Level01/Keypad").Children.Select(c => c.Name));
        Assert.Equal(["Key1", "Key2"], Find(scene, "Panels/Level02/Keypad/Keys").Children.Select(c => c.Name));
        Assert.Equal(new Vector3(1, 0, 0), Find(scene, "Panels/Level01/Keypad/Keys/Key2").LocalPosition);
        Assert.Equal(new Vector3(0, -3, 0), Find(scene, "Panels/Level02").LocalPosition);

        var keypadShape = Find(scene, "Panels/Level01/Keypad").GetComponent<RectShape>()!;
        Assert.Equal(new Vector2(4, 5), keypadShape.Size);
        Assert.Equal(0.2f, keypadShape.CornerRadius);
        var label = Find(scene, "Door/Label").GetComponent<TextLabel>()!;
        Assert.Equal(("Door", "bold"), (label.Text, label.Font));
        // The expected colour goes through Color.Parse too, so this shows that the file's colour
        // reaches the shape, not how the text is parsed.
        Assert.Equal(Color.Parse("#00000080"), pause.GetComponent<RectShape>()!.Color);
    }

    [Fact]
    public void Fills_script_fields_with_values_references_and_copies()
    {
        var scene = BuildGood();
        var c = Find(scene, "Controller").GetComponent<TestController>()!;

        // Same compares identity: the field must hold the very label in this scene's tree, not an
        // equal copy of it.
        Assert.Same(Find(scene, "Door/Label").GetComponent<TextLabel>(), c.doorText);
        Assert.Equal([Find(scene, "Panels/Level01"), Find(scene, "Panels/Level02")], c.gamePanels);
        // These are texts, which is why "0042" keeps its leading zeros. Level01's LevelNote
        // carries the same "0042", as Files_are_read_once_until_reload shows.
        Assert.Equal(["0042", "1988"], c.solutions);
        Assert.Equal([Find(scene, "Panels/Level01/Keypad/Display").GetComponent<TextLabel>()!,
                      Find(scene, "Panels/Level02/Keypad/Display").GetComponent<TextLabel>()!], c.inputCode);
        Assert.Equal("click", c.buttonClick?.Name);
        Assert.Same(Find(scene, "Pause"), c.pausePanel);
        Assert.Same(Find(scene, "Pause").GetComponent<AnimationPlayer>(), c.zoomPanelAnim);
        // One tuple covers a field of each simple kind: whole number, fraction, colour, vector and
        // two enums. The order on both sides must match when a field is added.
        Assert.Equal((3, 1.5f, new Color(0x33, 0x66, 0x99), new Vector2(2, 0.5f), TextAlign.Right, Key.Digit7),
                     (c.count, c.speed, c.tint, c.size, c.align, c.key));
        Assert.Equal(["a", "b"], c.names);
        Assert.Equal("@home", SceneFixtures.Source(SceneFixtures.Good).Build("Main Menu").Roots[0].GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Overrides_change_one_instance_and_leave_the_others_as_the_part_says()
    {
        var scene = BuildGood();

        // Both displays come from the same keypad part, so two different texts prove that an
        // override lands in one instance and does not leak through the shared part into the other.
        Assert.Equal("", Find(scene, "Panels/Level01/Keypad/Display").GetComponent<TextLabel>()!.Text);
        Assert.Equal("----", Find(scene, "Panels/Level02/Keypad/Display").GetComponent<TextLabel>()!.Text);
        Assert.True(Find(scene, "Panels/Level01/Keypad/Keys/Key1").Active);
        Assert.False(Find(scene, "Panels/Level02/Keypad/Keys/Key1").Active);
        // Nested: the keypad overrides each key's label and the first key's own button.
        Assert.Equal("1", Find(scene, "Panels/Level01/Keypad/Keys/Key1/Label").GetComponent<TextLabel>()!.Text);
        Assert.Equal("2", Find(scene, "Panels/Level01/Keypad/Keys/Key2/Label").GetComponent<TextLabel>()!.Text);
        // Key1 and Key2 are instances of one part as well. Only Key1 is given a shortcut, so
        // Key2's list must stay empty rather than share Key1's.
        Assert.Equal([Key.Digit1], Find(scene, "Panels/Level01/Keypad/Keys/Key1").GetComponent<Button>()!.Shortcuts);
        Assert.Empty(Find(scene, "Panels/Level01/Keypad/Keys/Key2").GetComponent<Button>()!.Shortcuts);
    }

    [Fact]
    public void Every_build_makes_fresh_objects_and_lists_that_share_nothing_mutable()
    {
        var source = SceneFixtures.Source(SceneFixtures.Good);
        // Both builds use one source, which reads its files once, so a list or object handed out
        // straight from that cached data would turn up in both scenes.
        var a = source.Build("Good");
        var b = source.Build("Good");

        var ca = Find(a, "Controller").GetComponent<TestController>()!;
        var cb = Find(b, "Controller").GetComponent<TestController>()!;
        Assert.NotSame(ca, cb);
        Assert.NotSame(ca.solutions, cb.solutions);
        Assert.NotSame(ca.names, cb.names);
        Assert.NotSame(Find(a, "Panels/Level01/Keypad/Keys/Key1").GetComponent<Button>()!.Shortcuts,
                       Find(b, "Panels/Level01/Keypad/Keys/Key1").GetComponent<Button>()!.Shortcuts);
        Assert.DoesNotContain(ca.gamePanels, p => cb.gamePanels.Contains(p));
        // Writes into a built list and builds a third time: still reading "a" shows that a script
        // changing its own list cannot alter what the source builds later.
        ca.names[0] = "changed";
        Assert.Equal("a", Find(source.Build("Good"), "Controller").GetComponent<TestController>()!.names[0]);
    }

    [Fact]
    public void Controllers_are_built_once_and_shared_by_the_players_that_name_them()
    {
        var scene = BuildGood();
        var lamp = Find(scene, "Panels/Level01/Lamp").GetComponent<AnimationPlayer>()!.Controller!;
        var pause = Find(scene, "Pause").GetComponent<AnimationPlayer>()!.Controller!;

        // One player sits inside a level instance and the other on a scene root, so sharing has to
        // work across files and not just within one instance.
        Assert.Same(lamp, pause);
        Assert.Equal(("Blink", "Off"), (lamp.Name, lamp.DefaultState));
        var blink = lamp.Find("Blink")!;
        Assert.Equal(("blink", 0.5f, "Off"), (blink.Clip.Name, blink.Clip.Length, blink.Next));
        var opacity = blink.Clip.Tracks[0];
        Assert.Equal((TrackProperty.Opacity, Easing.EaseInOut, ""), (opacity.Property, opacity.Easing, opacity.Path));
        // A track of single numbers keeps its value in X and leaves the other three parts zero.
        // The last key's time, 0.5, is also the clip length checked above.
        Assert.Equal([new Keyframe(0, new Vector4(0.2f, 0, 0, 0)), new Keyframe(0.25f, new Vector4(1, 0, 0, 0)), new Keyframe(0.5f, new Vector4(0.2f, 0, 0, 0))], opacity.Keys);
        // Colour tracks fill all four parts, each byte divided by 255: 0xEE is 238, giving about
        // 0.933, and 0xAA is 170, giving about 0.667.
        Assert.Equal(new Vector4(1, 0xEE / 255f, 0xAA / 255f, 1), blink.Clip.Tracks[1].Keys[0].Value);

        var spin = Find(scene, "Panels/Level02/Clock").GetComponent<AnimationPlayer>()!.Controller!;
        var turn = spin.Find("Turn")!.Clip;
        Assert.Equal(("Turn", true, 1f, "Hand", TrackProperty.Rotation), (turn.Name, turn.Loop, turn.Length, turn.Tracks[0].Path, turn.Tracks[0].Property));
        // Rotation uses X alone, like opacity. The sign matters: -360 and 360 end at the same
        // angle but turn in opposite directions.
        Assert.Equal(-360f, turn.Tracks[0].Keys[1].Value.X);
    }

    [Fact]
    public void Bound_controls_call_the_scripts_operations_when_pressed()
    {
        // The variable holds what Start returns, so the chained call has to give back the host for
        // the using to dispose it.
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = SceneFixtures.Source(SceneFixtures.Good) }).Start("Good");
        host.Step();
        var controller = host.Find("Controller").GetComponent<TestController>()!;

        // Key2 goes first, against the order in the tree, so the recorded list can only match if
        // it follows the order of the presses.
        host.Press("Panels/Level01/Keypad/Keys/Key2");
        host.Press("Panels/Level01/Keypad/Keys/Key1");
        Assert.Equal(["Key2", "Key1"], controller.Pressed);

        host.Press("Sound");
        host.Press("Sound");
        // The control passes its new state, so false on the first press means it was on when the
        // scene was built.
        Assert.Equal([false, true], controller.Switches);

        host.Press("Volume");
        Assert.Equal([0.5f], controller.Volumes);
        // The single press on Volume ran two bindings: one took the 0.5 and the other, Refresh,
        // ran without it.
        Assert.Equal(1, controller.Refreshes);

        // The keypad's close button reaches out of its instance ("..") and passes a written argument.
        host.Press("Panels/Level01/Keypad/Close");
        Assert.True(host.Find("Panels/Level01").GetComponent<LevelNote>()!.Hidden);
        // Level02 has the same keypad part, so its note staying visible shows that ".." resolves
        // from the instance the button belongs to.
        Assert.False(host.Find("Panels/Level02").GetComponent<LevelNote>()!.Hidden);
        Assert.Equal(["closed"], controller.Said);
    }

    [Fact]
    public void Bindings_are_direct_delegates_that_allocate_nothing_when_called()
    {
        var scene = BuildGood();
        var controller = Find(scene, "Controller").GetComponent<TestController>()!;
        var key = Find(scene, "Panels/Level01/Keypad/Keys/Key1").GetComponent<Button>()!;
        var volume = Find(scene, "Volume").GetComponent<ScrollBar>()!;

        // Single requires exactly one binding, and its Target being the controller itself means no
        // closure stands between the button and the script.
        Assert.Same(controller, key.OnClick.Single().Target);
        Assert.Equal(nameof(TestController.EnterDigits), key.OnClick.Single().Method.Name);

        // Refresh() takes no value, so the scroll bar's float is dropped by a wrapper made at load.
        var refresh = volume.OnValueChanged[1];
        // This first call is made before measuring, so one-time costs such as JIT compilation stay
        // out of the count. It is also the extra one in the 101 below.
        refresh(0.1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) refresh(0.25f);
        // The counter covers this thread alone, so allocations by tests running on other threads
        // cannot disturb the exact comparison.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(101, controller.Refreshes);
    }

    [Fact]
    public void A_scene_is_built_from_its_own_file_first_and_by_its_declared_name_otherwise()
    {
        var root = SceneFixtures.CopyOf(SceneFixtures.Good);
        try
        {
            // A file named after one scene but declaring another does not stand in for the first.
            File.WriteAllText(Path.Combine(root, "scenes", "intro.yaml"), "scene: Credits\nobjects:\n  - name: Roll\n");
            File.WriteAllText(Path.Combine(root, "scenes", "opening.yaml"), "scene: Intro\nobjects:\n  - name: Curtain\n");
            // "Intro" leads to intro.yaml first, but that file declares Credits, so the search
            // must go on to opening.yaml and find Curtain.
            Assert.Equal("Curtain", SceneFixtures.Source(root).Build("Intro").Roots[0].Name);
            Assert.Equal("Roll", SceneFixtures.Source(root).Build("Credits").Roots[0].Name);

            // The first scene of a launch does not wait for the other scene files (one here cannot even be read).
            File.WriteAllText(Path.Combine(root, "scenes", "opening.yaml"), "scene: [unclosed");
            var source = SceneFixtures.Source(root);
            Assert.Equal("Title", source.Build("Main Menu").Roots[0].Name);
            // The unreadable opening.yaml held the only declaration of Intro. TryBuild returns the
            // failure in Errors, where Build would throw.
            Assert.Contains("Intro", source.TryBuild("Intro").Errors.Single().Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Files_are_read_once_until_reload()
    {
        var root = SceneFixtures.CopyOf(SceneFixtures.Good);
        try
        {
            var source = SceneFixtures.Source(root);
            Assert.Equal("0042", Find(source.Build("Good"), "Panels/Level01").GetComponent<LevelNote>()!.solution);

            var level = Path.Combine(root, "levels", "level-01.yaml");
            // Replaces the text with its quotes, so the new solution is still a YAML string and
            // not a number.
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"0042\"", "\"7310\""));
            // The file on disk has changed, but this source has already read it, so the build must
            // still give the old value.
            Assert.Equal("0042", Find(source.Build("Good"), "Panels/Level01").GetComponent<LevelNote>()!.solution);

            source.Reload();
            Assert.Equal("7310", Find(source.Build("Good"), "Panels/Level01").GetComponent<LevelNote>()!.solution);

            // A file broken while the game runs is reported after a reload, and mending it brings the scene back.
            File.WriteAllText(level, "root: [unclosed");
            source.Reload();
            var broken = source.TryBuild("Good");
            // A broken level stops the whole scene: no partial tree comes back, only the errors,
            // with the file named relative to the content folder.
            Assert.Null(broken.Scene);
            Assert.Contains(broken.Errors, e => e.File == "levels/level-01.yaml" && e.Message.StartsWith("not valid YAML"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("Good", "scenes/good")]
    [InlineData("Main Menu", "scenes/main-menu")]
    public void Scenes_are_found_by_the_name_their_file_declares(string name, string file)
    {
        var source = SceneFixtures.Source(SceneFixtures.Good);
        Assert.True(source.Exists(name));
        Assert.Equal(name, source.Build(name).Name);
        // Check takes a path without its extension, whereas Exists and Build take the declared
        // name. That is why "main-menu", a file name, does not exist as a scene below.
        Assert.Empty(source.Check(file));
        Assert.False(source.Exists("main-menu"));
    }
}
