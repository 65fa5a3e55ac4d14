/*
 * Plays door 59's walkthrough under several random seeds and counts, frame by frame, how often
 * each note comes back to its starting place. The counts, joined in SheetOrder, must equal the
 * level's solution. The frame watcher has to be set before Reveal, because it sees only the frames
 * that run after it.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Door 59 as shipped: whatever the random draws of a show, the landings a player counts spell the door's code.</summary>
public sealed class MusicBoxDoorTests : IDisposable
{
    private const int Door = 59;

    // The sheet music on the wall reads the heads in this order.
    private static readonly string[] SheetOrder = ["Triangle", "Round", "Diamond", "Square"];

    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(59)]
    [InlineData(4242)]
    [InlineData(-77)]
    public void Each_show_lands_the_notes_in_the_sheet_s_order_as_often_as_the_code_says_and_they_are_home_when_the_walkthrough_types(int seed)
    {
        GameStatics.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Scenes = RealContent.Scenes, RandomSeed = seed });
        // Set before Start, so that the scene comes up on level 58, the zero-based number of door
        // 59.
        SelectLevel.selectedLevel = Door - 1;
        _host.Start(GameplayController.SceneOfLevel(Door - 1));
        var player = WalkthroughPlayer.On(_host);
        player.WaitUntil(() => player.NextLevelReady(Door - 1), 2, "door 59 on screen");
        var panel = player.CurrentPanel;
        var notes = SheetOrder.ToDictionary(n => n, n => panel.FindByPath("Show/" + n)!);
        // Taken before the show starts, while the notes are still at home.
        var pegs = notes.ToDictionary(n => n.Key, n => n.Value.Position);
        var landings = notes.ToDictionary(n => n.Key, _ => 0);
        var last = new Dictionary<string, Vector3>(pegs);
        player.AfterFrame = () =>
        {
            foreach (var (name, note) in notes)
            {
                // Only the frame of arrival counts: home, away, away, home, home is one landing,
                // not two. The comparison is exact, so a note has to end precisely on its peg.
                if (note.Position == pegs[name] && last[name] != pegs[name]) landings[name]++;
                last[name] = note.Position;
            }
        };

        player.Reveal(panel, panel.GetComponent<Walkthrough>()!);

        // Landings of 2, 1, 3 and 4 in sheet order would give "2134".
        var counted = string.Concat(SheetOrder.Select(n => landings[n].ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(panel.GetComponent<LevelInfo>()!.solution, counted);
        Assert.All(notes, n => Assert.Equal(pegs[n.Key], n.Value.Position));
        Assert.True(panel.FindByPath("Play")!.ActiveInHierarchy, "the play button is back before the code is typed");
    }
}
