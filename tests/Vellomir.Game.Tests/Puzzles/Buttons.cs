using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Pressable pieces for puzzle panels built in code; tests press them through the real hit test.</summary>
internal static class Buttons
{
    /// <summary>A square button below <paramref name="parent"/> at a local place, bound to <paramref name="onClick"/>.</summary>
    public static SceneObject Add(SceneObject parent, string name, float x, float y, Action onClick, float size = 0.4f)
    {
        var obj = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        var button = new Button { Size = new Vector2(size, size) };
        button.OnClick.Add(onClick);
        obj.AddComponent(button);
        parent.AddChild(obj);
        return obj;
    }

    /// <summary>Adds plain children named after <paramref name="names"/>, hidden.</summary>
    public static SceneObject WithChildren(this SceneObject obj, params string[] names)
    {
        foreach (var n in names) PuzzleStage.Thing(obj, n, shown: false);
        return obj;
    }
}
