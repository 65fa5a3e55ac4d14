using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The intro: writes the first-run switches, restarts the launch's version check, and after 1.5 s of
/// real time opens "Main Menu".</summary>
/// <remarks>The intro scene lays this object out first, so its switches are stored before the music player
/// beside it reads "Play Music" on a first launch.</remarks>
public sealed class IntroController : Script
{
    /// <summary>How long the intro shows, in real seconds (it cannot be skipped).</summary>
    public const double IntroSeconds = 1.5;

    /// <summary>The background's player, with the state "ZoomIn".</summary>
    [Field] public AnimationPlayer? bgAnim;

    protected override void Awake()
    {
        var store = App.Store;
        // "Play Music" is absent only before the very first launch.
        if (!store.HasKey(SettingsKeys.PlayMusic))
        {
            store.SetInt(SettingsKeys.PlayMusic, 1);
            store.SetInt(SettingsKeys.PlaySound, 1);
        }
        store.SetInt(SettingsKeys.CheckedForAppVersion, 0);
        StartRoutine(ShowIntro());
    }

    private IEnumerator<Wait> ShowIntro()
    {
        bgAnim?.Play("ZoomIn");
        yield return Wait.RealSeconds(IntroSeconds);
        App.LoadScene(SelectOption.SceneName);
    }
}
