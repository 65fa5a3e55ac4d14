using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Watches the device's acceleration and throws the panel's bodies at a shake; after the first shake a touch throws them too.</summary>
/// <remarks>
/// <para>On the desktop a shake is the right button held while the mouse is shaken, or one press of S. The first
/// throw must come from a real shake: touches do nothing before it, so the player learns the shake first.</para>
/// <para>Once shaken, every frame with a finger down throws again with a fixed push, and each such throw puts the
/// next shake off by <see cref="MinShakeInterval"/>. Nothing happens while the keypad is open.</para>
/// </remarks>
public sealed class Shake : Script
{
    /// <summary>The door's keypad panel; while it is shown in the scene the door ignores shakes and touches.</summary>
    [Field] public SceneObject? inputPanel;

    /// <summary>The length of the acceleration, in g, at or above which it counts as a shake.</summary>
    [Field] public float ShakeDetectingThreshold = 2f;

    /// <summary>Seconds after a throw before a new shake counts.</summary>
    [Field] public float MinShakeInterval = 0.5f;

    /// <summary>The threshold squared, so that the acceleration is compared without a square root.</summary>
    public float sqrShakeDetectionThreshold;

    /// <summary>The unscaled clock's reading at the latest throw: a time stamp, not a duration.</summary>
    public float timeSinceLastShake;

    /// <summary>The thrower on this same object.</summary>
    public PhysicsController? physicsController;

    /// <summary>The fixed push of a touch.</summary>
    public Vector3 acc;

    /// <summary>Set by the first shake and never cleared: from then on touches throw as well.</summary>
    public bool shakeDone;

    protected override void Start()
    {
        sqrShakeDetectionThreshold = ShakeDetectingThreshold * ShakeDetectingThreshold;
        physicsController = Object.GetComponent<PhysicsController>();
        if (physicsController == null) App.Log.Write($"Shake on '{Object.Path}': no PhysicsController on the same object; shakes throw nothing");
        acc = new Vector3(2.5f, 1f, 0.2f);
    }

    protected override void Update()
    {
        if (inputPanel != null && inputPanel.ActiveInHierarchy) return;
        var input = App.Input;
        var clock = (float)App.Time.RealTime;
        if (input.Acceleration.LengthSquared() >= sqrShakeDetectionThreshold && clock >= timeSinceLastShake + MinShakeInterval)
        {
            physicsController?.ShakeRigidBodies(input.Acceleration);
            shakeDone = true;
            timeSinceLastShake = clock;
            App.Log.Write("acc: " + input.Acceleration);
            return;
        }
        if (input.FingerCount > 0 && shakeDone)
        {
            App.Log.Write("acc: " + acc);
            App.Log.Write("touched");
            physicsController?.ShakeRigidBodies(acc);
            timeSinceLastShake = clock;
        }
    }
}
