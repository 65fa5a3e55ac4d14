/*
 * Checks the transform and tree rules of SceneObject without running a host: rotations wrap into 0
 * up to but not including 360, world values combine with the parent's, and visibility and paths
 * follow the ancestors.
 */
using System.Numerics;
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Core;

public class SceneObjectTests
{
    [Fact]
    public void Quarter_turns_are_exact_and_read_back_in_0_to_360()
    {
        var o = new SceneObject("dial");
        o.Rotate(-90);
        Assert.Equal(270f, o.LocalRotation);
        var seen = new List<float> { o.LocalRotation };
        // No tolerance is given when these are compared, so repeated quarter turns must not drift.
        for (var i = 0; i < 3; i++) { o.Rotate(-90); seen.Add(o.LocalRotation); }
        Assert.Equal(new[] { 270f, 180f, 90f, 0f }, seen);
        o.LocalRotation = 720 + 45;
        Assert.Equal(45f, o.LocalRotation);
        o.LocalRotation = -360;
        Assert.Equal(0f, o.LocalRotation);
    }

    [Fact]
    public void World_position_follows_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("p") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2, 2, 1), LocalRotation = 90 };
        var child = new SceneObject("c") { LocalPosition = new Vector3(1, 0, 0) };
        parent.AddChild(child);
        // Scale turns (1, 0) into (2, 0), the 90 degree rotation turns that into (0, 2), and the
        // parent's position (1, 2) brings it to (1, 4).
        var p = child.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(4f, p.Y, 4);
        Assert.Equal(90f, child.Rotation);
        // Setting the world position goes back through the parent; the parent's own position must
        // give a local zero.
        child.Position = new Vector3(1, 2, 0);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
    }

    [Fact]
    public void Shown_in_scene_needs_every_ancestor_shown()
    {
        var leaf = Obj("leaf");
        var root = Obj("root", Obj("mid", leaf));
        Assert.True(leaf.ActiveInHierarchy);
        root.FindByPath("mid")!.SetActive(false);
        // Hiding "mid" leaves the leaf's own flag alone and changes only the combined result.
        Assert.True(leaf.Active);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Same(leaf, root.FindByPath("mid/leaf"));
        Assert.Same(root, leaf.FindByPath("../.."));
        Assert.Equal("root/mid/leaf", leaf.Path);
    }
}
