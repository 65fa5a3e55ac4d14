/*
 * Builds the scenes that the menu tests run on the headless host, together with the path constants
 * the tests use to find objects in them. Source hands the host one builder per scene name, and
 * each builder assembles a tree from the small helpers at the end: Obj, With, Hidden and ButtonAt.
 * A builder creates its menu component first, so that buttons can be bound to its methods, then
 * fills in the component's references once the objects exist. The paths repeat names given in the
 * builders, so renaming an object means changing both.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Menus;

/// <summary>Small menu scenes built in code: an intro with the run-long holders, the main menu, the level menu and
/// gameplay scenes that carry only a controller and the pause panel.</summary>
/// <remarks>Objects sit apart from each other so that a press at an object's centre reaches exactly that object,
/// as a click would.</remarks>
internal static class MenuScenes
{
    public const string Intro = "Intro";
    public const string MainMenu = "Main Menu";
    public const string LevelMenu = "Level Menu";

    // Main menu paths.
    public const string PlayButton = "MainMenuPanel/Play";
    /// <summary>
    /// These paths are the root's name and the child's name joined by a slash, and must match the
    /// literals passed to ButtonAt and Switch in BuildMainMenu. The constants without a slash are
    /// passed to the builder itself, so those cannot drift apart.
    /// </summary>
    public const string HowToButton = "MainMenuPanel/HowTo";
    public const string SettingsButton = "MainMenuPanel/Settings";
    public const string UserButton = "MainMenuPanel/User";
    public const string PrivacyButton = "MainMenuPanel/Privacy";
    public const string QuitButton = "MainMenuPanel/Quit";
    public const string SoundBox = "SettingsPanel/Sound";
    public const string MusicBox = "SettingsPanel/Music";
    public const string HowTo = "HowToPanel";
    public const string Home = "Home";
    public const string Notice = "Notice";
    public const string Fader = "Fader";
    public const string UserPanel = "UserAgreement";
    public const string PrivacyPanel = "PrivacyNotice";

    // Level menu paths.
    public const string Strip = "Strip";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string ComingSoon = "ComingSoon";

    /// <summary>Width of one page of the strip: the screen's width.</summary>
    public const float PageWidth = 5.625f;

    // Gameplay paths.
    public const string PauseButton = "PauseButton";
    /// <summary>
    /// The panel is a child of an active "Pause" root, hence the two-part path; BuildGameplay
    /// writes both names out as literals.
    /// </summary>
    public const string PausePanel = "Pause/Panel";

    /// <summary>
    /// The index counts from zero while the label on the button counts from one: Level(12) gives
    /// "Strip/12", the first button of the second page, which reads 13.
    /// </summary>
    public static string Level(int index) => $"{Strip}/{index}";

    /// <summary>Every scene of the fixture; <paramref name="extraMusic"/> lays a second music player into the main menu.</summary>
    public static CodeSceneSource Source(bool extraMusic = false)
    {
        var source = new CodeSceneSource()
            .Add(Intro, BuildIntro)
            .Add(MainMenu, () => BuildMainMenu(extraMusic))
            .Add(LevelMenu, BuildLevelMenu);
        // Registers Gameplay0 to Gameplay7, all with the same layout.
        for (var i = 0; i < 8; i++)
        {
            // Declared inside the loop so that each lambda captures its own name. A lambda that
            // used i directly would see 8 by the time it ran, whichever scene was asked for.
            var name = "Gameplay" + i;
            source.Add(name, () => BuildGameplay(name));
        }
        return source;
    }

    // Intro ----------------------------------------------------------------------------------------

    private static Scene BuildIntro()
    {
        var scene = new Scene(Intro);
        // The controller comes first so that a first launch has stored "Play Music" before the music player reads it.
        var background = new AnimationPlayer { Controller = Controller("Background", "ZoomIn") };
        // The controller's bgAnim and the player attached beside it are the same instance, so what
        // the controller plays can be read from the "Intro" object.
        scene.AddRoot(Obj("Intro").With(new IntroController { bgAnim = background }).With(background));
        scene.AddRoot(Obj("AndroidAgent").With(new AndroidAgent()));
        scene.AddRoot(MusicPlayer());
        scene.AddRoot(Obj("Firebase").With(new FirebaseController()));
        scene.AddRoot(Obj("Leaderboard").With(new LeaderboardController()));
        return scene;
    }

    /// <summary>
    /// Each call makes a new root named "Music", the name by which the tests count players among
    /// the persistent and scene roots. The intro has one, and the main menu gets another on
    /// request. The clip's name and its looping are what the tests expect to see as the sound event
    /// "loop", "music".
    /// </summary>
    public static SceneObject MusicPlayer()
    {
        var source = new SoundPlayer { Clip = new SoundClip("music"), Loop = true };
        return Obj("Music").With(source).With(new MusicController { audioSource = source });
    }

    // Main menu ------------------------------------------------------------------------------------

    private static Scene BuildMainMenu(bool extraMusic)
    {
        var scene = new Scene(MainMenu);
        // Created before any button because the bindings below need an instance. Its references
        // are still unset at this point; they are filled near the end, before the component joins
        // the scene.
        var menu = new SelectOption();
        if (extraMusic) scene.AddRoot(MusicPlayer());

        var panel = Obj("MainMenuPanel").With(new AnimationPlayer { Controller = Controller("Panel", "PanelFadeOut", "PanelFadeIn") });
        panel.AddChild(ButtonAt("Play", 0, 3, menu.PlayGame));
        panel.AddChild(ButtonAt("HowTo", 0, 1.5f, menu.OpenHowTo));
        var settingsButton = ButtonAt("Settings", 2, 4, menu.OpenSettings);
        panel.AddChild(settingsButton);
        panel.AddChild(ButtonAt("User", -2, -3, menu.OpenUser));
        panel.AddChild(ButtonAt("Privacy", 0, -3, menu.OpenPolice));
        panel.AddChild(ButtonAt("Quit", 2, -3, menu.ExitGame));
        panel.AddChild(ButtonAt("MoreGames", -2, -4, menu.GoToMoreGames));
        scene.AddRoot(panel);

        // Unlike the how-to, notice, agreement and privacy panels, this one is neither hidden nor
        // given an input blocker, so its switches sit in an active tree from the start.
        var settings = Obj("SettingsPanel").With(new AnimationPlayer { Controller = Controller("Settings", "SettingsOpen", "SettingsClose") });
        var sound = Switch("Sound", -1, menu.PlaySound);
        var music = Switch("Music", 1, menu.PlayBackgroundMusic);
        settings.AddChild(sound.Object);
        settings.AddChild(music.Object);
        scene.AddRoot(settings);

        var howTo = Obj(HowTo).With(new InputBlocker { Size = new Vector2(5.6f, 10) })
            .With(new AnimationPlayer { Controller = Controller("HowTo", "HowToOpen", "HowToClose") }).Hidden();
        scene.AddRoot(howTo);
        // Home is a root of its own and not a child of the how-to panel. Showing or hiding that
        // panel therefore does not carry the button along, which is why it is hidden separately
        // and handed to the menu as a separate reference.
        var home = ButtonAt(Home, -2, 4, menu.CloseHowTo).Hidden();
        scene.AddRoot(home);

        var notice = Obj(Notice).With(new InputBlocker { Size = new Vector2(5.6f, 10) }).Hidden();
        notice.AddChild(ButtonAt("Update", -1, -1, menu.UpdateApp));
        notice.AddChild(ButtonAt("Later", 1, -1, menu.Later));
        scene.AddRoot(notice);

        var user = Obj(UserPanel).With(new InputBlocker { Size = new Vector2(5.6f, 10) }).Hidden();
        user.AddChild(ButtonAt("Close", 2, 4, menu.CloseUser));
        scene.AddRoot(user);
        var privacy = Obj(PrivacyPanel).With(new InputBlocker { Size = new Vector2(5.6f, 10) }).Hidden();
        privacy.AddChild(ButtonAt("Close", 2, 4, menu.ClosePolice));
        scene.AddRoot(privacy);

        // The panel is a separate root from the object that holds its controller, so hiding the
        // panel leaves the controller's object active.
        var rateCanvas = Obj("RatePanel").Hidden();
        scene.AddRoot(Obj("Rate").With(new RateAppController { rateCanvas = rateCanvas }));
        scene.AddRoot(rateCanvas);

        var fader = Obj(Fader).With(new AnimationPlayer { Controller = Controller("Fader", "Fader") });
        scene.AddRoot(fader);

        // All references must be set before the menu is attached to its object below; a new object
        // that the menu shows or hides needs its assignment here too.
        menu.faderImage = fader;
        menu.notificationPanel = notice;
        menu.MainMenuPanel = panel;
        menu.HowToPanel = howTo;
        menu.SettingsPanel = settings;
        menu.SettingsButton = settingsButton;
        menu.HomeButton = home;
        menu.soundCheckBox = sound;
        menu.musicCheckBox = music;
        menu.userAgreementPanel = user;
        menu.privacyPanel = privacy;
        // The menu's own object comes to life after the objects it shows and hides, as in the real layout's tree.
        scene.AddRoot(Obj("Menu").With(menu));
        return scene;
    }

    /// <summary>A switch whose first child is its tick and whose second is its "off" mark.</summary>
    private static CheckBox Switch(string name, float x, Action<bool> changed)
    {
        // The order matters: Obj adds the children as listed, and OffMarkShown in MenuReadings
        // reads the child at index 1 as the "off" mark.
        var on = Obj("On");
        var off = Obj("Off");
        var box = new CheckBox { OnGraphic = on, OffGraphic = off };
        box.OnValueChanged.Add(changed);
        var obj = Obj(name, on, off).With(box);
        obj.LocalPosition = new Vector3(x, 0, 0);
        // Returns the box and not its object, because the controllers hold references to check
        // boxes; callers reach the object through box.Object when they add it to a panel.
        return box;
    }

    // Level menu -----------------------------------------------------------------------------------

    private static Scene BuildLevelMenu()
    {
        var scene = new Scene(LevelMenu);
        // A chain of references: the level selection holds the locker, and the locker holds the
        // saver. All three exist before the buttons, since each button binds to the selection.
        var saver = new GameSaver();
        var locker = new LevelLocker { gameSaver = saver };
        var select = new SelectLevel { levelLocker = locker };
        scene.AddRoot(Obj("Saver").With(saver));

        // Nine pages wide: the eight pages of levels and the room the coming-soon panel takes after them.
        var strip = Obj(Strip).With(new BoxCollider2D { Size = new Vector2(9 * PageWidth, 6), Offset = new Vector2(4 * PageWidth, 0) });
        // Eight pages of twelve levels, in three columns and four rows. The index i is the
        // zero-based level throughout.
        for (var i = 0; i < 96; i++)
        {
            var page = i / 12;
            var cell = i % 12;
            var button = Obj(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Pages lie side by side, with page 0 centred on x = 0. The division cell / 3 is done
            // in integers before the multiplication, giving the row. Level 17 is page 1, cell 5: x
            // = 5.625 + (2 - 1) * 1.5 = 7.125 and y = 2 - 1 * 1.3 = 0.7.
            button.LocalPosition = new Vector3(page * PageWidth + (cell % 3 - 1) * 1.5f, 2 - cell / 3 * 1.3f, 0);
            button.Opacity = 0.5f;
            var press = new Button();
            // The same handler goes on every button and no index is passed with it; the index is
            // carried by the button's name.
            press.OnClick.Add(select.selectLevel);
            button.AddComponent(press);
            var number = Obj("Number").With(new TextLabel { Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) });
            var padlock = Obj("Padlock");
            button.AddChild(number);
            button.AddChild(padlock);
            strip.AddChild(button);
            // Both lists grow in step with the loop, so entry i of each belongs to level i. Every
            // padlock starts out shown; nothing here decides which levels are open.
            locker.levelNumberHolder.Add(number);
            locker.levelPadlocks.Add(padlock);
        }
        scene.AddRoot(strip);
        var left = ButtonAt(Left, -2.3f, -4, select.ShiftPanelLeft);
        var right = ButtonAt(Right, 2.3f, -4, select.ShiftPanelRight);
        var comingSoon = Obj(ComingSoon).Hidden();
        scene.AddRoot(left);
        scene.AddRoot(right);
        scene.AddRoot(comingSoon);
        scene.AddRoot(ButtonAt("Back", -2.3f, 4.3f, select.BackToMainMenu));

        select.leftButton = left;
        select.rightButton = right;
        select.levelsPanel = strip;
        select.comingSoonPanel = comingSoon;
        // The locker and the selection join the scene after the strip, the arrows and the
        // coming-soon panel that they refer to.
        scene.AddRoot(Obj("Locker").With(locker));
        scene.AddRoot(Obj("Select").With(select));
        return scene;
    }

    // Gameplay -------------------------------------------------------------------------------------

    private static Scene BuildGameplay(string name)
    {
        var scene = new Scene(name);
        var pauseRoot = Obj("Pause");
        var panel = Obj("Panel").With(new InputBlocker { Size = new Vector2(5.6f, 10) }).Hidden();
        // The pause controller goes on the "Pause" root and not on the panel, so it stays on an
        // active object while the panel is hidden. The gameplay controller below receives the same
        // panel.
        var pause = new PausePanelController { pausePanel = panel };
        var sound = Switch("Sound", -1, pause.PlaySound);
        var music = Switch("Music", 1, pause.PlayMusic);
        panel.AddChild(sound.Object);
        panel.AddChild(music.Object);
        panel.AddChild(ButtonAt("Play", 0, 2, pause.PlayGame));
        panel.AddChild(ButtonAt("MainMenu", -1.5f, -2, pause.GoToMainMenu));
        panel.AddChild(ButtonAt("LevelMenu", 1.5f, -2, pause.GoToLevelMenu));
        // Kept in a variable because the pause controller needs the reference: the button is built
        // visible, and whether a player sees it depends on the sign-in state.
        var leaderboard = ButtonAt("Leaderboard", 0, -3.5f, pause.ShowLeaderboard);
        panel.AddChild(leaderboard);
        pause.soundCheckBox = sound;
        pause.musicCheckBox = music;
        pause.leaderboardButton = leaderboard;
        pauseRoot.AddComponent(pause);
        pauseRoot.AddChild(panel);

        scene.AddRoot(Obj("Controller").With(new GameplayController { pausePanel = panel }));
        scene.AddRoot(ButtonAt(PauseButton, 2.3f, 4.5f, pause.OpenPausePanel));
        scene.AddRoot(pauseRoot);
        return scene;
    }

    // Building blocks ------------------------------------------------------------------------------

    /// <summary>A controller whose states each play a short clip.</summary>
    public static AnimationController Controller(string name, params string[] states)
    {
        // States keep the order of the arguments, and each clip takes its state's name. A
        // controller made without state names has no states.
        var controller = new AnimationController { Name = name };
        foreach (var s in states)
            controller.States.Add(new AnimationState { Name = s, Clip = new AnimationClip { Name = s, Length = 0.3f } });
        return controller;
    }

    /// <summary>
    /// Children are added in the order given, which Switch relies on.
    /// </summary>
    public static SceneObject Obj(string name, params SceneObject[] children)
    {
        var o = new SceneObject(name);
        foreach (var c in children) o.AddChild(c);
        return o;
    }

    /// <summary>
    /// Returns the same object so that calls can be chained; components are attached in the order
    /// of the calls.
    /// </summary>
    public static SceneObject With(this SceneObject o, Component c)
    {
        o.AddComponent(c);
        return o;
    }

    /// <summary>
    /// Clears only the object's own active flag. Children added later keep theirs, but are not
    /// active in the hierarchy until this object is shown.
    /// </summary>
    public static SceneObject Hidden(this SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The position is local to the parent. The panels here are left at their default place, so
    /// coordinates can be compared across panels when checking that two buttons do not overlap.
    /// </summary>
    private static SceneObject ButtonAt(string name, float x, float y, Action operation)
    {
        var button = new Button();
        button.OnClick.Add(operation);
        var obj = Obj(name).With(button);
        obj.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }
}
