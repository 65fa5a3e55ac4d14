/*
 * Covers sharing a screenshot from the press on the share button to the written PNG, the log lines
 * and the desktop notice. Most tests call Launch, which resets the shared game state and starts
 * the scene from ShareScene on a small screen. A share hides the interface, waits for a frame to
 * be drawn, captures the screen, and then brings the interface back. The last test needs no host,
 * as it calls BreakPath directly.
 */
using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Economy.ShareScene;

namespace Vellomir.Game.Tests.Economy;

public class ShareScreenTests
{
    private static HeadlessHost Launch(CodeSceneSource? scenes = null, HostKind kind = HostKind.Development, IJavaBridge? java = null)
    {
        GameStatics.ResetForNewRun();
        var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes ?? Source(), Kind = kind, Java = java });
        host.Start(Name);
        // A small screen keeps the pictures quick to encode.
        host.App.Camera.ScreenSize = new System.Numerics.Vector2(360, 640);
        host.Step();
        return host;
    }

    /// <summary>
    /// The controller also logs this full path after a successful share, so some tests compare log
    /// lines with it.
    /// </summary>
    private static string Picture(HeadlessHost host) => Path.Combine(host.DataFolder, "Vellomir_highscore.png");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(833, 1111)]
    public void The_picture_is_the_whole_screen_with_the_watermark_and_without_the_share_button_or_the_top_bar(int width, int height)
    {
        using var host = Launch();
        // Replaces the small size set by Launch. The pair 833 by 1111 is odd and of another shape
        // than the other two, so a picture rounded to even sizes or fixed to one ratio would fail.
        host.App.Camera.ScreenSize = new Vector2(width, height);

        host.Press(ShareButton);

        Assert.Equal((width, height), PngSize(File.ReadAllBytes(Picture(host))));
        var shown = host.LastCaptureShown;
        Assert.Contains(Watermark, shown);
        Assert.Contains("Picture", shown);
        // The prefix test also catches children, such as TopBar/Balance, and not just the two
        // objects themselves.
        Assert.DoesNotContain(shown, p => p.StartsWith(TopBar, StringComparison.Ordinal) || p.StartsWith(ShareButton, StringComparison.Ordinal));
        // The notice of an earlier share is not part of the next picture.
        Assert.DoesNotContain(Notice, shown);

        Assert.True(host.Find(ShareButton).ActiveInHierarchy);
        Assert.True(host.Find(TopBar).ActiveInHierarchy);
        Assert.False(host.Find(Watermark).ActiveInHierarchy);
    }

    [Fact]
    public void The_screen_is_captured_only_after_the_frame_that_hides_the_interface_is_drawn()
    {
        using var host = Launch();
        var share = host.Find("Share").GetComponent<ShareScreenController>()!;
        var drawn = host.FramesDrawn;
        // Called directly because Press also runs frames: after a press the file already exists,
        // and the moment between hiding and capturing could not be seen.
        share.captureScreenshot();
        Assert.False(File.Exists(Picture(host)));
        Assert.False(host.Find(ShareButton).ActiveInHierarchy);
        Assert.True(host.Find(Watermark).ActiveInHierarchy);
        host.Step();
        // Exactly one drawn frame lies between the call and the file.
        Assert.Equal(drawn + 1, host.FramesDrawn);
        Assert.True(File.Exists(Picture(host)));
        Assert.Equal("Vellomir_highscore.png", share.screenshotName);
        Assert.Equal("", share.shareSubject);
        Assert.Equal("", share.shareMessage);
    }

    [Fact]
    public void Two_shares_write_the_same_file_and_the_second_replaces_the_first()
    {
        using var host = Launch();
        host.App.Camera.ScreenSize = new Vector2(540, 960);
        host.Press(ShareButton);
        host.App.Camera.ScreenSize = new Vector2(300, 400);
        host.Press(ShareButton);

        // The trailing star also finds leftovers such as a .png.tmp file, so the list shows that
        // the picture is alone in the folder.
        Assert.Equal(new[] { "Vellomir_highscore.png" }, Directory.GetFiles(host.DataFolder, "*.png*").Select(Path.GetFileName));
        Assert.Equal((300, 400), PngSize(File.ReadAllBytes(Picture(host))));
        Assert.Equal(2, host.Log.Count(line => line == Picture(host)));
    }

    [Fact]
    public void The_log_gives_the_rectangle_then_the_path_of_the_written_file()
    {
        using var host = Launch();
        var share = host.Find("Share").GetComponent<ShareScreenController>()!;
        // A 3 × 2.5 rectangle: 2.5 rounds to the even 2, and halves are whole numbers.
        Assert.Equal((3, 2), (share.width, share.height));
        // Lines logged while the scene started are skipped below.
        var before = host.Log.Count;

        host.Press(ShareButton);

        // The numbers follow from ShareScene with the rounded size of 3 by 2. Half the width is 1
        // in whole numbers, so startX is 2 - 1 = 1. The button stands at -4.5 + 0.25 = -4.25, and
        // half the height is 1, so startY is -5.25.
        Assert.Equal(new[]
        {
            "startX1",
            "startY-5.25",
            "rectT.transform.localPosition.x2",
            "rectT.transform.localPosition.y0.25",
            Picture(host),
        }, host.Log.Skip(before));
    }

    [Fact]
    public void On_the_desktop_a_notice_gives_the_path_and_clicking_it_opens_the_folder()
    {
        using var host = Launch();
        host.Press(ShareButton);

        Assert.True(host.Find(Notice).ActiveInHierarchy);
        var text = host.Find(Notice + "/Text").GetComponent<TextLabel>()!.Text;
        // The notice breaks the path into lines for display, so the breaks are taken out before
        // comparing.
        Assert.Contains(Picture(host), text.Replace("\n", ""));

        host.Press(Notice);
        Assert.False(host.Find(Notice).ActiveInHierarchy);
        var opened = Assert.Single(host.OpenedUrls);
        var uri = new Uri(opened);
        Assert.Equal("file", uri.Scheme);
        // A folder address may end in a separator that the data folder's path lacks, so both sides
        // are trimmed.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Path.GetFullPath(host.DataFolder)), Path.TrimEndingDirectorySeparator(uri.LocalPath));
    }

    [Theory]
    [InlineData("with spaces")]
    [InlineData("odd #1 100% ünï")]
    public void The_folder_address_names_the_data_folder_whatever_its_name_holds(string name)
    {
        var parent = Directory.CreateTempSubdirectory("vellomir-share-").FullName;
        try
        {
            // The name under test is the data folder itself, inside a parent that can be deleted
            // whole. In a file address a bare # would begin a fragment and cut the path short
            // after "odd ", and % begins an escape, so both must be escaped to come back
            // unchanged.
            var folder = Path.Combine(parent, name);
            GameStatics.ResetForNewRun();
            using (var host = new HeadlessHost(new HeadlessOptions { Scenes = Source(), DataFolder = folder }))
            {
                host.Start(Name);
                host.App.Camera.ScreenSize = new Vector2(90, 160);
                host.Step();
                host.Press(ShareButton);
                host.Press(Notice);
                var uri = new Uri(Assert.Single(host.OpenedUrls));
                Assert.True(uri.IsFile);
                Assert.Equal(folder, Path.TrimEndingDirectorySeparator(uri.LocalPath));
            }
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public void The_notice_goes_away_by_itself_and_a_new_share_starts_its_time_again()
    {
        using var host = Launch();
        host.Press(ShareButton);
        // The second share comes at about 4 seconds. At 8 seconds the notice must still be there,
        // and at 10.5, which is 6.5 after the second share, it must be gone. A notice that kept
        // its first time would have vanished before the check at 8.
        host.StepSeconds(4);
        host.Press(ShareButton);
        host.StepSeconds(4);
        Assert.True(host.Find(Notice).ActiveInHierarchy);
        host.StepSeconds(2.5);
        Assert.False(host.Find(Notice).ActiveInHierarchy);
        Assert.Empty(host.OpenedUrls);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_still_gives_the_screen_back_and_shares_nothing()
    {
        using var host = Launch();
        // A folder where the picture belongs: the file cannot replace it.
        Directory.CreateDirectory(Picture(host));

        host.Press(ShareButton);

        Assert.True(host.Find(ShareButton).ActiveInHierarchy);
        Assert.True(host.Find(TopBar).ActiveInHierarchy);
        Assert.False(host.Find(Watermark).ActiveInHierarchy);
        Assert.False(host.Find(Notice).ActiveInHierarchy);
        Assert.Contains(host.Log, line => line.StartsWith("Screenshot not saved: ", StringComparison.Ordinal));
        // The failed write must not leave its temporary file behind either.
        Assert.Empty(Directory.GetFiles(host.DataFolder, "*.tmp"));
    }

    [Fact]
    public void A_layout_without_a_top_bar_still_shares_and_restores_the_rest()
    {
        using var host = Launch(Source(withTopBar: false));
        host.Press(ShareButton);
        Assert.True(File.Exists(Picture(host)));
        Assert.True(host.Find(ShareButton).ActiveInHierarchy);
        Assert.False(host.Find(Watermark).ActiveInHierarchy);
    }

    [Theory]
    [InlineData("/home/player/.local/share/Vellomir/Vellomir_highscore.png", 20)]
    [InlineData("C:\\Users\\player\\AppData\\Roaming\\Vellomir\\Vellomir_highscore.png", 16)]
    [InlineData("/averyveryverylongfoldernamewithoutbreaks/x.png", 10)]
    [InlineData("/short.png", 34)]
    public void A_long_path_breaks_into_short_lines_that_join_back_into_the_path(string path, int lineChars)
    {
        var text = ShareScreenController.BreakPath(path, lineChars);
        Assert.Equal(path, text.Replace("\n", ""));
        // The lower bound of 1 rules out empty lines, such as a break at the very end would make.
        // The third path has a folder name longer than its limit of 10, so a break must also fall
        // inside a name; the fourth fits on one line.
        Assert.All(text.Split('\n'), line => Assert.InRange(line.Length, 1, lineChars));
    }
}
