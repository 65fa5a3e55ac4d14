/*
 * Feeds text lines to WalkthroughStep.TryParse and compares the resulting step or the problem
 * message, then does the same for a whole Walkthrough through Parse. TryParse reports a bad line
 * by returning false with a message, while Parse throws a FormatException that carries it.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Walkthrough lines: what each step reads as, and the message a mistyped one gives.</summary>
public sealed class WalkthroughStepTests
{
    /// <summary>
    /// Extra spaces between or after the words are accepted, a wait of zero is valid, and a bare
    /// digit names its digit key, so "key 7" reads as Digit7.
    /// </summary>
    public static TheoryData<string, WalkthroughStep> GoodLines => new()
    {
        { "press Poster", new WalkthroughStep(WalkthroughAction.Press, "Poster") },
        { "press  Mailbox/Flag ", new WalkthroughStep(WalkthroughAction.Press, "Mailbox/Flag") },
        { "drag Rope/Handle 2.4 -3", new WalkthroughStep(WalkthroughAction.Drag, "Rope/Handle", new Vector2(2.4f, -3f)) },
        { "shake", new WalkthroughStep(WalkthroughAction.Shake) },
        { "look", new WalkthroughStep(WalkthroughAction.Look) },
        { "wait 1.5", new WalkthroughStep(WalkthroughAction.Wait, Seconds: 1.5) },
        { "wait 0", new WalkthroughStep(WalkthroughAction.Wait, Seconds: 0) },
        { "key Back", new WalkthroughStep(WalkthroughAction.Key, Key: Key.Back) },
        { "key 7", new WalkthroughStep(WalkthroughAction.Key, Key: Key.Digit7) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_step_line_reads_as_its_action(string line, WalkthroughStep expected)
    {
        // The problem text is passed as the assertion message, so a failure shows why the line was
        // refused.
        Assert.True(WalkthroughStep.TryParse(line, out var step, out var problem), problem);
        Assert.Equal(expected, step);
        // Written back, it reads the same again.
        Assert.True(WalkthroughStep.TryParse(step.ToString(), out var again, out _));
        // Compares the steps and not the text, because a line with extra spaces need not be
        // written back character for character.
        Assert.Equal(step, again);
    }

    /// <summary>
    /// A line of the wrong shape gets the general reminder, while one of the right shape with a bad
    /// value gets a message about that value. NaN needs its own row because it is not less than
    /// zero, so a test for negative numbers alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("", "empty step")]
    [InlineData("click Poster", "a step is 'press PATH'")]
    [InlineData("press", "a step is 'press PATH'")]
    [InlineData("press Poster now", "a step is 'press PATH'")]
    [InlineData("drag Rope 1", "a step is 'press PATH'")]
    [InlineData("drag Rope up down", "two numbers")]
    [InlineData("wait soon", "a number of seconds")]
    [InlineData("wait -1", "a number of seconds")]
    [InlineData("wait NaN", "a number of seconds")]
    [InlineData("key F13", "'F13' is not a key")]
    [InlineData("shake hard", "a step is 'press PATH'")]
    public void A_mistyped_step_says_what_a_step_looks_like(string line, string message)
    {
        Assert.False(WalkthroughStep.TryParse(line, out _, out var problem));
        Assert.Contains(message, problem);
    }

    /// <summary>
    /// Steps are numbered from 1, so "jump" in second place is step 2. The other rows have only
    /// good steps, which leaves the code as the fault: "258" is too short, and "25a0" has four
    /// characters but not four digits.
    /// </summary>
    [Theory]
    [InlineData(new[] { "press A", "jump" }, "2580", "step 2 'jump'")]
    [InlineData(new[] { "press A" }, "258", "code '258' is not 4 digits")]
    [InlineData(new[] { "press A" }, "25a0", "code '25a0' is not 4 digits")]
    public void A_walkthrough_names_its_first_bad_line(string[] steps, string code, string message)
    {
        var walkthrough = new Walkthrough { steps = steps.ToList(), code = code };
        var e = Assert.Throws<FormatException>(() => walkthrough.Parse());
        Assert.Contains(message, e.Message);
    }
}
