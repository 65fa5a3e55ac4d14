namespace Vellomir.Engine;

/// <summary>An on/off switch. Code sets it without calling its operation; the player's switch calls it with the new state.</summary>
public sealed class CheckBox : Hittable
{
    private bool _isOn = true;

    [Field] public bool Interactable = true;

    /// <summary>Shown exactly while the box is on (the tick), if set.</summary>
    [Field] public SceneObject? OnGraphic;

    /// <summary>Shown exactly while the box is off (the cross or the struck-out icon), if set.</summary>
    [Field] public SceneObject? OffGraphic;

    /// <summary>The bound operations; each gets the new state.</summary>
    public List<Action<bool>> OnValueChanged { get; } = new();

    public override bool IsEnabled => Interactable;
    internal override bool IsControl => true;

    /// <summary>The state; setting it from code updates the graphics and calls nothing.</summary>
    [Field]
    public bool IsOn
    {
        get => _isOn;
        set { _isOn = value; Refresh(); }
    }

    internal override void Attach() => Refresh();

    internal override void OnPress(PointerEventData data)
    {
        if (!Interactable) return;
        IsOn = !_isOn;
        for (var i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i](_isOn);
    }

    private void Refresh()
    {
        OnGraphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }
}
