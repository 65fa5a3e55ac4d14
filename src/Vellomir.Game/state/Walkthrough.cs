using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>How a level is solved, as data in its level file: the actions that reveal the code, then the code.</summary>
/// <remarks>
/// <para>Sits on the root of a level panel beside <see cref="LevelInfo"/>. Each step is one line:</para>
/// <list type="bullet">
/// <item><c>press PATH</c>: a click at the centre of the object (a path below the level panel).</item>
/// <item><c>drag PATH X Y</c>: the finger goes down on the object and is dragged to the world point (X, Y).</item>
/// <item><c>shake</c>: one strong shake, as the S key gives.</item>
/// <item><c>wait SECONDS</c>: game time passes (animations play, bulbs blink).</item>
/// <item><c>key K</c>: a key goes down (Back, Enter, 0 to 9…).</item>
/// <item><c>look</c>: nothing happens; the clue is on screen now (the gallery pictures the level here, for clues
/// that must be put away again before the code can be typed).</item>
/// </list>
/// <para>After the steps the code is typed on the keypad. Tests and the <c>autoplay</c> command play every
/// walkthrough from a fresh store, so a level that cannot be solved from its own picture is caught.</para>
/// </remarks>
public sealed class Walkthrough : Component
{
    /// <summary>The actions, one per line, in order.</summary>
    [Field] public List<string> steps = new();

    /// <summary>Whether the steps hold only for the picture as the level starts (buttons that count their presses, tiles
    /// that trade places): a player who has pressed about first leaves the level and comes back to it.</summary>
    [Field] public bool fromStart;

    /// <summary>The strip of the picture where the player counts a long show (left, bottom, right, top in world units),
    /// or zero for none: the gallery follows it frame by frame, as a player's eye would, where a contact sheet's samples
    /// could miss a moment.</summary>
    [Field] public Vector4 timeline;

    /// <summary>The four digits typed once the steps are done.</summary>
    [Field] public string code = "";

    /// <summary>The steps read into actions; throws <see cref="FormatException"/> naming the first line that is not a step.</summary>
    public IReadOnlyList<WalkthroughStep> Parse()
    {
        var parsed = new List<WalkthroughStep>(steps.Count);
        for (var i = 0; i < steps.Count; i++)
        {
            if (!WalkthroughStep.TryParse(steps[i], out var step, out var problem))
                throw new FormatException($"walkthrough step {i + 1} '{steps[i]}': {problem}");
            parsed.Add(step);
        }
        if (code.Length != GameplayController.CodeLength || !code.All(char.IsAsciiDigit))
            throw new FormatException($"walkthrough code '{code}' is not {GameplayController.CodeLength} digits");
        return parsed;
    }
}
