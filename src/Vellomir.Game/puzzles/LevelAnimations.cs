using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The opening and closing animations shared by several doors: letter, sliding panel, phone, cards, the three sheets and the bulb row.</summary>
/// <remarks>
/// <para>A panel fills only the fields that its buttons' operations use. Each operation starts a routine that plays
/// one state and then holds for a fixed time; nothing follows the hold, so the state played last is what shows.
/// No operation checks whether its thing is already open: every press plays again.</para>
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
    private const double BulbLitSeconds = 0.8;
    private const double BulbDarkSeconds = 0.3;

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

    /// <summary>The grid buttons of a press-in-order puzzle.</summary>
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

    // Bulb row -----------------------------------------------------------------------------------

    /// <summary>Blinks the bulbs one after another, each as often as its count says; the switch shows "off" meanwhile.</summary>
    public void Blink()
    {
        StartRoutine(BlinkBulbAnim());
        if (onButton == null) return;
        onButton.SetActive(false);
        offButton?.SetActive(true);
    }

    private IEnumerator<Wait> BlinkBulbAnim()
    {
        for (var i = 0; i < bulbAnim.Count; i++)
        {
            var bulb = bulbAnim[i];
            var times = i < blinkTimes.Count ? blinkTimes[i] : 0;
            for (var n = 0; n < times; n++)
            {
                if (bulb == null) yield break;
                bulb.Play("bulbBlink");
                yield return Wait.Seconds(BulbLitSeconds);
                bulb.Play("Idle");
                yield return Wait.Seconds(BulbDarkSeconds);
            }
        }
        if (onButton == null) yield break;
        onButton.SetActive(true);
        offButton?.SetActive(false);
    }
}
