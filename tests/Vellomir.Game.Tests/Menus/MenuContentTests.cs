/*
 * Walks from the intro through both menus into gameplay and back on the real scene files, where
 * the other menu tests use scenes of their own. The scene source is loaded once and shared, while
 * each test gets a fresh host started at the intro. Game state lives in static fields, so it is
 * reset before the host starts and again after it is disposed. Most tests first call ToMainMenu,
 * then press objects by path and read visibility, the store, the log and the sounds, and the
 * longer walks end by searching the log for animation and error lines.
 */
using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Menus;

/// <summary>The shipped intro, main menu and level menu, played from a fresh data folder through their own buttons.</summary>
/// <remarks>A press goes through the real hit test at the object's centre, so a button that the layout covers fails here.</remarks>
public sealed class MenuContentTests : IDisposable
{
    /// <summary>
    /// Built on first use and then reused, so the content is located once. If no content folder is
    /// found, the factory throws, and Lazy rethrows that same exception to each later test.
    /// </summary>
    private static readonly Lazy<FileSceneSource> Content = new(() =>
        new FileSceneSource(ContentFolder.Find() ?? throw new InvalidOperationException("no content/ folder in the checkout"),
            typeof(SelectOption).Assembly));

    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit creates a new instance for each test, so this constructor and Dispose bracket every
    /// single one. The reset has to come before Start, or the intro would meet selections and
    /// instances left by an earlier run.
    /// </summary>
    public MenuContentTests()
    {
        GameStatics.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Scenes = Content.Value });
        _host.Start("Intro");
    }

    /// <summary>
    /// The host goes first, while the statics its objects may refer to are still in place; the
    /// reset then leaves nothing for the next test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStatics.ResetForNewRun();
    }

    /// <summary>
    /// ActiveInHierarchy also needs every parent to be active. A Number that is switched on inside
    /// a hidden strip has Active true but is not shown.
    /// </summary>
    private bool Shown(string path) => _host.Find(path).ActiveInHierarchy;
    private string Scene => _host.App.ActiveSceneName;

    /// <summary>
    /// The extra 0.2 s outlasts the menu's fade, after which the Fader is gone and no longer covers
    /// the buttons.
    /// </summary>
    private void ToMainMenu()
    {
        _host.StepSeconds(IntroController.IntroSeconds);
        Assert.Equal("Main Menu", Scene);
        _host.StepSeconds(0.2);
    }

    /// <summary>
    /// Matches lines by their beginning, so a message about an animation state or an error fails
    /// the test whatever detail follows.
    /// </summary>
    private void AssertNoLayoutComplaints() =>
        Assert.DoesNotContain(_host.Log, l => l.StartsWith("Animation state", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));

    [Fact]
    public void A_fresh_launch_runs_the_intro_into_the_main_menu_and_play_reaches_the_level_menu_with_only_door_one_open()
    {
        Assert.Equal("Intro", Scene);
        Assert.True(_host.Find("Background").GetComponent<AnimationPlayer>()!.IsInState("ZoomIn"));
        // The intro is stopped 0.05 s early to show that it is still up, then stepped over the
        // limit, so the scene change is tied to IntroSeconds from both sides.
        _host.StepSeconds(IntroController.IntroSeconds - 0.05);
        Assert.Equal("Intro", Scene);
        _host.StepSeconds(0.05);
        Assert.Equal("Main Menu", Scene);

        var kept = _host.App.PersistentRoots.Select(r => r.Name).Order().ToArray();
        Assert.Equal(new[] { "AndroidAgent", "Leaderboard", "MusicPlayer", "RemoteSettings" }, kept);
        Assert.Equal(GPGSIds.leaderboard_doors_crossed, LeaderboardController.instance!.ID);
        Assert.True(MusicController.instance!.IsMusicOn());
        // Single fails on an empty list as well as on two entries, so the music loop is the one
        // sound of the whole launch.
        Assert.Equal(new SoundEvent("loop", "music"), Assert.Single(_host.Sounds));
        foreach (var box in new[] { SelectOption.instance!.soundCheckBox!, SelectOption.instance.musicCheckBox! })
        {
            Assert.True(box.IsOn);
            Assert.False(box.Object.GetChild(1).Active);
        }

        _host.StepSeconds(0.2);
        Assert.False(Shown("Fader"));
        _host.Press("MainMenuPanel/Play");
        Assert.Equal("Level Menu", Scene);
        _host.Step();
        for (var i = 0; i < 96; i++)
        {
            var door = "Strip/Doors/" + i.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(i == 0, Shown(door + "/Number"));
            Assert.Equal(i != 0, Shown(door + "/Padlock"));
            Assert.Equal(i == 0 ? 1f : 0.5f, _host.Find(door).Opacity);
        }
        // Doors are named from 0 but labelled from 1, so door 0 carries the text "1".
        Assert.Equal("1", _host.Find("Strip/Doors/0/Number/Label").GetComponent<TextLabel>()!.Text);
        Assert.Equal("yes", _host.App.Store.GetString(SettingsKeys.Played));
        Assert.False(Shown("Left"));
        Assert.True(Shown("Right"));
        // Both menus hide the banner.
        Assert.Equal(2, _host.Log.Count(l => l == "AndroidAgent hideBanner"));
        AssertNoLayoutComplaints();
    }

    [Fact]
    public void The_settings_card_opens_and_folds_away_and_how_to_puts_it_away_too()
    {
        ToMainMenu();
        const string card = "SettingsPanel/Card";
        Assert.False(Shown(card));
        _host.Press("SettingsButton");
        // The card moves by animation, so its state is read only after 0.3 s.
        _host.StepSeconds(0.3);
        Assert.True(Shown(card));
        _host.Press(card + "/Sound/Switch");
        Assert.Equal(0, _host.App.Store.GetInt(SettingsKeys.PlaySound));
        Assert.True(_host.Find(card + "/Sound/Switch/Off").Active);
        _host.Press(card + "/Music/Switch");
        Assert.False(MusicController.instance!.IsMusicOn());
        // The same button folds the card away on its second press.
        _host.Press("SettingsButton");
        _host.StepSeconds(0.3);
        Assert.False(Shown(card));

        _host.Press("SettingsButton");
        _host.StepSeconds(0.3);
        // How To is pressed while the card is open, so it has to fold the card away as well as
        // show its own panel.
        _host.Press("MainMenuPanel/HowTo");
        _host.StepSeconds(0.3);
        Assert.False(Shown(card));
        Assert.True(Shown("HowToPanel"));
        Assert.False(Shown("SettingsButton"));
        _host.Press("HowToPanel/Card/Home");
        Assert.False(Shown("HowToPanel"));
        Assert.True(Shown("SettingsButton"));
        // The menu panel fades back in, and its opacity is read only once that has finished.
        _host.StepSeconds(0.3);
        Assert.Equal(1f, _host.Find("MainMenuPanel").Opacity);
        // The menu's buttons take presses again.
        _host.Press("MainMenuPanel/User");
        Assert.True(Shown("UserAgreement"));
        _host.Press("UserAgreement/Close");
        _host.Press("MainMenuPanel/Privacy");
        Assert.True(Shown("PrivacyNotice"));
        _host.Press("PrivacyNotice/Close");
        Assert.False(Shown("PrivacyNotice"));
        Assert.Contains("AndroidAgent showUser", _host.Log);
        Assert.Contains("AndroidAgent showPrivacy", _host.Log);
        AssertNoLayoutComplaints();
    }

    [Fact]
    public void The_level_menu_pages_with_its_arrows_and_the_arrow_keys_to_coming_soon_and_escape_goes_back()
    {
        ToMainMenu();
        _host.Press("MainMenuPanel/Play");
        _host.Step();
        for (var page = 1; page <= 7; page++)
        {
            // Even pages are reached with the arrow button and odd ones with the key, so both ways
            // are tried within one pass.
            if (page % 2 == 0) _host.Press("Right");
            else _host.KeyDown(Key.Right);
            Assert.Equal(page, SelectLevel.panelCount);
            // A page is 5.625 units wide: page 2 puts the strip at -11.25 and page 7 at -39.375.
            Assert.Equal(-page * 5.625f, _host.Find("Strip").Position.X, 3);
        }
        _host.Press("Right");
        Assert.True(Shown("ComingSoon"));
        Assert.False(Shown("Strip"));
        Assert.False(Shown("Right"));
        _host.KeyDown(Key.Left);
        Assert.True(Shown("Strip"));
        // Leaving coming soon brings the strip back where it was, still on page 7.
        Assert.Equal(-7 * 5.625f, _host.Find("Strip").Position.X, 3);

        // A padlocked door on the page in view changes the selection and opens nothing.
        _host.Press("Strip/Doors/90");
        // Door 90 lies on page 7, since 90 / 12 = 7, so it is in view and the press can hit it.
        // The fresh store has only door 0 open.
        Assert.Equal(90, SelectLevel.selectedLevel);
        _host.Step();
        Assert.Equal("Level Menu", Scene);

        _host.KeyDown(Key.Back);
        Assert.Equal("Main Menu", Scene);
        AssertNoLayoutComplaints();
    }

    [Fact]
    public void The_level_menu_opens_on_the_page_of_the_selected_level_and_its_back_arrow_returns()
    {
        ToMainMenu();
        // The level is written to the live store before the scene loads; the menu then opens doors
        // 0 to 40.
        _host.App.Store.SetInt(SettingsKeys.MaxLevel, 40);
        SelectLevel.selectedLevel = 40;
        _host.App.LoadScene("Level Menu");
        _host.Step(2);
        // Door 40 gives 40 / 12 = 3, the page that also holds door 41, the first one with a
        // padlock.
        Assert.Equal(3, SelectLevel.panelCount);
        Assert.Equal(-3 * 5.625f, _host.Find("Strip").Position.X, 3);
        Assert.True(Shown("Strip/Doors/40/Number"));
        Assert.True(Shown("Strip/Doors/41/Padlock"));
        _host.Press("Back");
        Assert.Equal("Main Menu", Scene);
    }

    [Fact]
    public void In_gameplay_the_pause_button_asks_for_one_interstitial_the_back_key_for_none_and_the_panel_leads_to_the_menus()
    {
        ToMainMenu();
        // Both values are written before Play is pressed: level 3 sends Play straight to
        // Gameplay0, since 3 / 12 = 0, and the stored 0 must turn up as a sound switch that is off
        // in the pause panel.
        _host.App.Store.SetInt(SettingsKeys.MaxLevel, 3);
        _host.App.Store.SetInt(SettingsKeys.PlaySound, 0);
        _host.Press("MainMenuPanel/Play");
        _host.Step();
        Assert.Equal("Gameplay0", Scene);
        const string interstitial = "AndroidAgent showInterstitial";

        _host.Press("PauseButton");
        Assert.True(Shown("PausePanel"));
        Assert.Equal(1, _host.Log.Count(l => l == interstitial));
        Assert.False(_host.Find("PausePanel/Sound/Switch").GetComponent<CheckBox>()!.IsOn);
        Assert.True(_host.Find("PausePanel/Sound/Switch/Off").Active);
        Assert.True(_host.Find("PausePanel/Music/Switch").GetComponent<CheckBox>()!.IsOn);
        // No game-service account on this host: the leaderboard button stays away.
        Assert.False(Shown("PausePanel/Leaderboard"));
        _host.Press("PausePanel/Resume");
        Assert.False(Shown("PausePanel"));

        _host.KeyDown(Key.Back);
        Assert.True(Shown("PausePanel"));
        // The count is still 1 from the pause button, so opening the panel with the back key asked
        // for no second interstitial.
        Assert.Equal(1, _host.Log.Count(l => l == interstitial));
        // Off and on again: the second press starts the music loop anew, which the sound count at
        // the end relies on.
        _host.Press("PausePanel/Music/Switch");
        Assert.False(MusicController.instance!.IsMusicOn());
        _host.Press("PausePanel/Music/Switch");
        Assert.True(MusicController.instance.IsMusicOn());
        _host.Press("PausePanel/Close");
        Assert.False(Shown("PausePanel"));

        _host.Press("PauseButton");
        _host.Press("PausePanel/LevelMenu");
        Assert.Equal("Level Menu", Scene);
        _host.Step();
        // The progress stored before Play is still in force after the trip through gameplay: doors
        // up to 3 are open.
        Assert.True(Shown("Strip/Doors/3/Number"));
        Assert.True(Shown("Strip/Doors/4/Padlock"));
        // Door 2 is open and belongs to the first twelve, so it leads back to Gameplay0, this time
        // by way of the level menu.
        _host.Press("Strip/Doors/2");
        Assert.Equal("Gameplay0", Scene);
        _host.Press("PauseButton");
        _host.Press("PausePanel/MainMenu");
        Assert.Equal("Main Menu", Scene);
        // The music started twice: at the intro and when the pause panel switched it back on; no scene load restarted it.
        Assert.Equal(2, _host.Sounds.Count(s => s == new SoundEvent("loop", "music")));
        AssertNoLayoutComplaints();
    }
}
