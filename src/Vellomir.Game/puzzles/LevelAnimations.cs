using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The opening and closing animations shared by several doors: letter, sliding panel, phone, cards, the three sheets, the bulb row and the button grid.</summary>
/// <remarks>
/// <para>A panel fills only the fields that its buttons' operations use. Each reveal operation starts a routine that
/// plays one state and then holds for a fixed time; nothing follows the hold, so the state played last is what shows.
/// No operation checks whether its thing is already open: every press plays again. The bulb row and the button grid
/// are the same puzzles as doors 29 and 30 play (<see cref="Level29"/>, <see cref="Level30"/>).</para>
/// <para>A missing reference stops an operation at the step that needs it; the steps before it stay done.</para>
/// </remarks>
public sealed class LevelAnimations : Script
{
    private const double LetterInHold = 2;
    private const double LetterOutHold = 1;
    private const double SlideHold = 0.5;
    private const double ZoomHold = 0.5;
    private const double CardsInHold = 2;
    private const double CardsOutHold = 1;
    private const double SheetHold = 0.5;

    [Field] public AnimationPlayer? letterAnim;
    [Field] public AnimationPlayer? slidePanelAnim;
    [Field] public AnimationPlayer? mobileAnim;
    [Field] public AnimationPlayer? cardsAnim;
    [Field] public AnimationPlayer? pinkSheetAnim;
    [Field] public AnimationPlayer? creamSheetAnim;
    [Field] public AnimationPlayer? blueSheetAnim;

    /// <summary>One player per bulb, in blinking order; each has "bulbBlink" and "Idle".</summary>
    [Field] public List<AnimationPlayer?> bulbAnim = new();

    /// <summary>How many times each bulb blinks, by the bulb's place in <see cref="bulbAnim"/>.</summary>
    [Field] public List<int> blinkTimes = new();

    /// <summary>Shown at rest; hidden while the bulbs blink.</summary>
    [Field] public SceneObject? onButton;

    /// <summary>Shown only while the bulbs blink.</summary>
    [Field] public SceneObject? offButton;

    /// <summary>The grid buttons, entry n - 1 being the button named n; child 0 is its mark, child 1 its solved look.</summary>
    [Field] public List<SceneObject?> buttonGrid = new();

    /// <summary>The number that the next right press of the grid must carry.</summary>
    public int buttonCounter = 1;

    /// <summary>Closes the cards; shown while they are open.</summary>
    [Field] public SceneObject? closeCardsButton;

    /// <summary>Closes the sheets; shown while any sheet is open.</summary>
    [Field] public SceneObject? closeSheetsButton;

    /// <summary>Whether the phone is zoomed in; each press flips it at once.</summary>
    public bool clicked;

    // Letter -------------------------------------------------------------------------------------

    public void OpenLetter()
    {
        if (letterAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(letterAnim, "LetterIn", LetterInHold));
    }

    public void CloseLetter()
    {
        if (letterAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(letterAnim, "LetterOut", LetterOutHold));
    }

    // Sliding panel ------------------------------------------------------------------------------

    public void SlidePanel()
    {
        if (slidePanelAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(slidePanelAnim, "SlideLeft", SlideHold));
    }

    public void SlideIdle()
    {
        if (slidePanelAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(slidePanelAnim, "Idle", SlideHold));
    }

    // Phone --------------------------------------------------------------------------------------

    /// <summary>Zooms the phone in, or out again; the toggle flips at the press, so fast presses still alternate.</summary>
    public void ZoomMobile()
    {
        var state = clicked ? "ZoomMobileOut" : "ZoomMobile";
        if (mobileAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(mobileAnim, state, ZoomHold));
        clicked = !clicked;
    }

    // Cards --------------------------------------------------------------------------------------

    public void OpenCards()
    {
        if (cardsAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(cardsAnim, "cardZoom", CardsInHold));
        closeCardsButton?.SetActive(true);
    }

    public void CloseCards()
    {
        if (closeCardsButton == null) return;
        closeCardsButton.SetActive(false);
        if (cardsAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(cardsAnim, "cardZoomOut", CardsOutHold));
    }

    // Sheets -------------------------------------------------------------------------------------

    public void OpenPinkSheet() => OpenSheet(pinkSheetAnim);

    public void OpenCreamSheet() => OpenSheet(creamSheetAnim);

    public void OpenBlueSheet() => OpenSheet(blueSheetAnim);

    /// <summary>Fades out all three sheets, whichever were opened, and hides the one close button.</summary>
    public void CloseSheets()
    {
        if (closeSheetsButton == null) return;
        closeSheetsButton.SetActive(false);
        StartRoutine(CloseSheetsAnim());
    }

    private void OpenSheet(AnimationPlayer? sheet)
    {
        if (sheet == null) return;
        StartRoutine(Reveal.PlayAndHold(sheet, "FadeIn", SheetHold));
        closeSheetsButton?.SetActive(true);
    }

    private IEnumerator<Wait> CloseSheetsAnim()
    {
        // A missing sheet ends the step there, so the sheets after it stay as they are.
        if (pinkSheetAnim == null) yield break;
        pinkSheetAnim.Play("FadeOut");
        if (creamSheetAnim == null) yield break;
        creamSheetAnim.Play("FadeOut");
        if (blueSheetAnim == null) yield break;
        blueSheetAnim.Play("FadeOut");
        yield return Wait.Seconds(SheetHold);
    }

    // Bulb row ---------------------------------------------------------------------------------

    /// <summary>Blinks the bulbs one after another, each as often as its count says; the switch shows "off" meanwhile.</summary>
    /// <remarks>A second press during a sequence runs a second one alongside; each puts the switch back when it ends.</remarks>
    public void Blink()
    {
        StartRoutine(BulbRow.Blink(bulbAnim, blinkTimes, onButton, offButton));
        if (onButton == null) return;
        onButton.SetActive(false);
        offButton?.SetActive(true);
    }

    // Button grid ------------------------------------------------------------------------------

    /// <summary>One press of a grid button, named by its number: the due number marks it (child 0), any other clears every mark.</summary>
    /// <remarks>The fourth right press swaps every mark for the solved look (child 1). A wrong press never counts as a
    /// first press, even on button 1, and solving does not stop the rule: solved looks stay, marks still come and go.</remarks>
    public void GridCheck()
    {
        if (!Names.TryNumber(App.Input.PressedElement, out var number)) return;
        if (number == buttonCounter)
        {
            PressGrid.Advance(buttonGrid, ref buttonCounter, number, markChild: 0, solvedChild: 1);
            return;
        }
        PressGrid.ClearMarks(buttonGrid, markChild: 0);
        buttonCounter = 1;
    }
}
