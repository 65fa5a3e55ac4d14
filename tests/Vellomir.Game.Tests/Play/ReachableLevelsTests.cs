namespace Vellomir.Game.Tests.Play;

/// <summary>Which built levels a new player can reach while scenes in the middle of the game are still being built.</summary>
public sealed class ReachableLevelsTests
{
    public static TheoryData<int[], int[]> Cases => new()
    {
        // built level indexes, reachable from the intro
        { [], [] },
        { [0, 1, 2], [0, 1, 2] },
        { [0, 1, 2, 36, 37], [0, 1, 2] },
        { [0, 2, 3], [0] },
        { [36, 37], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_unbroken_run_from_the_first_level_is_reachable(int[] built, int[] reachable) =>
        Assert.Equal(reachable, GamePlaythrough.ReachableLevels(built));
}
