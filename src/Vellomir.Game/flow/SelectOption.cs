using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The main menu: play, how-to, settings with the sound and music switches, the agreement and privacy
/// notices, quit, and the once-per-launch check for a newer version.</summary>
public sealed class SelectOption : Script
{
    /// <summary>The main menu's scene.</summary>
    public const string SceneName = "Main Menu";

    /// <summary>The live main-menu controller: the first one to come to life while none is live.</summary>
    public static SelectOption? instance;

    /// <summary>The app's own version as a number, for the version check.</summary>
    public static double currentAppVersion;

    /// <summary>The full-screen fader, with the state "Fader".</summary>
    [Field] public SceneObject? faderImage;

    /// <summary>The update notice.</summary>
    [Field] public SceneObject? notificationPanel;

    /// <summary>The menu's buttons; states "PanelFadeOut" and "PanelFadeIn".</summary>
    [Field] public SceneObject? MainMenuPanel;

    /// <summary>How to play; states "HowToOpen" and "HowToClose".</summary>
    [Field] public SceneObject? HowToPanel;

    /// <summary>The settings panel; states "SettingsOpen" and "SettingsClose".</summary>
    [Field] public SceneObject? SettingsPanel;

    /// <summary>Shown on the main menu.</summary>
    [Field] public SceneObject? SettingsButton;

    /// <summary>Shown while the how-to panel is open; closes it.</summary>
    [Field] public SceneObject? HomeButton;

    /// <summary>The sound switch; its second child shows exactly while sound is off.</summary>
    [Field] public CheckBox? soundCheckBox;

    /// <summary>The music switch; its second child shows exactly while music is off.</summary>
    [Field] public CheckBox? musicCheckBox;

    /// <summary>The in-game user agreement, shown beside the service's own (which the desktop does not have).</summary>
    [Field] public SceneObject? userAgreementPanel;

    /// <summary>The in-game privacy notice, shown beside the service's own.</summary>
    [Field] public SceneObject? privacyPanel;

    /// <summary>Forgets the run's controller and version.</summary>
    internal static void ResetForNewRun()
    {
        instance = null;
        currentAppVersion = 0;
    }

    protected override void Awake()
    {
        Singleton.RegisterFirst(ref instance, this);
        App.Log.Write("awake main");
        ShowStoredSwitches();
        StartRoutine(FadeIn());
        if (Singleton.IsLive(AndroidAgent.instance)) AndroidAgent.instance!.hideBanner();
        if (TryParseVersion(App.Version, out var version))
        {
            currentAppVersion = version;
            App.Log.Write(version.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The Back key closes the card on top, as its own close button would: the privacy notice, the user
    /// agreement, the update notice, how to play, then the settings card. With no card open it does nothing.</summary>
    protected override void Update()
    {
        if (App.Input.BackPressed) CloseTopCard();
    }

    private void CloseTopCard()
    {
        if (privacyPanel is { ActiveInHierarchy: true }) ClosePolice();
        else if (userAgreementPanel is { ActiveInHierarchy: true }) CloseUser();
        else if (notificationPanel is { ActiveInHierarchy: true }) Later();
        else if (HowToPanel is { ActiveInHierarchy: true }) CloseHowTo();
        else if (SettingsPanel?.GetComponent<AnimationPlayer>() is { } settings && settings.IsInState("SettingsOpen")) OpenSettings();
    }

    /// <summary>Reads a version text such as "1.5" as a number. The point is the decimal mark on every machine,
    /// whatever its language settings, so "1.5" never becomes fifteen.</summary>
    internal static bool TryParseVersion(string text, out double version) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out version);

    private void ShowStoredSwitches()
    {
        var store = App.Store;
        if (!store.HasKey(SettingsKeys.MaxLevel)) store.SetInt(SettingsKeys.MaxLevel, 0);
        if (soundCheckBox == null) return;
        if (store.GetInt(SettingsKeys.PlaySound) == 1)
        {
            soundCheckBox.IsOn = true;
            ShowOffMark(soundCheckBox, false);
        }
        else
        {
            ShowOffMark(soundCheckBox, true);
            soundCheckBox.IsOn = false;
        }
        if (musicCheckBox == null) return;
        if (store.GetInt(SettingsKeys.PlayMusic) == 1)
        {
            musicCheckBox.IsOn = true;
            ShowOffMark(musicCheckBox, false);
        }
        else
        {
            musicCheckBox.IsOn = false;
            ShowOffMark(musicCheckBox, true);
        }
    }

    /// <summary>A switch's second child is its "off" mark.</summary>
    private static void ShowOffMark(CheckBox box, bool shown)
    {
        if (box.Object.ChildCount > 1) box.Object.GetChild(1).SetActive(shown);
    }

    private IEnumerator<Wait> FadeIn()
    {
        if (faderImage == null) yield break;
        faderImage.GetComponent<AnimationPlayer>()?.Play("Fader");
        yield return Wait.Seconds(0.1);
        faderImage.SetActive(false);
        if (App.Store.GetInt(SettingsKeys.CheckedForAppVersion) == 0)
        {
            CheckForUpdate();
            App.Store.SetInt(SettingsKeys.CheckedForAppVersion, 1);
        }
    }

    /// <summary>Starts the version check: after 2 s of real time, a higher remote version shows the update notice.</summary>
    public void CheckForUpdate() => StartRoutine(CheckVersion());

    private IEnumerator<Wait> CheckVersion()
    {
        yield return Wait.RealSeconds(2);
        App.Log.Write("fetch data");
        if (FirebaseController.remoteAppVersion > currentAppVersion) notificationPanel?.SetActive(true);
    }

    /// <summary>Shows the update notice.</summary>
    public void ShowNotificationUpdatePanel()
    {
        App.Log.Write("ShowNotificationUpdatePanel ");
        notificationPanel?.SetActive(true);
        App.Log.Write("after ShowNotificationUpdatePanel");
    }

    /// <summary>The update notice's update button; there is no store page to open, so it only closes the notice.</summary>
    public void UpdateApp() => notificationPanel?.SetActive(false);

    /// <summary>The update notice's later button.</summary>
    public void Later() => notificationPanel?.SetActive(false);

    /// <summary>The play button: continues at the highest level reached, or opens the level menu for a new player
    /// and for one who has solved every level.</summary>
    public void PlayGame()
    {
        var level = SettingsKeys.ReadMaxLevel(App.Store);
        SelectLevel.selectedLevel = level;
        App.Log.Write("here:" + level);
        if (level > 0 && level < GameplayController.LevelCount)
        {
            App.Log.Write("index main menu" + level / GameplayController.PanelsPerScene);
            App.LoadScene(GameplayController.BuiltSceneOfLevel(App, level));
        }
        else App.LoadScene(GameplayController.LevelMenuScene);
    }

    /// <summary>The how-to button; closes the settings panel if it is open.</summary>
    public void OpenHowTo()
    {
        var settings = SettingsPanel?.GetComponent<AnimationPlayer>();
        if (settings != null && settings.IsInState("SettingsOpen")) settings.Play("SettingsClose");
        App.Log.Write("Opened How To method");
        if (SettingsButton == null || HomeButton == null || HowToPanel == null || MainMenuPanel == null) return;
        SettingsButton.SetActive(false);
        HomeButton.SetActive(true);
        HowToPanel.SetActive(true);
        MainMenuPanel.GetComponent<AnimationPlayer>()?.Play("PanelFadeOut");
        HowToPanel.GetComponent<AnimationPlayer>()?.Play("HowToOpen");
    }

    /// <summary>The home button of the how-to panel.</summary>
    public void CloseHowTo()
    {
        if (SettingsButton == null || HomeButton == null || HowToPanel == null || MainMenuPanel == null) return;
        SettingsButton.SetActive(true);
        HomeButton.SetActive(false);
        HowToPanel.GetComponent<AnimationPlayer>()?.Play("HowToClose");
        MainMenuPanel.GetComponent<AnimationPlayer>()?.Play("PanelFadeIn");
        HowToPanel.SetActive(false);
    }

    /// <summary>The settings button: opens the settings panel, or closes it when open.</summary>
    public void OpenSettings()
    {
        var settings = SettingsPanel?.GetComponent<AnimationPlayer>();
        if (settings == null) return;
        settings.Play(settings.IsInState("SettingsOpen") ? "SettingsClose" : "SettingsOpen");
    }

    /// <summary>The sound switch (true for on).</summary>
    public void PlaySound(bool value)
    {
        if (soundCheckBox == null) return;
        ShowOffMark(soundCheckBox, !value);
        App.Store.SetInt(SettingsKeys.PlaySound, value ? 1 : 0);
    }

    /// <summary>The music switch (true for on); the music player stores it and follows it.</summary>
    public void PlayBackgroundMusic(bool value)
    {
        if (musicCheckBox == null) return;
        ShowOffMark(musicCheckBox, !value);
        if (Singleton.IsLive(MusicController.instance)) MusicController.instance!.PlayBackgroundMusic(value);
    }

    /// <summary>The user-agreement button: asks the service, and shows the game's own short text.</summary>
    public void OpenUser()
    {
        if (Singleton.IsLive(AndroidAgent.instance)) AndroidAgent.instance!.showUser();
        userAgreementPanel?.SetActive(true);
    }

    /// <summary>The privacy-notice button: asks the service, and shows the game's own short text.</summary>
    public void OpenPolice()
    {
        if (Singleton.IsLive(AndroidAgent.instance)) AndroidAgent.instance!.showPrivacy();
        privacyPanel?.SetActive(true);
    }

    /// <summary>Closes the in-game user agreement.</summary>
    public void CloseUser() => userAgreementPanel?.SetActive(false);

    /// <summary>Closes the in-game privacy notice.</summary>
    public void ClosePolice() => privacyPanel?.SetActive(false);

    /// <summary>The quit button.</summary>
    public void ExitGame() => App.Quit();

    /// <summary>The more-games button; there is nothing to show, so it does nothing.</summary>
    public void GoToMoreGames() { }
}
