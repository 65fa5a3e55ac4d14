using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The rate-the-game prompt and the stored flag that the game has been rated.</summary>
/// <remarks>Nothing in the game opens the prompt; its buttons still work wherever a scene shows it.</remarks>
public sealed class RateAppController : Script
{
    /// <summary>The first live prompt holder; it ends with its scene.</summary>
    public static RateAppController? instance;

    /// <summary>The prompt panel.</summary>
    [Field] public SceneObject? rateCanvas;

    /// <summary>Forgets the run's prompt holder.</summary>
    internal static void ResetForNewRun() => instance = null;

    protected override void Awake()
    {
        Singleton.RegisterFirst(ref instance, this);
        if (!App.Store.HasKey(SettingsKeys.AppRated)) App.Store.SetInt(SettingsKeys.AppRated, 0);
    }

    /// <summary>The prompt's rate button.</summary>
    public void Rate()
    {
        // A prompt without its panel stops here, before the flag, as every missing piece of a layout does.
        if (rateCanvas == null) return;
        rateCanvas.SetActive(false);
        App.Store.SetInt(SettingsKeys.AppRated, 1);
    }

    /// <summary>The prompt's later button.</summary>
    public void Later() => rateCanvas?.SetActive(false);
}
