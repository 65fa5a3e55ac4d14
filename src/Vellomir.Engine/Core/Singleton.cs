namespace Vellomir.Engine;

/// <summary>The three single-instance patterns that the game's scripts use for their static <c>instance</c>.</summary>
public static class Singleton
{
    /// <summary>An instance counts as live while its object exists in a running app (not destroyed, scene not replaced).</summary>
    public static bool IsLive(Component? instance) =>
        instance is { Object: { IsDestroyed: false, DestroyRequested: false, App: { IsShutDown: false } } };

    /// <summary>The first live instance registers; later ones leave the slot alone. True if <paramref name="self"/> holds it.</summary>
    public static bool RegisterFirst<T>(ref T? slot, T self) where T : Component
    {
        if (!IsLive(slot)) slot = self;
        return ReferenceEquals(slot, self);
    }

    /// <summary>The newest instance takes over the slot.</summary>
    public static void RegisterNewest<T>(ref T? slot, T self) where T : Component => slot = self;

    /// <summary>
    /// The first instance survives scene loads; a later duplicate destroys its own object (at the end of the frame).
    /// Returns true if <paramref name="self"/> is the survivor.
    /// </summary>
    public static bool KeepFirst<T>(ref T? slot, T self) where T : Component
    {
        if (IsLive(slot) && !ReferenceEquals(slot, self))
        {
            self.Object.Destroy();
            return false;
        }
        slot = self;
        self.Object.MarkPersistent();
        return true;
    }
}
