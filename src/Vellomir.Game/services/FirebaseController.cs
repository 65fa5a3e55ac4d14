using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Holder of the values a remote configuration could announce; one for the whole run.</summary>
/// <remarks>Nothing fetches them, so both keep 0: no update notice ever appears for a released version,
/// and a fresh installation starts with no coins.</remarks>
public sealed class FirebaseController : Script
{
    /// <summary>The single live holder.</summary>
    public static FirebaseController? instance;

    /// <summary>The newest published app version.</summary>
    public static double remoteAppVersion;

    /// <summary>The starting coin balance of a fresh installation.</summary>
    public static long remoteCoinsInitialized;

    /// <summary>Forgets the run's holder; the remote values go back to nothing announced.</summary>
    internal static void ResetForNewRun()
    {
        instance = null;
        remoteAppVersion = 0;
        remoteCoinsInitialized = 0;
    }

    protected override void Awake() => Singleton.KeepFirst(ref instance, this);

    /// <summary>Kept for the analytics sign-in that the game does not use.</summary>
    public void AnalyticsLogin() { }
}
