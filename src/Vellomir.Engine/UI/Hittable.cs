using System.Numerics;

namespace Vellomir.Engine;

/// <summary>A component that takes presses inside a rectangle of its object (centred, in local units).</summary>
public abstract class Hittable : Component
{
    /// <summary>Width and height of the hit rectangle in local units.</summary>
    [Field] public Vector2 Size = new(1, 1);

    /// <summary>Centre of the hit rectangle relative to the object.</summary>
    [Field] public Vector2 Offset;

    /// <summary>Whether a press here is taken at all (a hidden or disabled control lets it through).</summary>
    public virtual bool AcceptsPresses => true;

    /// <summary>Whether the control's own switch lets presses in (a button or switch that is not interactable does not).</summary>
    public virtual bool IsEnabled => true;

    /// <summary>Controls become the pressed element when pressed; plain blockers do not.</summary>
    internal virtual bool IsControl => false;

    public bool Contains(Vector2 world)
    {
        if (!Matrix3x2.Invert(Object.WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv) - Offset;
        return MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
    }

    internal virtual void OnPress(PointerEventData data) { }
    internal virtual void OnDrag(PointerEventData data) { }
    internal virtual void OnRelease(PointerEventData data) { }
}

/// <summary>Takes presses so that nothing beneath it receives them (an open keypad over the level's picture).</summary>
public sealed class InputBlocker : Hittable
{
}
