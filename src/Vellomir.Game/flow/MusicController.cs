using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The game's one background-music player: the first one survives every scene load and follows "Play Music".</summary>
public sealed class MusicController : Script
{
    /// <summary>Both lines of a switch name the store call they read back, so a log shows the value before and after.</summary>
    private const string SwitchLogText = "Store.GetInt(\"Play Music\") ";

    /// <summary>The one live music player.</summary>
    public static MusicController? instance;

    /// <summary>Plays the looping music; clip and looping come from the layout.</summary>
    [Field] public SoundPlayer? audioSource;

    /// <summary>Forgets the run's player.</summary>
    internal static void ResetForNewRun() => instance = null;

    protected override void Awake()
    {
        // A later copy leaves at the end of the frame without touching the music: starting its own voice
        // for that one frame would be heard as the loop starting twice.
        if (!Singleton.KeepFirst(ref instance, this)) return;
        if (App.Store.GetInt(SettingsKeys.PlayMusic) == 1) PlayMusic();
        else StopMusic();
    }

    /// <summary>Starts the music from its start.</summary>
    public void PlayMusic() => audioSource?.Play();

    /// <summary>Stops the music.</summary>
    public void StopMusic() => audioSource?.Stop();

    /// <summary>Whether the music is playing.</summary>
    public bool IsMusicOn() => audioSource is { IsPlaying: true };

    /// <summary>The music switch of the main menu and the pause panel; stores it and follows it at once.</summary>
    public void PlayBackgroundMusic(bool value)
    {
        App.Log.Write(SwitchLogText + App.Store.GetInt(SettingsKeys.PlayMusic));
        if (value)
        {
            App.Store.SetInt(SettingsKeys.PlayMusic, 1);
            PlayMusic();
        }
        else
        {
            App.Store.SetInt(SettingsKeys.PlayMusic, 0);
            StopMusic();
        }
        App.Log.Write(SwitchLogText + App.Store.GetInt(SettingsKeys.PlayMusic));
    }
}
