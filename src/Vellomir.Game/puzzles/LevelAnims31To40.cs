using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The box lids, code sheet, coin order and four-row sliding tiles shared by doors 31 to 40.</summary>
/// <remarks>Each puzzle behaves exactly as its single-door script (<see cref="Level32"/>, <see cref="Level42"/>,
/// <see cref="Level34"/>); a panel fills only the fields of the puzzle its buttons use.</remarks>
public sealed class LevelAnims31To40 : Script, ICoinOrder
{
    /// <summary>The boxes in lid order (entry 0 is box 1), each with a player: "LidOpen", "LidClose" and an "Idle" clip at rest.</summary>
    [Field] public List<SceneObject?> boxes = new();

    /// <summary>Every coin, named "1" to "4", holding its button; child 0 is its face, child 1 goes when the code is written.</summary>
    [Field] public List<SceneObject?> coins = new();

    /// <summary>The code sheet's player: "CodeOpen".</summary>
    [Field] public AnimationPlayer? codeSheetAnim;

    /// <summary>Where the coins write their code.</summary>
    [Field] public TextLabel? codeText;

    /// <summary>The lid due next.</summary>
    public int buttonCounter = 1;

    /// <summary>The coin due next.</summary>
    public int coinCounter = 1;

    /// <summary>The sliding board's blank.</summary>
    [Field] public SceneObject? blankPos;

    /// <summary>The sliding board, place by place (seventeen places).</summary>
    [Field] public List<SceneObject?> pieces = new();

    [Field] public SoundPlayer? audioSource;

    /// <summary>The click of every coin flip.</summary>
    [Field] public SoundClip? buttonClickClip;

    /// <summary>The place of the tile pressed last.</summary>
    public int pos1;

    /// <summary>The place of the blank at the last move.</summary>
    public int pos2;

    int ICoinOrder.CoinCounter { get => coinCounter; set => coinCounter = value; }
    List<SceneObject?> ICoinOrder.Coins => coins;
    TextLabel? ICoinOrder.CodeText => codeText;
    SoundPlayer? ICoinOrder.AudioSource => audioSource;
    SoundClip? ICoinOrder.ClickClip => buttonClickClip;

    /// <summary>Bound to the lid buttons "1" to "7".</summary>
    public void OpenLid() => LidRow.OpenLid(this, boxes, ref buttonCounter);

    public void OpenCodesheet() => LidRow.OpenCodesheet(this, codeSheetAnim);

    /// <summary>Bound to every coin's button.</summary>
    public void FlipCoin() => StartRoutine(CoinOrder.Flip(this, this));

    /// <summary>Bound to every tile's button.</summary>
    public void SwapPositions() => TileBoard.SlideFourRows(this, pieces, blankPos, ref pos1, ref pos2);
}
