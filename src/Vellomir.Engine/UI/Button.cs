namespace Vellomir.Engine;

/// <summary>A button: calls its bound operations when pressed, while it accepts presses.</summary>
public sealed class Button : Hittable
{
    /// <summary>The switch for accepting presses; a button that does not accept them is shown dimmed by the host.</summary>
    [Field] public bool Interactable = true;

    /// <summary>Keys that press this button while it is shown (the keypad's digits, for instance).</summary>
    [Field] public List<Key> Shortcuts = new();

    /// <summary>The bound operations, in order.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>Frames left of the pressed look, for the host's drawing.</summary>
    public float PressedGlow { get; internal set; }

    public override bool AcceptsPresses => true;
    public override bool IsEnabled => Interactable;
    internal override bool IsControl => true;

    internal override void OnPress(PointerEventData data)
    {
        if (!Interactable) return;
        PressedGlow = 1f;
        for (var i = 0; i < OnClick.Count; i++) OnClick[i]();
    }
}
