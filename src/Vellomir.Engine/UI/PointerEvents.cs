namespace Vellomir.Engine;

/// <summary>The kinds of pointer event that <see cref="PointerEvents"/> raises.</summary>
public enum PointerEventKind { Down, Drag, Up }

/// <summary>Per-object pointer events: calls its entries' listeners when a finger presses, drags over or leaves the object.</summary>
/// <remarks>A drag is captured by the object that the finger went down on and follows the finger until it lifts.</remarks>
public sealed class PointerEvents : Hittable
{
    /// <summary>One registered listener.</summary>
    public sealed record Entry(PointerEventKind Kind, Action<PointerEventData> Listener);

    public List<Entry> Entries { get; } = new();

    public void Add(PointerEventKind kind, Action<PointerEventData> listener) => Entries.Add(new Entry(kind, listener));

    internal override void OnPress(PointerEventData data) => Raise(PointerEventKind.Down, data);
    internal override void OnDrag(PointerEventData data) => Raise(PointerEventKind.Drag, data);
    internal override void OnRelease(PointerEventData data) => Raise(PointerEventKind.Up, data);

    private void Raise(PointerEventKind kind, PointerEventData data)
    {
        for (var i = 0; i < Entries.Count; i++)
            if (Entries[i].Kind == kind) Entries[i].Listener(data);
    }
}
