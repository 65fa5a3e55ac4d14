using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The pause panel of a gameplay scene: sound and music switches, resume, main menu, level menu, leaderboard.</summary>
public sealed class PausePanelController : Script
{
    [Field] public SceneObject? pausePanel;
    [Field] public CheckBox? soundCheckBox;
    [Field] public CheckBox? musicCheckBox;

    /// <summary>The leaderboard button; shown only while a game-service account is signed in, since there is
    /// nothing to open without one.</summary>
    [Field] public SceneObject? leaderboardButton;

    protected override void Awake()
    {
        if (soundCheckBox != null) soundCheckBox.IsOn = App.Store.GetInt(SettingsKeys.PlaySound) == 1;
        if (musicCheckBox != null) musicCheckBox.IsOn = App.Store.GetInt(SettingsKeys.PlayMusic) == 1;
        leaderboardButton?.SetActive(App.Platform.IsGameServiceSignedIn);
    }

    /// <summary>The pause button: shows the panel and asks for an interstitial. The Back key shows the panel
    /// without this request.</summary>
    public void OpenPausePanel()
    {
        if (pausePanel == null) return;
        pausePanel.SetActive(true);
        if (Singleton.IsLive(AndroidAgent.instance)) AndroidAgent.instance!.showInterstitial();
    }

    /// <summary>Hides the panel.</summary>
    public void ClosePausePanel() => pausePanel?.SetActive(false);

    /// <summary>The panel's play button: play goes on where it was, so the panel only hides.</summary>
    public void PlayGame() => ClosePausePanel();

    /// <summary>Leaves the level for the main menu.</summary>
    public void GoToMainMenu() => App.LoadScene(SelectOption.SceneName);

    /// <summary>Leaves the level for the level menu, which opens on the selected level's page.</summary>
    public void GoToLevelMenu() => App.LoadScene(GameplayController.LevelMenuScene);

    /// <summary>The leaderboard button.</summary>
    public void ShowLeaderboard()
    {
        if (Singleton.IsLive(LeaderboardController.instance)) LeaderboardController.instance!.OpenLeaderBoardsScore();
    }

    /// <summary>The sound switch; the next sound effect reads it.</summary>
    public void PlaySound(bool value) => App.Store.SetInt(SettingsKeys.PlaySound, value ? 1 : 0);

    /// <summary>The music switch.</summary>
    public void PlayMusic(bool value)
    {
        if (Singleton.IsLive(MusicController.instance)) MusicController.instance!.PlayBackgroundMusic(value);
    }
}
