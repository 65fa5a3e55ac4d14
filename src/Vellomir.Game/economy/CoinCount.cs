using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The coin balance, and the hints and answers it pays for on the panels of a gameplay scene.</summary>
/// <remarks>
/// One per gameplay scene; the newest one takes over <see cref="instance"/>. The balance lives in the static
/// <see cref="coinTotal"/> for the run and is written to the store under "coins" every frame (the store only
/// touches the disk when the value really changed). Paid help is remembered for the run by panel number, so
/// levels 0, 12, 24… share one hint and one answer.
/// </remarks>
public sealed class CoinCount : Script
{
    public const int HintCost = 10;
    public const int AnswerCost = 20;
    private const int TestCoins = 200;

    /// <summary>Panels per gameplay scene; the panel number is the selected level modulo this.</summary>
    private const int PanelsPerScene = 12;

    /// <summary>Entries in each table of paid help; only the first twelve are ever used.</summary>
    private const int HelpSlots = 100;

    /// <summary>The marker stored under "Initialized" once the starting balance has been written.</summary>
    private const int InitializedMarker = 123;

    private const string CurtainOpenState = "CurtainOpen";
    private const string OpenIdleState = "OpenIdle";

    /// <summary>The coin counter of the current gameplay scene.</summary>
    public static CoinCount? instance;

    /// <summary>The live balance, shared by every gameplay scene of the run.</summary>
    public static int coinTotal;

    /// <summary>Per panel number: the hint has been paid for in this run. Created by the first counter of the run.</summary>
    public static bool[]? hintOpen;

    /// <summary>Per panel number: the answer has been paid for in this run.</summary>
    public static bool[]? answerOpen;

    /// <summary>The panel number of the selected level within this scene.</summary>
    public int level;

    /// <summary>The animation players of the current level's hint panel, in tree order; 0 and 1 are the curtain halves.</summary>
    public List<AnimationPlayer?> hintCurtainAnim;

    /// <summary>The same for the current level's answer panel.</summary>
    public List<AnimationPlayer?> answerCurtainAnim;

    [Field] public List<SceneObject?> hintPanels = new();
    [Field] public List<SceneObject?> answerPanels = new();
    [Field] public SceneObject? shareScreenshotPanel;
    [Field] public TextLabel? coinText;
    [Field] public SceneObject? coinShopPanel;

    // The label is rewritten every frame; the text is only formatted again when the balance changed.
    private int _shownTotal;
    private string? _shownText;

    public CoinCount()
    {
        hintCurtainAnim = answerCurtainAnim = TwoEmptyEntries();
    }

    /// <summary>Forgets the run: the next counter starts from the store and with no help paid for.</summary>
    internal static void ResetForNewRun()
    {
        instance = null;
        coinTotal = 0;
        hintOpen = null;
        answerOpen = null;
    }

    // Lifecycle ----------------------------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        if (hintOpen == null)
        {
            hintOpen = new bool[HelpSlots];
            answerOpen = new bool[HelpSlots];
        }
        var store = App.Store;
        if (!store.HasKey(SettingsKeys.Initialized))
        {
            // A remote value wider than a balance can hold saturates rather than wrapping into a debt.
            coinTotal = (int)Math.Clamp(FirebaseController.remoteCoinsInitialized, 0, int.MaxValue);
            store.SetInt(SettingsKeys.Coins, coinTotal);
            store.SetInt(SettingsKeys.Initialized, InitializedMarker);
        }
        hintCurtainAnim = answerCurtainAnim = TwoEmptyEntries();
    }

    protected override void Start()
    {
        coinTotal = SettingsKeys.ReadCoins(App.Store);
        ShowBalance();
        // From here on each panel kind has its own list, refilled in place.
        answerCurtainAnim = new List<AnimationPlayer?>(2);
        hintCurtainAnim = new List<AnimationPlayer?>(2);
        FollowSelectedLevel();
    }

    protected override void Update()
    {
        FollowSelectedLevel();
        ShowBalance();
        App.Store.SetInt(SettingsKeys.Coins, coinTotal);
    }

    // Help panels --------------------------------------------------------------------------------

    /// <summary>Shows the current level's hint panel, already open if the hint was paid for.</summary>
    public void ShowHint()
    {
        var panel = PanelAt(hintPanels, level);
        if (panel == null) return;
        panel.SetActive(true);
        if (IsPaid(hintOpen, level)) StartRoutine(HintOpenIdle());
    }

    /// <summary>Hides the current level's hint panel; the share panel comes back.</summary>
    public void CloseHint()
    {
        shareScreenshotPanel?.SetActive(true);
        PanelAt(hintPanels, level)?.SetActive(false);
    }

    /// <summary>Pays for the current level's hint and opens its curtain, or sends the player to the shop.</summary>
    public void RevealHint()
    {
        if (hintOpen == null || IsPaid(hintOpen, level)) return;
        if (coinTotal < HintCost)
        {
            CloseHint();
            ShopCoins();
            return;
        }
        coinTotal -= HintCost;
        MarkPaid(hintOpen, level);
        StartRoutine(CurtainOpen(hintCurtainAnim));
        shareScreenshotPanel?.SetActive(false);
    }

    /// <summary>Shows the current level's answer panel, already open if the answer was paid for.</summary>
    public void ShowAnswer()
    {
        var panel = PanelAt(answerPanels, level);
        if (panel == null) return;
        panel.SetActive(true);
        if (IsPaid(answerOpen, level)) StartRoutine(AnswerOpenIdle());
    }

    /// <summary>Hides the current level's answer panel; the share panel comes back.</summary>
    public void CloseAnswer()
    {
        shareScreenshotPanel?.SetActive(true);
        PanelAt(answerPanels, level)?.SetActive(false);
    }

    /// <summary>Pays for the current level's answer and opens its curtain, or sends the player to the shop.</summary>
    public void RevealAnswer()
    {
        if (answerOpen == null || IsPaid(answerOpen, level)) return;
        if (coinTotal < AnswerCost)
        {
            CloseAnswer();
            ShopCoins();
            return;
        }
        coinTotal -= AnswerCost;
        MarkPaid(answerOpen, level);
        StartRoutine(CurtainOpen(answerCurtainAnim));
        shareScreenshotPanel?.SetActive(false);
    }

    // Coin shop ----------------------------------------------------------------------------------

    /// <summary>Opens the coin shop.</summary>
    public void ShopCoins() => coinShopPanel?.SetActive(true);

    /// <summary>Closes the coin shop.</summary>
    public void CloseShopCoins() => coinShopPanel?.SetActive(false);

    /// <summary>Adds coins to the balance; the label and the store follow in the next frame.</summary>
    public void AddCoins(int newCoins) => coinTotal = Saturated(coinTotal, newCoins);

    /// <summary>A tester's shortcut; no button of the shipped scenes calls it.</summary>
    public void TestAddCoins() => coinTotal = Saturated(coinTotal, TestCoins);

    /// <summary>A balance plus a change, held between 0 and the largest balance instead of wrapping round into a debt.</summary>
    internal static int Saturated(int balance, int change) => (int)Math.Clamp((long)balance + change, 0, int.MaxValue);

    // Curtains -----------------------------------------------------------------------------------

    /// <summary>Opens the curtain of the help just paid for.</summary>
    /// <remarks>Only the paid panel's curtain opens: opening the answer's too would give the answer away for a hint's price.</remarks>
    private static IEnumerator<Wait> CurtainOpen(List<AnimationPlayer?> curtain)
    {
        PlayOnHalves(curtain, CurtainOpenState);
        yield return Wait.Seconds(2);
    }

    private IEnumerator<Wait> HintOpenIdle()
    {
        PlayOnHalves(hintCurtainAnim, OpenIdleState);
        yield return Wait.Seconds(2);
    }

    private IEnumerator<Wait> AnswerOpenIdle()
    {
        PlayOnHalves(answerCurtainAnim, OpenIdleState);
        yield return Wait.Seconds(2);
    }

    /// <summary>Plays a state on the two curtain halves; a panel laid out without them stops there.</summary>
    private static void PlayOnHalves(List<AnimationPlayer?> curtain, string state)
    {
        for (var i = 0; i < 2; i++)
        {
            if (i >= curtain.Count || curtain[i] is not { } half) return;
            half.Play(state);
        }
    }

    // Per frame ----------------------------------------------------------------------------------

    private void FollowSelectedLevel()
    {
        // The remainder keeps the sign of the level, as integer division does.
        level = SelectLevel.selectedLevel % PanelsPerScene;
        FillPlayers(PanelAt(hintPanels, level), hintCurtainAnim);
        FillPlayers(PanelAt(answerPanels, level), answerCurtainAnim);
    }

    private void ShowBalance()
    {
        if (_shownText == null || _shownTotal != coinTotal)
        {
            _shownTotal = coinTotal;
            _shownText = coinTotal.ToString(CultureInfo.InvariantCulture);
        }
        if (coinText != null) coinText.Text = _shownText;
    }

    /// <summary>Refills <paramref name="players"/> in place with the panel's animation players, panel first, in tree order.</summary>
    /// <remarks>Hidden objects count: the panels are hidden until shown, and the curtains are addressed right after.</remarks>
    private static void FillPlayers(SceneObject? panel, List<AnimationPlayer?> players)
    {
        players.Clear();
        if (panel != null) Collect(panel, players);
    }

    private static void Collect(SceneObject obj, List<AnimationPlayer?> players)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is AnimationPlayer player) players.Add(player);
        for (var i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), players);
    }

    private static SceneObject? PanelAt(List<SceneObject?> panels, int index) =>
        index >= 0 && index < panels.Count ? panels[index] : null;

    private static bool IsPaid(bool[]? table, int index) =>
        table != null && index >= 0 && index < table.Length && table[index];

    private static void MarkPaid(bool[] table, int index)
    {
        if (index >= 0 && index < table.Length) table[index] = true;
    }

    private static List<AnimationPlayer?> TwoEmptyEntries() => new(2) { null, null };
}
