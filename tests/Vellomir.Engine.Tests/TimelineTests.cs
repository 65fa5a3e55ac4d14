namespace Vellomir.Engine.Tests;

public sealed class TimelineTests
{
    private const byte Ground = 40;

    /// <summary>A 12 × 9 picture on a grey ground with the given pixels painted red (255 in the red channel).</summary>
    private static ScreenImage Frame(params (int X, int Y)[] red)
    {
        var image = new ScreenImage(12, 9);
        Array.Fill(image.Rgb, Ground);
        foreach (var (x, y) in red) image.Rgb[(y * 12 + x) * 3] = 255;
        return image;
    }

    // The strip is x 2..9, y 3..5 (middle row y = 4); at rest a "note" sits at (4, 4).
    private static readonly (int, int, int, int) Strip = (2, 3, 8, 3);
    private static Timeline Follow(int framesPerLine = 1) => new(Frame((4, 4)), Strip, 0.5, framesPerLine);

    private static byte[] Line(ScreenImage sheet, int n)
    {
        // The lines start under the strip at rest, 8 px below it, right of the 72 px scale and the 12 px padding.
        const int left = 12 + 72, top = 12 + 3 + 8;
        var line = new byte[8];
        for (var x = 0; x < 8; x++) line[x] = sheet.Rgb[((top + n) * sheet.Width + left + x) * 3];
        return line;
    }

    [Fact]
    public void A_still_column_draws_a_dim_streak_and_anything_that_leaves_passes_or_comes_back_shows_bright()
    {
        var timeline = Follow();
        timeline.Add(Frame((4, 4)));            // all as at rest
        timeline.Add(Frame());                  // the note has left: its column shows the ground where it sat
        timeline.Add(Frame((4, 4), (7, 3)));    // something passes above the middle line, in another column
        timeline.Add(Frame((4, 4)));            // the note is back for one frame
        timeline.Add(Frame((4, 4), (0, 4)));    // a change outside the strip is not the timeline's

        var sheet = timeline.Compose();
        const byte dimGround = Ground * 45 / 100, dimNote = 255 * 45 / 100;
        byte[] still = [dimGround, dimGround, dimNote, dimGround, dimGround, dimGround, dimGround, dimGround];
        Assert.Equal(still, Line(sheet, 0));
        Assert.Equal(Ground, Line(sheet, 1)[2]);
        Assert.Equal(dimGround, Line(sheet, 1)[3]);
        Assert.Equal(255, Line(sheet, 2)[5]);
        Assert.Equal(dimNote, Line(sheet, 2)[2]);
        Assert.Equal(still, Line(sheet, 3));
        Assert.Equal(still, Line(sheet, 4));
        // The strip at rest heads the picture, and the picture ends a padding below the last line.
        Assert.Equal(255, sheet.Rgb[((12 + 1) * sheet.Width + 84 + 2) * 3]);
        Assert.Equal(12 + 3 + 8 + 5 + 12, sheet.Height);
    }

    [Fact]
    public void Frames_folded_into_one_line_keep_a_change_seen_in_any_of_them()
    {
        var timeline = Follow(framesPerLine: 3);
        timeline.Add(Frame((4, 4)));
        timeline.Add(Frame());                  // gone for one frame of the three
        timeline.Add(Frame((4, 4)));
        timeline.Add(Frame((4, 4)));            // a line still being gathered is drawn too

        Assert.Equal(2, timeline.Count);
        var sheet = timeline.Compose();
        Assert.Equal(Ground, Line(sheet, 0)[2]);
        Assert.Equal(255 * 45 / 100, Line(sheet, 1)[2]);
        Assert.Equal(1.5, timeline.SecondsPerLine);
    }

    [Fact]
    public void A_strip_reaching_past_the_picture_is_kept_inside_it_and_frames_of_another_size_are_refused()
    {
        var timeline = new Timeline(Frame(), (-5, 6, 40, 10), 0.1);

        Assert.Equal((0, 6, 12, 3), timeline.Region);
        Assert.Throws<ArgumentException>(() => timeline.Add(new ScreenImage(10, 9)));
    }
}
