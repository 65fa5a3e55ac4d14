using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 42's coins: flipped in the order 1 to 4 they write "2916"; as <see cref="LevelAnims31To40"/> does for other doors.</summary>
public sealed class Level42 : Script, ICoinOrder
{
    /// <summary>Every coin, named "1" to "4", holding its button; child 0 is its face, child 1 goes when the code is written.</summary>
    [Field] public List<SceneObject?> coins = new();

    /// <summary>The coin due next: 1 at first, 5 once the code is written.</summary>
    public int coinCounter = 1;

    /// <summary>Where the code is written.</summary>
    [Field] public TextLabel? codeText;

    [Field] public SoundPlayer? audioSource;

    /// <summary>The click of every flip.</summary>
    [Field] public SoundClip? buttonClickClip;

    int ICoinOrder.CoinCounter { get => coinCounter; set => coinCounter = value; }
    List<SceneObject?> ICoinOrder.Coins => coins;
    TextLabel? ICoinOrder.CodeText => codeText;
    SoundPlayer? ICoinOrder.AudioSource => audioSource;
    SoundClip? ICoinOrder.ClickClip => buttonClickClip;

    /// <summary>Bound to every coin's button.</summary>
    public void FlipCoin() => StartRoutine(CoinOrder.Flip(this, this));
}
