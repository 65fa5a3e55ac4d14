using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The remote-settings holder: values a remote configuration could supply; nothing fetches them.</summary>
public sealed class FirebaseController : Script
{
    /// <summary>The starting coin balance of a fresh installation; nothing sets it, so it stays 0.</summary>
    public static long remoteCoinsInitialized;
}
