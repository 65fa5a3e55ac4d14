namespace Vellomir.Engine;

/// <summary>Lays frames of a motion out on one image, each under a caption, cropped to the part of the screen that moves.</summary>
/// <remarks>
/// A still cannot show a blink or a flight; a sheet of frames at even steps can, and a designer counts from it as a
/// player would. Captions are drawn with a small built-in pixel font (digits, '.', ' ', 's', 't', '='), so the sheet
/// needs no font file.
/// </remarks>
public static class ContactSheet
{
    private const int Padding = 12;
    private const int CaptionHeight = 22;
    private const int GlyphScale = 2;

    /// <summary>The smallest rectangle (x, y, width, height) holding every pixel that differs between the frames, widened
    /// by <paramref name="margin"/>; the whole frame when nothing differs. All frames must be the same size.</summary>
    public static (int X, int Y, int Width, int Height) ChangedRegion(IReadOnlyList<ScreenImage> frames, int margin = 24)
    {
        ArgumentOutOfRangeException.ThrowIfZero(frames.Count);
        var first = frames[0];
        int w = first.Width, h = first.Height;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        foreach (var frame in frames)
        {
            if (frame.Width != w || frame.Height != h) throw new ArgumentException("frames of a sheet must be one size", nameof(frames));
            if (ReferenceEquals(frame, first)) continue;
            for (var y = 0; y < h; y++)
            {
                var row = y * w * 3;
                for (var x = 0; x < w; x++)
                {
                    var i = row + x * 3;
                    if (frame.Rgb[i] == first.Rgb[i] && frame.Rgb[i + 1] == first.Rgb[i + 1] && frame.Rgb[i + 2] == first.Rgb[i + 2]) continue;
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    if (y > maxY) maxY = y;
                }
            }
        }
        if (maxX < 0) return (0, 0, w, h);
        minX = Math.Max(0, minX - margin);
        minY = Math.Max(0, minY - margin);
        maxX = Math.Min(w - 1, maxX + margin);
        maxY = Math.Min(h - 1, maxY + margin);
        return (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>The frames cropped to <paramref name="region"/>, scaled by <paramref name="scale"/> (nearest pixel), in rows of
    /// <paramref name="columns"/>, each with its caption above it, on a dark ground.</summary>
    public static ScreenImage Compose(IReadOnlyList<ScreenImage> frames, IReadOnlyList<string> captions,
        (int X, int Y, int Width, int Height) region, int columns, double scale)
    {
        ArgumentOutOfRangeException.ThrowIfZero(frames.Count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        if (captions.Count != frames.Count) throw new ArgumentException("one caption per frame", nameof(captions));
        var cellW = Math.Max(1, (int)Math.Round(region.Width * scale));
        var cellH = Math.Max(1, (int)Math.Round(region.Height * scale));
        var cols = Math.Min(columns, frames.Count);
        var rows = (frames.Count + cols - 1) / cols;
        var sheetW = Padding + cols * (cellW + Padding);
        var sheetH = Padding + rows * (CaptionHeight + cellH + Padding);
        var sheet = new ScreenImage(sheetW, sheetH);
        Fill(sheet, 0, 0, sheetW, sheetH, 0x22, 0x24, 0x26);

        for (var n = 0; n < frames.Count; n++)
        {
            var left = Padding + n % cols * (cellW + Padding);
            var top = Padding + n / cols * (CaptionHeight + cellH + Padding);
            DrawText(sheet, captions[n], left, top + (CaptionHeight - 7 * GlyphScale) / 2, 0xF6, 0xEB, 0xD0);
            var frame = frames[n];
            var cellTop = top + CaptionHeight;
            for (var y = 0; y < cellH; y++)
            {
                var sy = region.Y + Math.Min(region.Height - 1, (int)(y / scale));
                for (var x = 0; x < cellW; x++)
                {
                    var sx = region.X + Math.Min(region.Width - 1, (int)(x / scale));
                    var from = (sy * frame.Width + sx) * 3;
                    var to = ((cellTop + y) * sheetW + left + x) * 3;
                    sheet.Rgb[to] = frame.Rgb[from];
                    sheet.Rgb[to + 1] = frame.Rgb[from + 1];
                    sheet.Rgb[to + 2] = frame.Rgb[from + 2];
                }
            }
        }
        return sheet;
    }

    internal static void Fill(ScreenImage image, int x0, int y0, int w, int h, byte r, byte g, byte b)
    {
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var i = (y * image.Width + x) * 3;
                image.Rgb[i] = r;
                image.Rgb[i + 1] = g;
                image.Rgb[i + 2] = b;
            }
    }

    internal static void DrawText(ScreenImage image, string text, int x, int y, byte r, byte g, byte b)
    {
        foreach (var c in text)
        {
            if (Glyphs.TryGetValue(c, out var rows))
                for (var gy = 0; gy < 7; gy++)
                    for (var gx = 0; gx < 5; gx++)
                        if ((rows[gy] >> (4 - gx) & 1) == 1)
                            FillClipped(image, x + gx * GlyphScale, y + gy * GlyphScale, GlyphScale, GlyphScale, r, g, b);
            x += 6 * GlyphScale;
        }
    }

    private static void FillClipped(ScreenImage image, int x0, int y0, int w, int h, byte r, byte g, byte b)
    {
        int x1 = Math.Min(image.Width, x0 + w), y1 = Math.Min(image.Height, y0 + h);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        if (x1 > x0 && y1 > y0) Fill(image, x0, y0, x1 - x0, y1 - y0, r, g, b);
    }

    // 5 × 7 glyphs, one byte per row, the top row first, the leftmost pixel in bit 4.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['0'] = [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E],
        ['1'] = [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        ['2'] = [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F],
        ['3'] = [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        ['4'] = [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02],
        ['5'] = [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        ['6'] = [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E],
        ['7'] = [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        ['8'] = [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E],
        ['9'] = [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
        ['.'] = [0x00, 0x00, 0x00, 0x00, 0x00, 0x0C, 0x0C],
        ['='] = [0x00, 0x00, 0x1F, 0x00, 0x1F, 0x00, 0x00],
        ['s'] = [0x00, 0x00, 0x0E, 0x10, 0x0E, 0x01, 0x1E],
        ['t'] = [0x08, 0x08, 0x1C, 0x08, 0x08, 0x09, 0x06],
        [' '] = [0, 0, 0, 0, 0, 0, 0],
    };
}
