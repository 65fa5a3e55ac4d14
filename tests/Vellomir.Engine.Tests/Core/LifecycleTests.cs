/*
 * Pins when a script's callbacks run as a scene starts, is shown or hidden, grows or loses
 * objects. A test builds its scene in the callback given to Run, with Probe scripts that append
 * "tag.event" strings to a shared list, and then moves time on only by calling Step. Comparing the
 * whole list, not just its last entry, also catches a callback that runs twice or too early.
 */
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_scripts_come_to_life_then_start_before_the_first_update_in_tree_order()
    {
        var j = new List<string>();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            // The child gets its Probe before the parent does, so "a" ahead of "b" below can only
            // come from the tree, not from the order of construction.
            s.AddRoot(Obj("a", Obj("b").With(new Probe { Journal = j, Tag = "b" })).With(new Probe { Journal = j, Tag = "a" }));
            return s;
        });
        // Awake has run by the time Run returns; start and update wait for the first Step.
        Assert.Equal(new[] { "a.awake", "b.awake" }, j);
        host.Step();
        Assert.Equal(new[] { "a.awake", "b.awake", "a.start", "b.start", "a.update", "b.update" }, j);
    }

    [Fact]
    public void A_script_on_a_hidden_object_comes_to_life_when_first_shown_and_only_once()
    {
        var j = new List<string>();
        SceneObject panel = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            panel = Obj("panel").With(new Probe { Journal = j, Tag = "p" }).Hidden();
            s.AddRoot(Obj("root", panel));
            return s;
        });
        host.Step(3);
        Assert.Empty(j);
        panel.SetActive(true);
        Assert.Equal(new[] { "p.awake" }, j);
        host.Step();
        Assert.Equal(new[] { "p.awake", "p.start", "p.update" }, j);
        panel.SetActive(false);
        host.Step();
        panel.SetActive(true);
        host.Step();
        // The step taken while hidden adds nothing, and showing the panel again adds only an
        // update: awake and start are not repeated.
        Assert.Equal(new[] { "p.awake", "p.start", "p.update", "p.update" }, j);
    }

    [Fact]
    public void A_hidden_parent_keeps_a_shown_child_from_coming_to_life()
    {
        var j = new List<string>();
        SceneObject parent = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            parent = Obj("parent", Obj("child").With(new Probe { Journal = j, Tag = "c" })).Hidden();
            s.AddRoot(parent);
            return s;
        });
        host.Step();
        Assert.Empty(j);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.awake" }, j);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var j = new List<string>();
        SceneObject victim = null!;
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            victim = Obj("victim").With(new Probe { Journal = j, Tag = "v" });
            s.AddRoot(victim);
            return s;
        });
        host.Step();
        victim.Destroy();
        // Destroy only asks for removal, so the object still counts as alive until the next Step
        // has finished.
        Assert.False(victim.IsDestroyed);
        host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.Null(host.App.Find("victim"));
    }

    [Fact]
    public void A_child_added_to_a_running_scene_comes_to_life_and_starts()
    {
        var j = new List<string>();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            s.AddRoot(Obj("root"));
            return s;
        });
        host.Step();
        host.Find("root").AddChild(Obj("late").With(new Probe { Journal = j, Tag = "late" }));
        // Awake runs inside AddChild, before any further frame; start follows in the next Step,
        // just ahead of the first update.
        Assert.Equal(new[] { "late.awake" }, j);
        host.Step();
        Assert.Equal(new[] { "late.awake", "late.start", "late.update" }, j);
        Assert.Same(host.App, host.Find("root/late").App);
    }
}
