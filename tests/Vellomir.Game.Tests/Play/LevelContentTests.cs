/*
 * Checks the text that each built level carries in its LevelInfo, without playing the level. One
 * test goes through the levels together, since a repeated code shows only by comparison; the other
 * takes a single door per case.
 */
using System.Text.RegularExpressions;

namespace Vellomir.Game.Tests.Play;

/// <summary>The content rules every built level keeps: its code, its hint and its answer.</summary>
public sealed partial class LevelContentTests
{
    [Fact]
    public void Codes_are_four_digits_all_different_and_never_an_easy_guess()
    {
        var codes = new Dictionary<string, int>();
        foreach (var level in RealContent.BuiltLevels)
        {
            var door = level + 1;
            var code = RealContent.LevelFile(door).GetComponent<LevelInfo>()!.solution;
            Assert.Matches("^[0-9]{4}$", code);
            Assert.NotEqual("0000", code);
            Assert.NotEqual("1234", code);
            // A door's own number, padded to four digits, is barred: door 7 may not use 0007.
            Assert.NotEqual(door.ToString("0000"), code);
            // TryAdd refuses a code already present and keeps the earlier door, so the message can
            // name both.
            Assert.True(codes.TryAdd(code, door), $"door {door} has the code of door {codes.GetValueOrDefault(code)}");
        }
    }

    [Theory]
    [MemberData(nameof(RealContent.BuiltDoors), MemberType = typeof(RealContent))]
    public void The_hint_nudges_without_digits_and_the_answer_gives_the_code_and_why(int door)
    {
        var info = RealContent.LevelFile(door).GetComponent<LevelInfo>()!;

        Assert.False(string.IsNullOrWhiteSpace(info.hint));
        Assert.DoesNotMatch(Digit(), info.hint);
        Assert.StartsWith(info.solution + " — ", info.answer);
        // With a four-digit code and the three-character separator, more than 14 characters means
        // at least 8 of explanation.
        Assert.True(info.answer.Length > info.solution.Length + 10, $"door {door}'s answer says no why: '{info.answer}'");
    }

    [GeneratedRegex("[0-9]")]
    private static partial Regex Digit();
}
