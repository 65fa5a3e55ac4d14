using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>A telescope that swings 25 degrees per press between its limits; the target it points at shows three times its size.</summary>
/// <remarks>
/// <para>The direction turns only when a press finds the telescope past a limit (above 130 or below 40), so it
/// swings one step beyond each limit before coming back. The four targets are children 0 to 3 of the telescope's
/// parent, pointed at within 2 degrees either side of 125, 100, 75 and 50 (open windows).</para>
/// </remarks>
public sealed class RotateTelescope : Script
{
    private const float Step = 25;
    private const float UpperLimit = 130;
    private const float LowerLimit = 40;
    private const float Window = 2;
    private static readonly float[] TargetAngles = [125, 100, 75, 50];
    private static readonly Vector3 Enlarged = new(2, 2, 2);

    /// <summary>The object that turns; its parent's children 0 to 3 are the targets.</summary>
    [Field] public SceneObject? telescope;

    /// <summary>The direction of the next step: 1 counter-clockwise, -1 clockwise.</summary>
    public int a = 1;

    /// <summary>Bound to the telescope's button.</summary>
    public void Rotate()
    {
        App.Log.Write("yes touched button");
        if (telescope == null) return;
        var angle = telescope.Rotation;
        App.Log.Write(" telescope " + Names.Text(angle));
        if (angle > UpperLimit) a = -1;
        if (angle < LowerLimit)
        {
            App.Log.Write("before " + Names.Text(a));
            a = 1;
            App.Log.Write("after " + Names.Text(1));
        }
        App.Log.Write(" " + Names.Text(a));
        telescope.Rotate(a * Step);
        CheckCode(telescope);
    }

    private void CheckCode(SceneObject obj)
    {
        var container = obj.Parent;
        if (container == null) return;
        for (var i = 0; i < TargetAngles.Length; i++)
        {
            var target = Names.Child(container, i);
            if (target != null) target.LocalScale = Vector3.One;
        }
        var angle = obj.Rotation;
        App.Log.Write("angle " + Names.Text(angle));
        for (var i = 0; i < TargetAngles.Length; i++)
        {
            if (angle <= TargetAngles[i] - Window || angle >= TargetAngles[i] + Window) continue;
            App.Log.Write("yes" + Names.Text(i));
            var target = Names.Child(container, i);
            if (target != null) target.LocalScale += Enlarged;
        }
    }
}
