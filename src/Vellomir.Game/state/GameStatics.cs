namespace Vellomir.Game;

/// <summary>The game's shared static state, which lives for one run of the game.</summary>
/// <remarks>
/// The statics start at their launch values when the process starts; a host that plays several runs in one
/// process (the tests) calls <see cref="ResetForNewRun"/> before each. Every class with shared static state
/// adds its own reset here.
/// </remarks>
public static class GameStatics
{
    /// <summary>Sets every shared static of the game back to its value at launch.</summary>
    public static void ResetForNewRun()
    {
        SelectLevel.ResetForNewRun();
        GameplayController.ResetForNewRun();
        AndroidAgent.ResetForNewRun();
        CoinCount.ResetForNewRun();
        SelectOption.ResetForNewRun();
        MusicController.ResetForNewRun();
        RateAppController.ResetForNewRun();
        FirebaseController.ResetForNewRun();
        LeaderboardController.ResetForNewRun();
    }
}
