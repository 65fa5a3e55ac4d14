/*
 * Builds a small gameplay scene in code and gives the tests short ways to read it while it runs.
 * Build makes the gameplay controller and the coin counter early, so that buttons can be bound to
 * their methods while the tree is put together, and attaches the counter at the very end. The path
 * constants repeat the object names that Build lays out, so a renamed object needs its path
 * changed as well. The extension methods on HeadlessHost look objects up by those paths.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Economy;

/// <summary>A small gameplay-like scene built in code: a coin counter, its help panels with curtains, the top bar, the shop and the share panel.</summary>
internal static class CoinScene
{
    public const string CounterPath = "Coins";
    public const string Balance = "TopBar/Balance";
    public const string CoinButton = "TopBar/CoinButton";
    public const string Shop = "Shop";
    public const string ShopClose = "Shop/Close";
    public const string SharePanel = "SharePanel";
    public const string Video = "Shop/Video";
    public const string Agent = "Agent";

    /// <summary>
    /// The number is the zero-based index used by the loop in Build, so Hint(0) gives "Help/Hint0".
    /// </summary>
    public static string Hint(int panel) => $"Help/Hint{panel}";
    public static string Answer(int panel) => $"Help/Answer{panel}";

    /// <summary>The two states every curtain half has.</summary>
    public static AnimationController Curtain() => new()
    {
        Name = "Curtain",
        States =
        {
            new AnimationState { Name = "CurtainOpen", Clip = new AnimationClip { Name = "CurtainOpen", Length = 1 } },
            new AnimationState { Name = "OpenIdle", Clip = new AnimationClip { Name = "OpenIdle", Length = 0.1f } },
        },
    };

    /// <summary>Builds the scene: the ad agent, a gameplay controller (for the shop's video button) and the coin counter with its panels.</summary>
    public static Scene Build(string name, int panels = 12)
    {
        var scene = new Scene(name);
        scene.AddRoot(With(new SceneObject(Agent), new AndroidAgent()));
        var controller = new GameplayController();
        scene.AddRoot(With(new SceneObject("Controller"), controller));
        var counter = new CoinCount();
        var counterObject = new SceneObject(CounterPath);
        scene.AddRoot(counterObject);

        var topBar = scene.AddRoot(new SceneObject("TopBar") { LocalPosition = new Vector3(0, 4.5f, 0) });
        var balance = new TextLabel();
        topBar.AddChild(With(new SceneObject("Balance"), balance));
        topBar.AddChild(With(new SceneObject("CoinButton") { LocalPosition = new Vector3(2, 0, 0) }, ButtonTo(counter.ShopCoins)));

        var share = scene.AddRoot(new SceneObject(SharePanel) { LocalPosition = new Vector3(0, -4.5f, 0) });
        // No operation is bound to this button. The panel is here because the counter holds a
        // reference to it in shareScreenshotPanel.
        share.AddChild(With(new SceneObject("ShareButton"), new Button()));

        var levelButtons = scene.AddRoot(new SceneObject("Level") { LocalPosition = new Vector3(0, 2, 0) });
        levelButtons.AddChild(With(new SceneObject("HintButton") { LocalPosition = new Vector3(-1.5f, 0, 0) }, ButtonTo(counter.ShowHint)));
        levelButtons.AddChild(With(new SceneObject("AnswerButton") { LocalPosition = new Vector3(1.5f, 0, 0) }, ButtonTo(counter.ShowAnswer)));

        var help = scene.AddRoot(new SceneObject("Help"));
        // Each pass adds one hint panel and one answer panel, so both lists have the same length
        // and index p means the same level in each. The default of 12 gives Hint0 to Hint11 and
        // Answer0 to Answer11.
        for (var p = 0; p < panels; p++)
        {
            counter.hintPanels.Add(help.AddPanel($"Hint{p}", counter.RevealHint, counter.CloseHint));
            counter.answerPanels.Add(help.AddPanel($"Answer{p}", counter.RevealAnswer, counter.CloseAnswer));
        }

        var shop = scene.AddRoot(Hidden(With(new SceneObject(Shop), new InputBlocker { Size = new Vector2(5, 8) })));
        shop.AddChild(With(new SceneObject("Video") { LocalPosition = new Vector3(0, -1, 0) }, ButtonTo(controller.WatchAdForCoins)));
        shop.AddChild(With(new SceneObject("Close") { LocalPosition = new Vector3(2, 3, 0) }, ButtonTo(counter.CloseShopCoins)));

        counter.coinText = balance;
        counter.coinShopPanel = shop;
        counter.shareScreenshotPanel = share;
        // The counter joins its object only now, after its label, shop, share panel and both panel
        // lists are set, so it enters the scene with these references in place.
        counterObject.AddComponent(counter);
        return scene;
    }

    /// <summary>
    /// One layout serves hints and answers; only the name and the two operations differ. The panel
    /// is hidden before it joins its parent, and the child names must stay as they are because Half
    /// and the tests find them by path.
    /// </summary>
    private static SceneObject AddPanel(this SceneObject parent, string name, Action pay, Action close)
    {
        var panel = Hidden(With(new SceneObject(name), new InputBlocker { Size = new Vector2(5, 8) }));
        panel.AddChild(With(new SceneObject("Text"), new TextLabel { Text = name + " text" }));
        // Each half gets its own player and its own controller, as Curtain() builds a new one on
        // every call.
        panel.AddChild(With(With(new SceneObject("CurtainLeft"), new RectShape()), new AnimationPlayer { Controller = Curtain() }));
        panel.AddChild(With(With(new SceneObject("CurtainRight"), new RectShape()), new AnimationPlayer { Controller = Curtain() }));
        panel.AddChild(With(new SceneObject("Pay") { LocalPosition = new Vector3(0, -2, 0) }, ButtonTo(pay)));
        panel.AddChild(With(new SceneObject("Close") { LocalPosition = new Vector3(2, 3, 0) }, ButtonTo(close)));
        parent.AddChild(panel);
        return panel;
    }

    private static Button ButtonTo(Action operation)
    {
        var button = new Button();
        button.OnClick.Add(operation);
        return button;
    }

    /// <summary>
    /// Returns the object, not the component, so that calls can be nested. The inner call runs
    /// first: a curtain half gets its RectShape before its AnimationPlayer.
    /// </summary>
    private static SceneObject With(SceneObject obj, Component component)
    {
        obj.AddComponent(component);
        return obj;
    }

    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    // Reading the scene ------------------------------------------------------------------------------

    public static AnimationPlayer Half(this HeadlessHost host, string panel, int half) =>
        host.Find(panel + (half == 0 ? "/CurtainLeft" : "/CurtainRight")).GetComponent<AnimationPlayer>()!;

    /// <summary>The states both curtain halves of a panel are in ("" for a half that has played nothing).</summary>
    public static string CurtainState(this HeadlessHost host, string panel)
    {
        var left = host.Half(panel, 0).CurrentState?.Name ?? "";
        var right = host.Half(panel, 1).CurrentState?.Name ?? "";
        // Equal halves give one name, such as "CurtainOpen". Different halves are joined, so a
        // left half that is open beside a right half that has played nothing gives "CurtainOpen|",
        // and a test expecting "CurtainOpen" fails when only one side has moved.
        return left == right ? left : left + "|" + right;
    }

    public static string BalanceText(this HeadlessHost host) => host.Find(Balance).GetComponent<TextLabel>()!.Text;

    public static bool Shown(this HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    public static CoinCount Counter(this HeadlessHost host) => host.Find(CounterPath).GetComponent<CoinCount>()!;
}
