/*
 * Tests the shipped help, coin and share parts in a scene of their own, apart from the shipped
 * gameplay scenes. The constructor puts together a temporary content folder from the shipped
 * parts, fonts and sounds and a fixture scene, then starts a host on it. xUnit makes a new
 * instance for each test, so each one gets its own folder, host and reset state, and Dispose takes
 * them down again. The tests press buttons by path and read the results back with Shown and Text.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Economy;

/// <summary>The shipped help, coin and share parts, built from their files and played through their own buttons.</summary>
public class ShippedPartsTests : IDisposable
{
    private readonly string _content;
    private readonly HeadlessHost _host;

    public ShippedPartsTests()
    {
        var shipped = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder in the checkout");
        _content = Directory.CreateTempSubdirectory("vellomir-parts-").FullName;
        // The shipped scenes are left out, so the fixture copied below is the only scene in the
        // folder.
        foreach (var folder in new[] { "parts", "fonts", "sounds" })
            CopyFolder(Path.Combine(shipped, folder), Path.Combine(_content, folder));
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        // The content folder lies directly in the repository, so its parent is the root from which
        // the fixture is reached.
        var repository = Path.GetDirectoryName(shipped)!;
        File.Copy(Path.Combine(repository, "tests", "Vellomir.Game.Tests", "Economy", "Fixtures", "coins.yaml"),
            Path.Combine(_content, "scenes", "coins.yaml"));

        GameStatics.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Scenes = new FileSceneSource(_content, typeof(CoinCount).Assembly) });
        _host.App.Camera.ScreenSize = new System.Numerics.Vector2(360, 640);
        // The scene is started by its own name, which differs from the file name coins.yaml.
        _host.Start("Gameplay0");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.ResetForNewRun();
        // The host is disposed first so that it no longer uses the folder. A file that is still
        // held makes the delete throw an IOException, which is swallowed so that cleaning up does
        // not fail a test.
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    private bool Shown(string path) => _host.Find(path).ActiveInHierarchy;
    private string Text(string path) => _host.Find(path).GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_new_player_pays_for_a_hint_with_a_watched_video_and_sees_it_behind_the_opened_curtain()
    {
        Assert.Equal("0", Text("TopBar/Coins/Balance"));
        _host.Press("TopBar/HintButton");
        Assert.True(Shown("Help/Hint0"));
        Assert.Equal("Count the windows.", Text("Help/Hint0/Window/Text"));
        Assert.Equal("10", Text("Help/Hint0/CurtainLeft/Pay/Price"));

        // With 0 coins the price of 10 cannot be paid: the hint panel closes and the shop takes
        // its place.
        _host.Press("Help/Hint0/CurtainLeft/Pay");
        Assert.False(Shown("Help/Hint0"));
        Assert.True(Shown("CoinShop"));

        _host.Press("CoinShop/Video");
        Assert.False(Shown("CoinShop"));
        Assert.Equal("50", Text("TopBar/Coins/Balance"));

        _host.Press("TopBar/HintButton");
        _host.Press("Help/Hint0/CurtainLeft/Pay");
        Assert.Equal("40", Text("TopBar/Coins/Balance"));
        Assert.False(Shown("SharePanel"));
        // Kept in a variable because the same cloth is measured again after the panel has been
        // closed and reopened.
        var cloth = _host.Find("Help/Hint0/CurtainLeft/Cloth");
        _host.StepSeconds(1.2);
        // The curtain has drawn aside and the pay button has gone with it.
        Assert.InRange(cloth.LocalScale.X, 0.13f, 0.15f);
        Assert.InRange(_host.Find("Help/Hint0/CurtainRight/Cloth").LocalPosition.X, 1.9f, 1.91f);
        Assert.False(Shown("Help/Hint0/CurtainLeft/Pay"));
        Assert.True(Shown("Help/Hint0/CurtainLeft/Paid"));
        // Only the paid panel's curtain moves; the answer's cloth keeps its full width.
        Assert.Equal(1.0f, _host.Find("Help/Answer0/CurtainLeft/Cloth").LocalScale.X);

        _host.Press("Help/Hint0/Close");
        Assert.True(Shown("SharePanel"));
        _host.Press("TopBar/HintButton");
        // A hint once paid for stays open: the cloth is still drawn aside after reopening, and the
        // balance stays at 40 because nothing is charged again.
        _host.Step(2);
        Assert.InRange(cloth.LocalScale.X, 0.13f, 0.15f);
        Assert.Equal("40", Text("TopBar/Coins/Balance"));
    }

    [Fact]
    public void The_answer_panel_asks_20_and_its_close_and_the_shop_s_close_buttons_work()
    {
        _host.Press("TopBar/AnswerButton");
        Assert.Equal("20", Text("Help/Answer0/CurtainLeft/Pay/Price"));
        Assert.Equal("3141: three windows, one door, four bricks, one cat.", Text("Help/Answer0/Window/Text"));
        _host.Press("Help/Answer0/Close");
        Assert.False(Shown("Help/Answer0"));
        // The coin display is itself a button that opens the shop, so no failed payment is needed
        // to get there.
        _host.Press("TopBar/Coins");
        Assert.True(Shown("CoinShop"));
        _host.Press("CoinShop/Close");
        Assert.False(Shown("CoinShop"));
    }

    [Fact]
    public void The_share_button_photographs_the_screen_with_the_watermark_and_the_notice_opens_the_folder()
    {
        _host.Press("SharePanel/ShareButton");

        Assert.True(File.Exists(Path.Combine(_host.DataFolder, "Vellomir_highscore.png")));
        Assert.Contains("Watermark", _host.LastCaptureShown);
        Assert.DoesNotContain(_host.LastCaptureShown, p => p.StartsWith("TopBar", StringComparison.Ordinal) || p.StartsWith("SharePanel", StringComparison.Ordinal));
        Assert.True(Shown("TopBar"));
        Assert.True(Shown("SharePanel/ShareButton"));
        Assert.False(Shown("Watermark"));
        Assert.True(Shown("ShareNotice"));
        // The path is broken into lines for display, and a break may fall inside the file name.
        Assert.Contains("Vellomir_highscore.png", Text("ShareNotice/Text").Replace("\n", ""));

        _host.Press("ShareNotice");
        Assert.StartsWith("file://", Assert.Single(_host.OpenedUrls));
    }

    [Fact]
    public void No_shipped_file_offers_the_testers_coin_shortcut()
    {
        var shipped = ContentFolder.Find()!;
        // The search is for the method's name as plain text in the YAML files, where a button
        // would have to name it. Taking it from nameof keeps the search in step if the method is
        // renamed.
        var offending = Directory.EnumerateFiles(shipped, "*.yaml", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains(nameof(CoinCount.TestAddCoins), StringComparison.Ordinal));
        Assert.Empty(offending);
    }

    /// <summary>
    /// Copies the whole tree below from. The target must not hold the same files yet, as File.Copy
    /// throws rather than overwrite.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps subfolders: from/a/b.yaml becomes to/a/b.yaml.
            // Its folder is created first because File.Copy does not make one.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
