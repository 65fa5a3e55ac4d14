using System.Numerics;

namespace Vellomir.Engine;

/// <summary>A scroll bar holding a 32-bit value from 0 to 1; every change, from code or the player, calls its bound operations.</summary>
/// <remarks>With <see cref="NumberOfSteps"/> of 2 or more the value snaps to k / (steps − 1), so three steps stop exactly on 0, 0.5 and 1.</remarks>
public sealed class ScrollBar : Hittable
{
    private float _value;

    [Field] public bool Interactable = true;

    /// <summary>0 for a continuous bar; otherwise the number of positions it stops at.</summary>
    [Field] public int NumberOfSteps;

    /// <summary>Runs along y instead of x.</summary>
    [Field] public bool Vertical;

    /// <summary>The handle, moved along the bar to show the value, if set.</summary>
    [Field] public SceneObject? Handle;

    public List<Action<float>> OnValueChanged { get; } = new();

    public override bool IsEnabled => Interactable;
    internal override bool IsControl => true;

    [Field]
    public float Value
    {
        get => _value;
        set
        {
            var v = Snap(Math.Clamp(value, 0f, 1f));
            if (v == _value) return;
            _value = v;
            PlaceHandle();
            for (var i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i](_value);
        }
    }

    internal override void Attach() => PlaceHandle();

    private float Snap(float v)
    {
        if (NumberOfSteps < 2) return v;
        var last = NumberOfSteps - 1;
        return MathF.Round(v * last) / last;
    }

    private void PlaceHandle()
    {
        if (Handle == null || Object == null) return;
        var t = _value - 0.5f;
        var p = Handle.LocalPosition;
        Handle.LocalPosition = Vertical
            ? new Vector3(p.X, Offset.Y + t * Size.Y, p.Z)
            : new Vector3(Offset.X + t * Size.X, p.Y, p.Z);
    }

    internal override void OnPress(PointerEventData data) => Follow(data);
    internal override void OnDrag(PointerEventData data) => Follow(data);

    private void Follow(PointerEventData data)
    {
        if (!Interactable || Object.App == null) return;
        var world = Object.App.Camera.ScreenToWorld(data.Position);
        if (!Matrix3x2.Invert(Object.WorldMatrix, out var inv)) return;
        var local = Vector2.Transform(world, inv) - Offset;
        Value = Vertical ? local.Y / Size.Y + 0.5f : local.X / Size.X + 0.5f;
    }
}
