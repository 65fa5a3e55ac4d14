/*
 * Drives the reveal scripts by reflection, so that one test body can cover several script types
 * that share operation and field names. Rig fills a new script's public fields with players and
 * objects named after them, and Call, Get and Set reach its members by name. Tests then compare
 * the state a player is in, the buttons shown and the number of routines still holding. Time moves
 * only when a test steps the host, so calls made in a row all fall between two frames. Each test
 * disposes the stage that Rig returns.
 */
using System.Reflection;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The reveal scripts: letter, sliding panel, phone, cards, sheets and papers play their states, hold, and move their buttons.</summary>
public sealed class RevealAnimationTests
{
    /// <summary>Builds a panel around a fresh script of <paramref name="type"/>: a player for each of its player fields and an object for each object field.</summary>
    private static (PuzzleStage Stage, Script Script) Rig(Type type, params string[] leaveEmpty)
    {
        // The type needs a public constructor without parameters.
        var script = (Script)Activator.CreateInstance(type)!;
        var stage = Start(script, panel =>
        {
            // This runs inside the layout callback, which Start calls before it attaches the
            // script, so the fields are already filled when the script joins the panel.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // A field named in leaveEmpty keeps its initial value and gets no child in the
                // panel.
                if (leaveEmpty.Contains(f.Name)) continue;
                if (f.FieldType == typeof(AnimationPlayer)) f.SetValue(script, Player(panel, f.Name));
                // Close buttons start hidden, as the open look's buttons are laid out; the door button starts shown.
                else if (f.FieldType == typeof(SceneObject)) f.SetValue(script, Thing(panel, f.Name, shown: f.Name == "doorButton"));
            }
            // The names suit just the paper scripts; on a type without such a field, Set does
            // nothing. All three are in PuzzleStage.States, so the players know them.
            Set(script, "animationName", "Unroll");
            Set(script, "animationName1", "NewsOpen");
            Set(script, "animationName2", "NewsClose");
        });
        return (stage, script);
    }

    /// <summary>
    /// A missing field is skipped silently, which lets Rig call this for every script type; a
    /// misspelt field name would therefore go unnoticed here.
    /// </summary>
    private static void Set(Script script, string field, string value) => script.GetType().GetField(field)?.SetValue(script, value);

    /// <summary>
    /// Unlike Set, this throws if the field does not exist, so a renamed field fails the test.
    /// </summary>
    private static T Get<T>(Script script, string field) => (T)script.GetType().GetField(field)!.GetValue(script)!;

    /// <summary>
    /// Type.EmptyTypes picks the overload without parameters. An exception inside the operation
    /// comes out wrapped in a TargetInvocationException and fails the test.
    /// </summary>
    private static void Call(Script script, string operation) => script.GetType().GetMethod(operation, Type.EmptyTypes)!.Invoke(script, null);

    /// <summary>
    /// Columns are script type, operation, field of the player to watch, state expected in it and
    /// hold in seconds. A row watches a single player, so the CloseSheets row looks at the blue
    /// sheet only; the other two are checked in the sheet test.
    /// </summary>
    public static TheoryData<Type, string, string, string, double> Operations => new()
    {
        { typeof(LevelAnimations), "OpenLetter", "letterAnim", "LetterIn", 2 },
        { typeof(LevelAnimations), "CloseLetter", "letterAnim", "LetterOut", 1 },
        { typeof(LevelAnimations), "SlidePanel", "slidePanelAnim", "SlideLeft", 0.5 },
        { typeof(LevelAnimations), "SlideIdle", "slidePanelAnim", "Idle", 0.5 },
        { typeof(LevelAnimations), "ZoomMobile", "mobileAnim", "ZoomMobile", 0.5 },
        { typeof(LevelAnimations), "OpenCards", "cardsAnim", "cardZoom", 2 },
        { typeof(LevelAnimations), "CloseCards", "cardsAnim", "cardZoomOut", 1 },
        { typeof(LevelAnimations), "OpenPinkSheet", "pinkSheetAnim", "FadeIn", 0.5 },
        { typeof(LevelAnimations), "OpenCreamSheet", "creamSheetAnim", "FadeIn", 0.5 },
        { typeof(LevelAnimations), "OpenBlueSheet", "blueSheetAnim", "FadeIn", 0.5 },
        { typeof(LevelAnimations), "CloseSheets", "blueSheetAnim", "FadeOut", 0.5 },
        { typeof(Level12), "OpenLetter", "letterAnim", "LetterIn", 2 },
        { typeof(Level12), "CloseLetter", "letterAnim", "LetterOut", 1 },
        { typeof(Level15), "SlidePanel", "slidePanelAnim", "SlideLeft", 0.5 },
        { typeof(Level15), "SlideIdle", "slidePanelAnim", "Idle", 0.5 },
        { typeof(Level16), "OpenCards", "cardsAnim", "cardZoom", 2 },
        { typeof(Level16), "CloseCards", "cardsAnim", "cardZoomOut", 1 },
        { typeof(Level25), "ZoomMobile", "mobileAnim", "ZoomMobile", 0.5 },
        { typeof(OpenPaper), "Open", "anim", "Unroll", 1 },
        { typeof(OpenClosePaper), "Open", "anim", "NewsOpen", 1 },
        { typeof(OpenClosePaper), "Close", "anim", "NewsClose", 1 },
    };

    /// <summary>
    /// Brackets the hold from both sides: for 0.5 seconds the routine must still wait at 0.45 and
    /// be gone at 0.55. A changed hold time in a script therefore needs its row in Operations
    /// changed too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operation_plays_its_state_at_once_and_holds_for_its_time(Type type, string operation, string player, string state, double hold)
    {
        var (stage, script) = Rig(type);
        using var _ = stage;

        Call(script, operation);

        // Read before any step, so the state must be set within the call itself and not on a later
        // frame.
        Assert.Equal(state, StateOf(Get<AnimationPlayer>(script, player)));
        Assert.Equal(1, stage.Holding);
        stage.Host.StepSeconds(hold - 0.05);
        Assert.Equal(1, stage.Holding);
        stage.Host.StepSeconds(0.1);
        Assert.Equal(0, stage.Holding);
        // Nothing follows the hold: the state played is what stays.
        Assert.Equal(state, StateOf(Get<AnimationPlayer>(script, player)));
    }

    /// <summary>
    /// No frame is stepped between the presses, so the choice of state cannot depend on an earlier
    /// hold having ended. Three presses give in, out, in, leave clicked true, and leave three
    /// separate holds waiting.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelAnimations))]
    [InlineData(typeof(Level25))]
    public void The_phone_alternates_at_every_press_however_fast(Type type)
    {
        var (stage, script) = Rig(type);
        using var _ = stage;
        var phone = Get<AnimationPlayer>(script, "mobileAnim");
        var seen = new List<string>();

        for (var i = 0; i < 3; i++)
        {
            Call(script, "ZoomMobile");
            seen.Add(StateOf(phone));
        }

        Assert.Equal(["ZoomMobile", "ZoomMobileOut", "ZoomMobile"], seen);
        Assert.True(Get<bool>(script, "clicked"));
        Assert.Equal(3, stage.Holding);
    }

    /// <summary>
    /// The second OpenCards shows that opening is not a toggle: the close button stays visible
    /// until CloseCards runs.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelAnimations))]
    [InlineData(typeof(Level16))]
    public void The_cards_close_button_follows_open_and_close(Type type)
    {
        var (stage, script) = Rig(type);
        using var _ = stage;
        var close = Get<SceneObject>(script, "closeCardsButton");
        var cards = Get<AnimationPlayer>(script, "cardsAnim");

        Call(script, "OpenCards");
        Assert.True(close.Active);
        Call(script, "OpenCards");
        Assert.True(close.Active);
        Call(script, "CloseCards");
        Assert.False(close.Active);
        Assert.Equal("cardZoomOut", StateOf(cards));
    }

    [Theory]
    [InlineData(typeof(LevelAnimations))]
    [InlineData(typeof(Level16))]
    public void Closing_cards_that_were_never_opened_still_plays_and_hides_the_button(Type type)
    {
        var (stage, script) = Rig(type);
        using var _ = stage;
        var close = Get<SceneObject>(script, "closeCardsButton");
        // Rig starts this button hidden, so it is shown by hand first; otherwise the check that
        // closing hides it would pass without any change.
        close.SetActive(true);

        Call(script, "CloseCards");

        Assert.False(close.Active);
        Assert.Equal("cardZoomOut", StateOf(Get<AnimationPlayer>(script, "cardsAnim")));
    }

    [Fact]
    public void Each_sheet_fades_in_alone_and_one_close_fades_out_all_three()
    {
        var (stage, script) = Rig(typeof(LevelAnimations));
        using var _ = stage;
        var s = (LevelAnimations)script;

        s.OpenPinkSheet();
        s.OpenBlueSheet();
        // The empty string in the middle is what StateOf gives for a player that has played
        // nothing, so the cream sheet was left untouched.
        Assert.Equal(("FadeIn", "", "FadeIn"), (StateOf(s.pinkSheetAnim), StateOf(s.creamSheetAnim), StateOf(s.blueSheetAnim)));
        Assert.True(s.closeSheetsButton!.Active);

        s.CloseSheets();
        // The cream sheet was never opened and fades out all the same.
        Assert.Equal(("FadeOut", "FadeOut", "FadeOut"), (StateOf(s.pinkSheetAnim), StateOf(s.creamSheetAnim), StateOf(s.blueSheetAnim)));
        Assert.False(s.closeSheetsButton.Active);
    }

    [Fact]
    public void A_paper_that_is_open_hides_the_padlock_button_until_it_is_closed()
    {
        var (stage, script) = Rig(typeof(OpenClosePaper));
        using var _ = stage;
        var paper = (OpenClosePaper)script;

        // Closing comes first, while nothing is open: it plays its state, yet the buttons keep the
        // layout Rig gave them, door shown and close hidden.
        paper.Close();
        Assert.True(paper.doorButton!.Active);
        Assert.False(paper.closeButton!.Active);
        Assert.Equal("NewsClose", StateOf(paper.anim));

        // Opening twice must end in the same state as opening once.
        paper.Open();
        paper.Open();
        Assert.False(paper.doorButton.Active);
        Assert.True(paper.closeButton.Active);
        Assert.Equal("NewsOpen", StateOf(paper.anim));

        paper.Close();
        Assert.True(paper.doorButton.Active);
        Assert.False(paper.closeButton.Active);
    }

    [Fact]
    public void A_panel_without_a_phone_still_plays_its_letter_cards_and_sheets()
    {
        var (stage, script) = Rig(typeof(LevelAnimations), "mobileAnim");
        using var _ = stage;
        var s = (LevelAnimations)script;

        // Without its player this call must return quietly, leave clicked false and start no hold.
        // The three holds counted below come from the letter, the cards and the cream sheet.
        s.ZoomMobile();
        s.OpenLetter();
        s.OpenCards();
        s.OpenCreamSheet();

        Assert.False(s.clicked);
        Assert.Equal("LetterIn", StateOf(s.letterAnim));
        Assert.Equal("cardZoom", StateOf(s.cardsAnim));
        Assert.Equal("FadeIn", StateOf(s.creamSheetAnim));
        Assert.True(s.closeCardsButton!.Active);
        Assert.Equal(3, stage.Holding);
    }

    /// <summary>
    /// Columns are script type, player field left empty and operation that needs it.
    /// </summary>
    public static TheoryData<Type, string, string> MissingReferences => new()
    {
        // The animation comes first: without the player nothing happens, the button stays hidden.
        { typeof(LevelAnimations), "cardsAnim", "OpenCards" },
        { typeof(Level16), "cardsAnim", "OpenCards" },
        { typeof(LevelAnimations), "pinkSheetAnim", "OpenPinkSheet" },
        { typeof(OpenClosePaper), "anim", "Open" },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void A_missing_player_stops_the_operation_before_its_buttons_change(Type type, string missing, string operation)
    {
        var (stage, script) = Rig(type, missing);
        using var _ = stage;
        // Name and visibility of each child are kept in order, so the comparison catches a button
        // shown or hidden as well as a child added or removed. The missing player has no entry,
        // since Rig made no object for it.
        var before = stage.Panel.Children.Select(c => c.Name + "=" + c.Active).ToList();

        Call(script, operation);

        Assert.Equal(before, stage.Panel.Children.Select(c => c.Name + "=" + c.Active).ToList());
        Assert.Equal(0, stage.Holding);
    }
}
