using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Gameplay1's doors whose clue only appears once the player acts: hidden at the start, there after the walkthrough.</summary>
/// <remarks>Typing the code passes whether or not the clue came out; these catch a walkthrough (or a picture) that
/// no longer uncovers what the code is read from.</remarks>
public sealed class GardenDoorTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    private (WalkthroughPlayer Player, SceneObject Panel) Open(int door)
    {
        _host = RealContent.FreshRun();
        var player = RealContent.OpenDoor(_host, door);
        return (player, player.CurrentPanel);
    }

    [Theory]
    [InlineData(16, "Cards/Fan")]
    [InlineData(19, "Pipes/Bloom")]
    [InlineData(20, "Tiles/1/Turned")]
    [InlineData(20, "Tiles/8/Turned")]
    public void The_clue_is_hidden_until_the_walkthrough_brings_it_out(int door, string clue)
    {
        var (player, panel) = Open(door);
        var shown = panel.FindByPath(clue)!;
        Assert.False(shown.ActiveInHierarchy, $"door {door}'s '{clue}' shows before anything was done");

        player.Reveal(panel, panel.GetComponent<Walkthrough>()!);

        Assert.True(shown.ActiveInHierarchy, $"door {door}'s walkthrough leaves '{clue}' hidden");
    }

    [Fact]
    public void The_bookcase_slides_clear_of_the_candles_and_the_rope_lifts_the_bucket_over_the_well_rim()
    {
        var (player, panel) = Open(15);
        var alcove = panel.FindByPath("Alcove")!.Position.X;
        player.Reveal(panel, panel.GetComponent<Walkthrough>()!);
        // The bookcase and the alcove are 1.4 wide: apart by that much, nothing of the alcove is covered.
        Assert.True(alcove - panel.FindByPath("Bookcase")!.Position.X >= 1.4f, "the bookcase still covers the candles");
        _host!.Dispose();
        GameStatics.ResetForNewRun();

        (player, panel) = Open(24);
        var rimTop = panel.FindByPath("Well/Front/Rim")!.Position.Y + 0.09f;
        var bucket = panel.FindByPath("Well/Bucket")!;
        Assert.True(bucket.Position.Y + 0.3f < rimTop, "the bucket shows before the rope is pulled");
        player.Reveal(panel, panel.GetComponent<Walkthrough>()!);
        // The bucket is 0.6 tall around its middle; all of it, dice and all, must hang clear over the rim.
        Assert.True(bucket.Position.Y - 0.3f > rimTop + 0.2f, $"the bucket is still in the well or on its rim (bucket at {bucket.Position.Y:0.00})");
    }
}
