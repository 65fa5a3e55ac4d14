using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 69's wheels: a click spins a wheel and swings the meter's needle by that wheel's angle for 2 seconds; the wheel's button is back a second later.</summary>
/// <remarks>Each swing is undone by its own routine, so swings that overlap add up and still bring the needle back to
/// where it started. The wheels are named "0" to "3"; each wheel's button is its child 0.</remarks>
public sealed class Level69 : Script
{
    private const double SwingSeconds = 2;
    private const double RestSeconds = 1;

    /// <summary>The needle the wheels swing.</summary>
    [Field] public SceneObject? meterPointer;

    /// <summary>Degrees by wheel, counter-clockwise positive; any other wheel swings nothing.</summary>
    private static readonly float[] Angles = [-15f, -40f, -100f, 15f];

    public void CheckMeter()
    {
        var pressed = App.Input.PressedElement;
        if (pressed == null) return;
        pressed.SetActive(false);
        var wheel = pressed.Parent;
        if (wheel == null || !Names.TryNumber(wheel, out var k)) return;
        var angle = k >= 0 && k < Angles.Length ? Angles[k] : 0f;
        if (meterPointer == null) return;
        meterPointer.Rotate(angle);
        StartRoutine(RotateWheel(wheel, wheel.GetComponent<AnimationPlayer>(), angle, meterPointer));
    }

    private static IEnumerator<Wait> RotateWheel(SceneObject wheel, AnimationPlayer? anim, float angle, SceneObject needle)
    {
        anim?.Play("Rotate");
        yield return Wait.Seconds(SwingSeconds);
        needle.Rotate(-angle);
        anim?.Play("Idle");
        yield return Wait.Seconds(RestSeconds);
        Names.Child(wheel, 0)?.SetActive(true);
    }
}
