namespace Vellomir.Engine.Tests;

public sealed class ContactSheetTests
{
    private static ScreenImage Frame(int w, int h, params (int X, int Y)[] lit)
    {
        var image = new ScreenImage(w, h);
        Array.Fill(image.Rgb, (byte)40);
        foreach (var (x, y) in lit)
            image.Rgb[(y * w + x) * 3] = 255;
        return image;
    }

    [Fact]
    public void The_changed_region_holds_every_pixel_that_moves_and_its_margin()
    {
        var frames = new[] { Frame(100, 80), Frame(100, 80, (30, 20)), Frame(100, 80, (60, 50)) };

        Assert.Equal((25, 15, 41, 41), ContactSheet.ChangedRegion(frames, margin: 5));
        // Near an edge the margin stops at the frame.
        Assert.Equal((0, 0, 6, 80), ContactSheet.ChangedRegion([Frame(100, 80), Frame(100, 80, (0, 0), (0, 79))], margin: 5));
        // A still motion keeps the whole frame.
        Assert.Equal((0, 0, 100, 80), ContactSheet.ChangedRegion([Frame(100, 80), Frame(100, 80)]));
        Assert.Throws<ArgumentException>(() => ContactSheet.ChangedRegion([Frame(100, 80), Frame(90, 80)]));
    }

    [Fact]
    public void Frames_land_in_their_cells_in_reading_order_under_their_captions()
    {
        // Five frames of a 20 × 10 region, each lit at its own spot, in rows of two at double size.
        var frames = Enumerable.Range(0, 5).Select(n => Frame(40, 40, (10 + n, 10))).ToList();
        var captions = frames.Select((_, n) => $"{n}.00 s").ToList();

        var sheet = ContactSheet.Compose(frames, captions, (10, 10, 20, 10), columns: 2, scale: 2);

        // Two columns of 40 px cells and three rows of 20 px cells, with captions and padding between.
        const int pad = 12, caption = 22, cellW = 40, cellH = 20;
        Assert.Equal((pad + 2 * (cellW + pad), pad + 3 * (caption + cellH + pad)), (sheet.Width, sheet.Height));
        for (var n = 0; n < 5; n++)
        {
            var left = pad + n % 2 * (cellW + pad);
            var top = pad + n / 2 * (caption + cellH + pad) + caption;
            byte Red(int x, int y) => sheet.Rgb[((top + y) * sheet.Width + left + x) * 3];
            // Frame n is lit at region x = n, which doubles to cell pixels 2n and 2n + 1.
            Assert.Equal(255, Red(2 * n, 0));
            Assert.Equal(255, Red(2 * n + 1, 1));
            Assert.Equal(40, Red(2 * n + 2, 0));
            // The caption above the cell is drawn in light ink on the dark ground.
            var inked = Enumerable.Range(0, 60).Any(x => sheet.Rgb[((top - caption + 10) * sheet.Width + left + x) * 3] > 200);
            Assert.True(inked, $"caption {n} is not drawn");
        }
        Assert.Throws<ArgumentException>(() => ContactSheet.Compose(frames, ["one"], (0, 0, 10, 10), 2, 1));
    }
}
