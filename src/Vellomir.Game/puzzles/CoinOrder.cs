using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>What a coin-order puzzle keeps: its coins, its shared counter, the label for the code and the click.</summary>
internal interface ICoinOrder
{
    /// <summary>The number of the coin due next.</summary>
    int CoinCounter { get; set; }

    List<SceneObject?> Coins { get; }
    TextLabel? CodeText { get; }
    SoundPlayer? AudioSource { get; }
    SoundClip? ClickClip { get; }
}

/// <summary>Coins flipped in the order 1 to 4; a coin out of order turns every coin back, the fourth writes the code.</summary>
/// <remarks>Each coin is named by its place in the order and holds its button; child 0 is its face, child 1 what the
/// solved puzzle takes away. A flip is judged only after its 0.2 s, against the counter as it is then, so quick taps
/// on several coins are judged in the order their waits end, each against the counter the other left.</remarks>
internal static class CoinOrder
{
    /// <summary>The code the fourth coin writes: door 42's.</summary>
    public const string Code = "2916";

    private const int LastCoin = 4;
    private const double FlipSeconds = 0.2;

    public static IEnumerator<Wait> Flip(Script owner, ICoinOrder puzzle)
    {
        var app = owner.App;
        if (SettingsKeys.IsOn(app.Store, SettingsKeys.PlaySound)) puzzle.AudioSource?.PlayOneShot(puzzle.ClickClip);
        // The routine keeps its own coin: the pressed element moves on with the next tap.
        var coin = app.Input.PressedElement?.Parent;
        if (coin == null) yield break;
        app.Log.Write("yes :" + coin.Name);
        Names.Child(coin, 0)?.SetActive(true);
        yield return Wait.Seconds(FlipSeconds);

        if (!Names.TryNumber(coin, out var number)) yield break;
        if (number == puzzle.CoinCounter)
        {
            puzzle.CoinCounter = number + 1;
            if (number != LastCoin) yield break;
            foreach (var c in puzzle.Coins) Names.Child(c, 1)?.SetActive(false);
            if (puzzle.CodeText != null) puzzle.CodeText.Text = Code;
            yield break;
        }
        foreach (var c in puzzle.Coins) Names.Child(c, 0)?.SetActive(false);
        puzzle.CoinCounter = 1;
    }
}
