using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>A rope handle dragged up and down; its plank (a bucket, a blind) moves the same distance the other way.</summary>
/// <remarks>The script sits on the handle, next to its PointerEvents; the handle follows the finger only between world heights 1 and 3.</remarks>
public sealed class DragRope : Script
{
    /// <summary>What the rope pulls: moves opposite to the handle.</summary>
    [Field] public SceneObject? plankBoard;

    protected override void Start() => RopeDrag.Listen(this, OnDragDelegate);

    public void OnDragDelegate(PointerEventData data) => RopeDrag.Follow(this, plankBoard, data);
}
