/*
 * Tests two small scripts, one that hides a pointing hand once its panel is visible and one that
 * opens walkthrough links. The hand test switches objects on and off and steps frames, since the
 * script notices the change while frames run. The link tests call the operations directly and read
 * the result from the host's OpenedUrls list, or check the address rule alone through AddressOf.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The pointing hand of door 1 and the answer-video links.</summary>
public sealed class HandAndLinkTests
{
    [Fact]
    public void The_hand_goes_only_when_its_panel_is_really_shown_and_never_comes_back()
    {
        var hand = new HandAnim();
        SceneObject? holder = null;
        using var stage = Start(hand, panel =>
        {
            // The holder is hidden while the keypad under it stays marked active, which tells an
            // object's own flag apart from being visible on screen.
            holder = Thing(panel, "Padlock", shown: false);
            hand.panelThatOpens = Thing(holder, "Keypad");
            hand.hand = Thing(panel, "Hand");
        });

        // Marked shown, but the object above it is hidden: the keypad has not opened.
        stage.Host.Step(3);
        Assert.True(hand.hand!.Active);

        holder!.SetActive(true);
        // One frame after the holder opens has to be enough for the hand to go.
        stage.Host.Step();
        Assert.False(hand.hand.Active);

        hand.panelThatOpens!.SetActive(false);
        stage.Host.Step(3);
        Assert.False(hand.hand.Active);
    }

    [Theory]
    [InlineData("OpenLink30", "door-30.html")]
    [InlineData("OpenLink36", "door-36.html")]
    [InlineData("OpenLink39", "door-39.html")]
    [InlineData("OpenLink52", "door-52.html")]
    [InlineData("OpenLink70", "door-70.html")]
    public void Each_link_opens_its_door_s_bundled_walkthrough_page_as_a_file_address(string operation, string page)
    {
        var links = new AnswerVideos();
        using var stage = Start(links, _ => { });

        // Looked up by name so that one theory covers all the operations; a renamed method fails
        // here at run time.
        typeof(AnswerVideos).GetMethod(operation)!.Invoke(links, null);

        var opened = Assert.Single(stage.Host.OpenedUrls);
        var uri = new Uri(opened);
        Assert.True(uri.IsFile, opened);
        // AbsolutePath is the escaped form with forward slashes, good for comparing; LocalPath
        // below is the form the file system takes.
        Assert.EndsWith("/content/answers/" + page, uri.AbsolutePath);
        Assert.True(File.Exists(uri.LocalPath), $"{uri.LocalPath} is not bundled");
        Assert.Contains("<html", File.ReadAllText(uri.LocalPath), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A value with a scheme passes through unchanged. A relative one is joined to the content
    /// folder and escaped, so the space in "door 36.html" becomes %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/answers/30", "/srv/content", "https://example.org/answers/30")]
    [InlineData("file:///opt/game/door.html", "/srv/content", "file:///opt/game/door.html")]
    [InlineData("answers/door-30.html", "/srv/content", "file:///srv/content/answers/door-30.html")]
    [InlineData("answers/door 36.html", "/srv/content", "file:///srv/content/answers/door%2036.html")]
    public void A_link_setting_is_opened_as_written_or_found_in_the_content_folder(string link, string root, string expected) =>
        Assert.Equal(expected, AnswerVideos.AddressOf(link, root));

    [Fact]
    public void A_link_set_in_the_panel_replaces_the_bundled_page()
    {
        // Only link52 is set, so OpenLink30 must still fall back to its bundled page.
        var links = new AnswerVideos { link52 = "https://example.org/door-52" };
        using var stage = Start(links, _ => { });

        links.OpenLink52();
        links.OpenLink30();

        Assert.Equal("https://example.org/door-52", stage.Host.OpenedUrls[0]);
        Assert.EndsWith("door-30.html", stage.Host.OpenedUrls[1]);
    }
}
