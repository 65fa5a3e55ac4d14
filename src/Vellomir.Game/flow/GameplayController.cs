using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Drives one gameplay scene: the panel of the selected level, its keypad, and the door that opens on the right code.</summary>
/// <remarks>
/// <para>Level index L lives in gameplay scene L / 12 ("Gameplay" + L / 12) as panel L % 12; an index of 96 or more
/// has no gameplay scene and leads to "Level Menu". The door shows L + 1.</para>
/// <para>A right code plays the correct-answer sequence, 4.3 seconds of game time when it stays in the scene:
/// the padlock's "Correct" (0.8 s), the door's "test" (1 s), the fade out (1 s); then in one step the panel goes,
/// the rate counter and the highest level reached are stored, an interstitial is asked for and the next panel
/// or scene comes; then the fade in (0.5 s) and a last second with the fade panel hidden.</para>
/// <para>The first live controller registers in <see cref="instance"/>; a controller whose scene was replaced no
/// longer counts. Sound effects play only while "Play Sound" reads 1 at the moment they would play.</para>
/// </remarks>
public sealed class GameplayController : Script
{
    /// <summary>Level panels per gameplay scene.</summary>
    public const int PanelsPerScene = 12;

    /// <summary>Number of levels; a level index this high or higher leads to the level menu.</summary>
    public const int LevelCount = 96;

    /// <summary>Every gameplay scene's name starts with this; the rest is the scene index.</summary>
    public const string GameplayScenePrefix = "Gameplay";

    public const string LevelMenuScene = "Level Menu";

    /// <summary>Keypad codes are this long; the check starts when the keypad holds this many digits.</summary>
    public const int CodeLength = 4;

    /// <summary>The rate counter starts over when it reaches this, while the app has not been rated.</summary>
    public const int RateEvery = 10;

    private const string DoorLabelPrefix = "关卡 - ";
    private const double CheckDelay = 0.5;
    private const double CorrectSeconds = 0.8;
    private const double DoorOpenSeconds = 1;
    private const double FadeOutSeconds = 1;
    private const double FadeInSeconds = 0.5;
    private const double AfterFadeSeconds = 1;
    private const int VideoReward = 50;

    /// <summary>The live controller of the current gameplay scene.</summary>
    public static GameplayController? instance;

    /// <summary>The highest level reached, loaded from "maxLevel" when a controller comes to life; it only grows.</summary>
    public static int maxLevel;

    // Laid out with the scene --------------------------------------------------------------------

    /// <summary>The door's label, rewritten every frame with the level number.</summary>
    [Field] public TextLabel? doorText;

    /// <summary>The full-screen fade panel's player: "Fade Out" and "Fade In".</summary>
    [Field] public AnimationPlayer? zoomPanelAnim;

    /// <summary>The door of each panel; "test" opens it.</summary>
    [Field] public List<AnimationPlayer?> doorAnimator = new();

    /// <summary>The full-screen fade panel, shown only while it fades.</summary>
    [Field] public SceneObject? zoomPanel;

    [Field] public SceneObject? pausePanel;
    [Field] public SceneObject? offlinePanel;
    [Field] public SoundPlayer? audioSource;
    [Field] public SoundClip? rightAnswer;
    [Field] public SoundClip? wrongAnswer;
    [Field] public SoundClip? doorOpen;
    [Field] public SoundClip? buttonClick;

    /// <summary>The level panels of this scene, by panel number; its length is the number of panels.</summary>
    [Field] public List<SceneObject?> gamePanels = new();

    /// <summary>The keypad panel of each level; each carries the padlock's player ("Zoom", "Idle", "Shake", "Correct").</summary>
    [Field] public List<SceneObject?> inputPanels = new();

    /// <summary>The code of each level, compared character for character.</summary>
    [Field] public List<string?> solutions = new();

    /// <summary>The keypad display of each level.</summary>
    [Field] public List<TextLabel?> inputCode = new();

    // Run-time state -----------------------------------------------------------------------------

    /// <summary>The padlock player of the current panel.</summary>
    public AnimationPlayer? lockPadAnim;

    /// <summary>True while the current level still accepts a code; false from a right code until the next panel opens.</summary>
    public bool codeIncorrect = true;

    /// <summary>Levels solved since the rate counter last restarted.</summary>
    public int rateCount;

    /// <summary>The digits typed on the current keypad.</summary>
    public string code = "";

    /// <summary>This controller's copy of the selected level.</summary>
    public int selectedLevel;

    /// <summary>The current panel number.</summary>
    public int scenePanelNumber;

    public int currentSceneIndex;
    public string currentScene = "";

    // The door label is rewritten every frame; the text is only built again when the number changed.
    private int _shownLevel = int.MinValue;
    private string _shownLabel = "";

    private readonly Action _watchAdReward;

    public GameplayController() => _watchAdReward = onWatchAdReward;

    /// <summary>Forgets the run's controller and highest level.</summary>
    internal static void ResetForNewRun()
    {
        instance = null;
        maxLevel = 0;
    }

    // Lifecycle ----------------------------------------------------------------------------------

    protected override void Awake()
    {
        Singleton.RegisterFirst(ref instance, this);
        if (AndroidAgent.instance != null) AndroidAgent.instance.showBanner();
        rateCount = App.Store.GetInt(SettingsKeys.RateNumber);
        maxLevel = SettingsKeys.ReadMaxLevel(App.Store);
    }

    protected override void Start()
    {
        currentScene = App.ActiveSceneName;
        // A scene not named after the rule has no index; the controller then stays out of the way.
        if (currentScene.Length < GameplayScenePrefix.Length
            || !int.TryParse(currentScene.AsSpan(GameplayScenePrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out currentSceneIndex))
            return;
        App.Log.Write("currentSceneIndex " + currentSceneIndex.ToString(CultureInfo.InvariantCulture));
        selectedLevel = SelectLevel.selectedLevel;
        App.Log.Write("selectedLevel " + selectedLevel.ToString(CultureInfo.InvariantCulture));
        OpenGameLevel(selectedLevel);
        lockPadAnim = PadlockOf(scenePanelNumber);
    }

    protected override void Update()
    {
        var level = SelectLevel.selectedLevel + 1;
        if (level != _shownLevel)
        {
            _shownLevel = level;
            _shownLabel = DoorLabelPrefix + level.ToString(CultureInfo.InvariantCulture);
        }
        if (doorText != null) doorText.Text = _shownLabel;
        // The Back key only shows the panel; unlike the pause button it asks for no advertisement.
        if (App.Input.BackPressed) pausePanel?.SetActive(true);
    }

    // Keypad buttons -----------------------------------------------------------------------------

    /// <summary>A digit button of the keypad: its object name is the digit it adds.</summary>
    public void EnterDigits()
    {
        PlaySound(buttonClick);
        var display = At(inputCode, scenePanelNumber);
        if (display == null) return;
        code = display.Text;
        if (code.Length < CodeLength)
        {
            var pressed = App.Input.PressedElement;
            if (pressed == null) return;
            code += pressed.Name;
        }
        display.Text = code;
        // Every press that finds a full keypad checks again, so several checks may be pending.
        if (code.Length == CodeLength) StartRoutine(CheckAfterDelay());
        lockPadAnim?.Play("Idle");
    }

    /// <summary>The keypad's delete button: takes the last digit off the display.</summary>
    public void DeleteDigit()
    {
        var display = At(inputCode, scenePanelNumber);
        if (display == null) return;
        var shown = display.Text;
        if (shown.Length == 0) return;
        code = shown[..^1];
        display.Text = code;
    }

    /// <summary>The padlock button: opens the current level's keypad.</summary>
    public void EnterCode()
    {
        var keypad = At(inputPanels, scenePanelNumber);
        if (keypad == null) return;
        keypad.SetActive(true);
        lockPadAnim?.Play("Zoom");
    }

    /// <summary>The keypad's close button: hides the current level's keypad.</summary>
    public void CloseCode() => At(inputPanels, scenePanelNumber)?.SetActive(false);

    public void ShowOfflinePanel() => offlinePanel?.SetActive(true);

    public void CloseOfflinePanel() => offlinePanel?.SetActive(false);

    // Rewarded video -----------------------------------------------------------------------------

    /// <summary>The coin shop's video button: asks the ad agent for a rewarded video that pays <see cref="onWatchAdReward"/>.</summary>
    public void WatchAdForCoins()
    {
        var agent = AndroidAgent.instance;
        if (agent == null) return;
        agent.setRewardedVideoFun(_watchAdReward, null);
        agent.showRewardedVideo();
    }

    /// <summary>The reward of a watched video: 50 coins, and the shop closes.</summary>
    public void onWatchAdReward()
    {
        var coins = CoinCount.instance;
        if (coins == null) return;
        coins.AddCoins(VideoReward);
        coins.CloseShopCoins();
    }

    // Checking the code --------------------------------------------------------------------------

    /// <summary>Compares the keypad with the current level's code: opens the door or shakes the padlock.</summary>
    public void CheckIfCodeCorrect()
    {
        if (!codeIncorrect) return;
        var display = At(inputCode, scenePanelNumber);
        if (display == null) return;
        if (string.Equals(display.Text, At(solutions, scenePanelNumber), StringComparison.Ordinal))
        {
            codeIncorrect = false;
            StartRoutine(CorrectAnsOpenLevels());
            return;
        }
        lockPadAnim?.Play("Shake");
        PlaySound(wrongAnswer);
        code = "";
        display.Text = "";
    }

    private IEnumerator<Wait> CheckAfterDelay()
    {
        yield return Wait.Seconds(CheckDelay);
        CheckIfCodeCorrect();
    }

    /// <summary>The correct-answer sequence: padlock, door, fade, next level, fade back.</summary>
    private IEnumerator<Wait> CorrectAnsOpenLevels()
    {
        lockPadAnim?.Play("Correct");
        PlaySound(rightAnswer);
        yield return Wait.Seconds(CorrectSeconds);

        CloseCode();
        At(doorAnimator, scenePanelNumber)?.Play("test");
        PlaySound(doorOpen);
        yield return Wait.Seconds(DoorOpenSeconds);

        zoomPanel?.SetActive(true);
        zoomPanelAnim?.Play("Fade Out");
        yield return Wait.Seconds(FadeOutSeconds);

        // All of this happens in one frame, behind the black fade panel.
        zoomPanel?.SetActive(false);
        At(gamePanels, scenePanelNumber)?.SetActive(false);
        AdvanceRateCounter();
        AndroidAgent.instance?.showInterstitial();
        SelectLevel.selectedLevel++;
        if (SelectLevel.selectedLevel > maxLevel)
        {
            maxLevel = SelectLevel.selectedLevel;
            App.Store.SetInt(SettingsKeys.MaxLevel, maxLevel);
        }
        if (scenePanelNumber < gamePanels.Count - 1)
        {
            scenePanelNumber++;
            OpenGamePanel(scenePanelNumber);
            lockPadAnim = PadlockOf(scenePanelNumber);
        }
        else
        {
            // The scene is replaced when this frame ends, and this routine with it.
            FindIndexOfLevelInScene();
        }
        zoomPanel?.SetActive(true);
        zoomPanelAnim?.Play("Fade In");
        yield return Wait.Seconds(FadeInSeconds);

        zoomPanel?.SetActive(false);
        yield return Wait.Seconds(AfterFadeSeconds);
    }

    private void AdvanceRateCounter()
    {
        var store = App.Store;
        rateCount++;
        store.SetInt(SettingsKeys.RateNumber, rateCount);
        // Equal to ten, not ten or more: a counter that went past it while the app was rated keeps growing.
        if (store.GetInt(SettingsKeys.AppRated) != SettingsKeys.On && rateCount == RateEvery)
        {
            rateCount = 0;
            store.SetInt(SettingsKeys.RateNumber, 0);
        }
    }

    // Panels -------------------------------------------------------------------------------------

    /// <summary>Shows a panel of this scene and lets its level accept codes.</summary>
    public void OpenGamePanel(int currentLevel)
    {
        At(gamePanels, currentLevel)?.SetActive(true);
        codeIncorrect = true;
    }

    /// <summary>Opens the selected level's panel when the scene starts (or loads the scene that holds it).</summary>
    public void OpenGameLevel(int currentLevel)
    {
        FindIndexOfLevelInScene();
        App.Log.Write("scenePanelNumber " + scenePanelNumber.ToString(CultureInfo.InvariantCulture));
        App.Log.Write("levelPanel.length" + gamePanels.Count.ToString(CultureInfo.InvariantCulture));
        At(gamePanels, scenePanelNumber)?.SetActive(true);
    }

    /// <summary>Turns the selected level into a panel of this scene, or loads the scene that holds it.</summary>
    public void FindIndexOfLevelInScene()
    {
        selectedLevel = SelectLevel.selectedLevel;
        var sceneIndex = selectedLevel / PanelsPerScene;
        App.Log.Write("index selectedLevel" + sceneIndex.ToString(CultureInfo.InvariantCulture));
        if (sceneIndex == currentSceneIndex)
        {
            scenePanelNumber = selectedLevel % PanelsPerScene;
            return;
        }
        App.LoadScene(BuiltSceneOfLevel(App, selectedLevel));
    }

    /// <summary>
    /// <see cref="SceneOfLevel"/>, or the level menu while the level's gameplay scene is not in this build of the
    /// game yet: a player who reaches the last built door lands on the menu instead of an empty wall.
    /// </summary>
    public static string BuiltSceneOfLevel(App app, int level)
    {
        var scene = SceneOfLevel(level);
        if (app.SceneExists(scene)) return scene;
        app.Log.Write("scene " + scene + " is not built yet; " + LevelMenuScene + " instead");
        return LevelMenuScene;
    }

    /// <summary>The scene that holds a level index: its gameplay scene, or the level menu past the last level.</summary>
    public static string SceneOfLevel(int level) =>
        level < LevelCount
            ? GameplayScenePrefix + (level / PanelsPerScene).ToString(CultureInfo.InvariantCulture)
            : LevelMenuScene;

    // Sound --------------------------------------------------------------------------------------

    /// <summary>Plays an effect once over whatever plays, only while "Play Sound" reads 1.</summary>
    public void PlaySound(SoundClip? clip)
    {
        if (!SettingsKeys.IsOn(App.Store, SettingsKeys.PlaySound)) return;
        audioSource?.PlayOneShot(clip);
    }

    private AnimationPlayer? PadlockOf(int panel) => At(inputPanels, panel)?.GetComponent<AnimationPlayer>();

    private static T? At<T>(List<T?> list, int index) where T : class =>
        index >= 0 && index < list.Count ? list[index] : null;
}
