using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 32's boxes: seven lids opened in the order 1 to 7, and a code sheet; as <see cref="LevelAnims31To40"/> does for other doors.</summary>
public sealed class Level32 : Script
{
    /// <summary>The boxes in lid order (entry 0 is box 1), each with a player: "LidOpen", "LidClose" and an "Idle" clip at rest.</summary>
    [Field] public List<SceneObject?> boxes = new();

    /// <summary>The code sheet's player: "CodeOpen".</summary>
    [Field] public AnimationPlayer? codeSheetAnim;

    /// <summary>The lid due next: 1 at first, 8 once all seven are open.</summary>
    public int buttonCounter = 1;

    /// <summary>Bound to the lid buttons "1" to "7".</summary>
    public void OpenLid() => LidRow.OpenLid(this, boxes, ref buttonCounter);

    public void OpenCodesheet() => LidRow.OpenCodesheet(this, codeSheetAnim);
}
