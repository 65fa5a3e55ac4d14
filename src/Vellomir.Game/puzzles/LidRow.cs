using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Seven boxes whose lids open in the order 1 to 7; a press out of order closes every open lid. Also the code sheet.</summary>
/// <remarks>Each box carries a player with "LidOpen" and "LidClose"; a box at rest plays a clip named "Idle", which is
/// how a closed lid is told from an open one.</remarks>
internal static class LidRow
{
    /// <summary>The counter after the seventh lid opened in order: the puzzle is solved.</summary>
    public const int Solved = 8;

    /// <summary>Boxes 1 to 6 lose their second child when the last lid opens; the seventh's own button is the one pressed.</summary>
    private const int BoxesThatClear = 6;

    private const double LidSeconds = 1;
    private const double SheetSeconds = 1;

    /// <summary>One press of a lid button, named by its lid's number.</summary>
    public static void OpenLid(Script owner, List<SceneObject?> boxes, ref int buttonCounter)
    {
        var pressed = owner.App.Input.PressedElement;
        if (!Names.TryNumber(pressed, out var number)) return;
        if (number == buttonCounter)
        {
            var box = Names.At(boxes, number - 1);
            if (box == null) return;
            var anim = box.GetComponent<AnimationPlayer>();
            if (anim != null) owner.StartRoutine(Reveal.PlayAndHold(anim, "LidOpen", LidSeconds));
            buttonCounter++;
            if (buttonCounter != Solved) return;
            pressed!.SetActive(false);
            for (var i = 0; i < BoxesThatClear; i++) Names.Child(Names.At(boxes, i), 1)?.SetActive(false);
            return;
        }
        // Out of order: the pressed box stays shut and the order starts again at 1.
        foreach (var box in boxes)
        {
            var anim = box?.GetComponent<AnimationPlayer>();
            if (anim != null) owner.StartRoutine(CloseLidIfOpen(anim));
        }
        buttonCounter = 1;
    }

    public static void OpenCodesheet(Script owner, AnimationPlayer? codeSheetAnim)
    {
        if (codeSheetAnim == null) return;
        owner.StartRoutine(Reveal.PlayAndHold(codeSheetAnim, "CodeOpen", SheetSeconds));
    }

    private static IEnumerator<Wait> CloseLidIfOpen(AnimationPlayer anim)
    {
        if (anim.CurrentClipName == "Idle") yield break;
        anim.Play("LidClose");
        yield return Wait.Seconds(LidSeconds);
    }
}
