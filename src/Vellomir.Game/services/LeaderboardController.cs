using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Holder of the game-service leaderboard of doors crossed; one for the whole run.</summary>
/// <remarks>It reaches no service: opening the leaderboard only writes to the log, and only a signed-in
/// player gets the second line.</remarks>
public sealed class LeaderboardController : Script
{
    /// <summary>The single live holder.</summary>
    public static LeaderboardController? instance;

    /// <summary>The leaderboard's identifier at the game service; a text setting of the scene that holds the
    /// holder, because it belongs to whichever game-service account publishes the game.</summary>
    [Field] public string ID = GPGSIds.leaderboard_doors_crossed;

    /// <summary>Forgets the run's holder.</summary>
    internal static void ResetForNewRun() => instance = null;

    protected override void Awake() => Singleton.KeepFirst(ref instance, this);

    /// <summary>The pause panel's leaderboard button.</summary>
    public void OpenLeaderBoardsScore()
    {
        App.Log.Write("Hi");
        if (App.Platform.IsGameServiceSignedIn) App.Log.Write("authenticated");
    }
}
