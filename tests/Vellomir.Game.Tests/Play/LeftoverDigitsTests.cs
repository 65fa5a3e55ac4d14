namespace Vellomir.Game.Tests.Play;

/// <summary>Digits left on a keypad from an earlier try do not spoil the code that the player types next.</summary>
public class LeftoverDigitsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Typing_a_code_clears_what_an_earlier_try_left_on_the_keypad(bool withKeys)
    {
        using var game = new GameTestHost();
        game.EnsureKeypadOpen();
        game.Type("12");
        game.Press("Close");

        var player = Vellomir.Game.WalkthroughPlayer.On(game.Host);
        player.TypeWithKeys = withKeys;
        player.TypeCode(game.Controller.solutions[0]!);
        game.StepThrough(0.5);
        game.StepThrough(4.3);

        Assert.Equal(1, SelectLevel.selectedLevel);
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.MaxLevel));
    }
}
