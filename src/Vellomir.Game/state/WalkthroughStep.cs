/*
 * Turns one walkthrough line into a typed step, and a step back into its line. TryParse picks a
 * case by the first word and the number of words after it, then fills only the fields that action
 * uses. Walkthrough.Parse calls it line by line and puts the problem text of a failed line into
 * its exception. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>What one walkthrough step does.</summary>
public enum WalkthroughAction { Press, Drag, Shake, Wait, Key, Look }

/// <summary>One parsed walkthrough step.</summary>
public readonly record struct WalkthroughStep(WalkthroughAction Action, string Path = "", Vector2 Point = default, double Seconds = 0, Key Key = Key.None)
{
    /// <summary>Reads one step line; <paramref name="problem"/> says what is wrong when it is not one.</summary>
    public static bool TryParse(string line, out WalkthroughStep step, out string problem)
    {
        // On failure the step stays at default, which reads as Press with a null Path (default
        // skips the "" of the constructor), so use it only after a true result.
        step = default;
        problem = "";
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
        {
            problem = "empty step";
            return false;
        }
        var rest = words.Length - 1;
        switch (words[0])
        {
            case "press" when rest == 1:
                step = new WalkthroughStep(WalkthroughAction.Press, words[1]);
                return true;
            case "drag" when rest == 3:
                if (!Number(words[2], out var x) || !Number(words[3], out var y))
                {
                    problem = "the point of a drag is two numbers, as in 'drag Rope/Handle 2.4 -3'";
                    return false;
                }
                step = new WalkthroughStep(WalkthroughAction.Drag, words[1], new Vector2((float)x, (float)y));
                return true;
            case "shake" when rest == 0:
                step = new WalkthroughStep(WalkthroughAction.Shake);
                return true;
            case "wait" when rest == 1:
                // Zero passes: 'wait 0' is a valid step, 'wait -1' is not.
                if (!Number(words[1], out var seconds) || seconds < 0)
                {
                    problem = "a wait is a number of seconds, as in 'wait 1.5'";
                    return false;
                }
                step = new WalkthroughStep(WalkthroughAction.Wait, Seconds: seconds);
                return true;
            case "look" when rest == 0:
                step = new WalkthroughStep(WalkthroughAction.Look);
                return true;
            case "key" when rest == 1:
                if (!Keys.TryParse(words[1], out var key))
                {
                    problem = $"'{words[1]}' is not a key";
                    return false;
                }
                step = new WalkthroughStep(WalkthroughAction.Key, Key: key);
                return true;
        }
        // Reached by an unknown word and also by a known one with the wrong word count: 'press
        // Left Door' has two words after the verb, so a path cannot contain a space.
        problem = "a step is 'press PATH', 'drag PATH X Y', 'shake', 'wait SECONDS', 'key K' or 'look'";
        return false;
    }

    /// <summary>
    /// The invariant culture reads '2.4' alike on every machine and refuses '2,4'. TryParse alone
    /// would accept 'NaN' and 'Infinity', hence the finite check.
    /// </summary>
    private static bool Number(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// 'wait 1.50' comes back as 'wait 1.5', with a point whatever the machine's culture. Key takes
    /// the default arm, so a new action needs its own arm here.
    /// </summary>
    public override string ToString() => Action switch
    {
        WalkthroughAction.Press => "press " + Path,
        WalkthroughAction.Drag => string.Create(CultureInfo.InvariantCulture, $"drag {Path} {Point.X} {Point.Y}"),
        WalkthroughAction.Shake => "shake",
        WalkthroughAction.Wait => string.Create(CultureInfo.InvariantCulture, $"wait {Seconds}"),
        WalkthroughAction.Look => "look",
        _ => "key " + Key,
    };
}
