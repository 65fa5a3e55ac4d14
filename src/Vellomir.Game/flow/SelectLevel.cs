using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The level menu: pages of twelve level buttons, paging, selecting an open level, and Back to the main menu.</summary>
/// <remarks>The strip of all 96 buttons moves by one page at a time; a page is one ninth of the width of the strip's
/// collision box (eight pages of levels and the room for the coming-soon panel after them).</remarks>
public sealed class SelectLevel : Script
{
    /// <summary>The selected level index, shared by every scene for the whole run.</summary>
    public static int selectedLevel;

    /// <summary>The page now shown, 0 for levels 0 to 11.</summary>
    public static int panelCount;

    /// <summary>The last page of levels.</summary>
    public readonly int maxPanels = 7;

    [Field] public SceneObject? leftButton;
    [Field] public SceneObject? rightButton;

    /// <summary>The strip holding every level button side by side; its collision box gives the strip's width.</summary>
    [Field] public SceneObject? levelsPanel;

    /// <summary>Shown in place of the strip after the last page.</summary>
    [Field] public SceneObject? comingSoonPanel;

    [Field] public LevelLocker? levelLocker;

    /// <summary>The open flags as last taken from <see cref="levelLocker"/>.</summary>
    public bool[] unlockedLevel = [];

    /// <summary>Back to the launch values.</summary>
    internal static void ResetForNewRun()
    {
        selectedLevel = 0;
        panelCount = 0;
    }

    protected override void Awake()
    {
        if (Singleton.IsLive(AndroidAgent.instance)) AndroidAgent.instance!.hideBanner();
    }

    protected override void Start()
    {
        var page = selectedLevel / GameplayController.PanelsPerScene;
        App.Log.Write("SelectedLevel:" + page);
        App.Log.Write(SettingsKeys.ReadMaxLevel(App.Store).ToString(CultureInfo.InvariantCulture));
        if (page != 0)
        {
            panelCount = 0;
            if (selectedLevel >= GameplayController.PanelsPerScene)
                for (var i = 0; i < page; i++) ShiftPanelRight();
        }
        else
        {
            leftButton?.SetActive(false);
            rightButton?.SetActive(true);
            panelCount = 0;
        }
    }

    protected override void Update()
    {
        if (App.Input.BackPressed) BackToMainMenu();
    }

    /// <summary>Every level button: selects the level named by the pressed button, and opens it when it is open.</summary>
    public void selectLevel()
    {
        var name = App.Input.PressedElement?.Name;
        if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)) return;
        selectedLevel = level;
        App.Log.Write(level.ToString(CultureInfo.InvariantCulture));
        if (levelLocker == null) return;
        unlockedLevel = levelLocker.GetUnlockedLevels();
        // A padlocked level (or a name with no flag at all) keeps the selection and loads nothing.
        if (level < 0 || level >= unlockedLevel.Length || !unlockedLevel[level]) return;
        App.Log.Write("index level menu" + level / GameplayController.PanelsPerScene);
        // A door whose scene is not built yet stays where it is rather than reloading this menu.
        var scene = GameplayController.BuiltSceneOfLevel(App, level);
        if (scene != GameplayController.LevelMenuScene) App.LoadScene(scene);
    }

    /// <summary>The right button: the next page, or the coming-soon panel after the last one.</summary>
    public void ShiftPanelRight()
    {
        if (levelsPanel == null) return;
        var position = levelsPanel.Position;
        var showRight = true;
        if (panelCount < maxPanels)
        {
            App.Log.Write("panelRight" + panelCount);
            panelCount++;
            levelsPanel.Position = position with { X = position.X - PageWidth(levelsPanel) };
        }
        else
        {
            levelsPanel.SetActive(false);
            comingSoonPanel?.SetActive(true);
            panelCount = maxPanels;
            showRight = false;
        }
        leftButton?.SetActive(true);
        rightButton?.SetActive(showRight);
    }

    /// <summary>The left button: the previous page, or back from the coming-soon panel to the last page.</summary>
    public void ShiftPanelLeft()
    {
        if (levelsPanel == null) return;
        var position = levelsPanel.Position;
        if (panelCount == maxPanels && comingSoonPanel is { ActiveInHierarchy: true })
        {
            // The strip never moved past the last page, so it only needs showing again.
            levelsPanel.SetActive(true);
            comingSoonPanel.SetActive(false);
            rightButton?.SetActive(true);
            leftButton?.SetActive(true);
            return;
        }
        if (panelCount < 1) return;
        App.Log.Write("panel" + panelCount);
        panelCount--;
        if (panelCount == 0)
        {
            App.Log.Write("yes");
            rightButton?.SetActive(true);
            leftButton?.SetActive(false);
        }
        levelsPanel.Position = position with { X = position.X + PageWidth(levelsPanel) };
    }

    /// <summary>Back (also the Back key): the main menu.</summary>
    public void BackToMainMenu() => App.LoadScene(SelectOption.SceneName);

    /// <summary>Pages in the width of the strip's collision box: the eight pages of levels and one more.</summary>
    private const float PagesInStrip = 9f;

    /// <summary>One page: a ninth of the x extent of the strip's collision box in world units; 0 without a box.</summary>
    private static float PageWidth(SceneObject strip)
    {
        var box = strip.GetComponent<BoxCollider2D>();
        return box == null ? 0f : box.Bounds.Size.X / PagesInStrip;
    }
}
