namespace Vellomir.Game;

/// <summary>Identifiers of the game-service entries that the game knows by name.</summary>
public static class GPGSIds
{
    /// <summary>The leaderboard of doors crossed; the default of <see cref="LeaderboardController.ID"/>.</summary>
    public const string leaderboard_doors_crossed = "vellomir_doors_crossed";
}
