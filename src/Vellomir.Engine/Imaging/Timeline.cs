namespace Vellomir.Engine;

/// <summary>A picture of one strip of the screen over time: a line for every frame or every few, so that every appearance,
/// hop and flash in the strip can be counted, however brief, however many things move at once.</summary>
/// <remarks>
/// <para>A contact sheet samples a long show every few tenths of a second and can miss a note that sits on its peg for
/// a moment; a timeline sees every frame. Each frame's strip is folded into a line, column by column (a line that
/// gathers several frames keeps the strongest change any of them showed): where nothing
/// in the column differs from the strip as it was before the show, the line shows the strip's middle pixel, dimmed;
/// where something differs, it shows the frame's pixel that differs most, at full brightness. So a still thing draws
/// a dim streak down the picture, and anything that moves, leaves or comes back breaks it with bright colour.</para>
/// <para>Lines run top to bottom in one column, under the strip as it was before the show (so its columns can be told
/// apart), with a scale at the left that marks every second and names every fifth. One column, not panels side by
/// side: a moment that straddled two panels would read as two.</para>
/// </remarks>
public sealed class Timeline
{
    private const int Padding = 12;
    private const int ScaleWidth = 72;
    private const int HeaderGap = 8;
    private const int Dim = 45; // per cent of a still pixel's brightness left in its streak

    private readonly byte[] _rest;
    private readonly (int X, int Y, int Width, int Height) _region;
    private readonly int _framesPerLine;
    private readonly List<byte[]> _lines = new();
    private readonly int[] _pendingDiff;
    private byte[]? _pending;
    private int _pendingFrames;

    /// <summary>A timeline of <paramref name="region"/> (x, y, width, height in pixels, kept inside the image), compared
    /// with the strip in <paramref name="rest"/>; frames come <paramref name="frameSeconds"/> apart and every
    /// <paramref name="framesPerLine"/> of them make one line, in which a change seen in any of them shows.</summary>
    public Timeline(ScreenImage rest, (int X, int Y, int Width, int Height) region, double frameSeconds, int framesPerLine = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerLine);
        var x0 = Math.Clamp(region.X, 0, rest.Width - 1);
        var y0 = Math.Clamp(region.Y, 0, rest.Height - 1);
        var x1 = Math.Clamp(region.X + region.Width, x0 + 1, rest.Width);
        var y1 = Math.Clamp(region.Y + region.Height, y0 + 1, rest.Height);
        _region = (x0, y0, x1 - x0, y1 - y0);
        Size = (rest.Width, rest.Height);
        _framesPerLine = framesPerLine;
        SecondsPerLine = frameSeconds * framesPerLine;
        _rest = Crop(rest);
        _pendingDiff = new int[_region.Width];
    }

    /// <summary>The strip, in pixels of the frames.</summary>
    public (int X, int Y, int Width, int Height) Region => _region;

    /// <summary>The size every frame must have.</summary>
    public (int Width, int Height) Size { get; }

    public double SecondsPerLine { get; }

    /// <summary>Lines so far, counting one still being gathered.</summary>
    public int Count => _lines.Count + (_pending == null ? 0 : 1);

    /// <summary>Folds the frame's strip into the current line.</summary>
    public void Add(ScreenImage frame)
    {
        if (frame.Width != Size.Width || frame.Height != Size.Height)
            throw new ArgumentException($"a frame of {frame.Width}×{frame.Height}, the timeline's are {Size.Width}×{Size.Height}", nameof(frame));
        var (rx, ry, w, h) = _region;
        if (_pending == null)
        {
            _pending = new byte[w * 3];
            Array.Fill(_pendingDiff, 0);
            var middle = h / 2 * w * 3;
            for (var i = 0; i < w * 3; i++) _pending[i] = (byte)(_rest[middle + i] * Dim / 100);
        }
        for (var x = 0; x < w; x++)
        {
            int best = _pendingDiff[x], bestAt = -1;
            for (var y = 0; y < h; y++)
            {
                var from = ((ry + y) * frame.Width + rx + x) * 3;
                var rest = (y * w + x) * 3;
                var d = Math.Abs(frame.Rgb[from] - _rest[rest]) + Math.Abs(frame.Rgb[from + 1] - _rest[rest + 1])
                        + Math.Abs(frame.Rgb[from + 2] - _rest[rest + 2]);
                if (d <= best) continue;
                best = d;
                bestAt = from;
            }
            if (bestAt < 0) continue;
            _pendingDiff[x] = best;
            _pending[x * 3] = frame.Rgb[bestAt];
            _pending[x * 3 + 1] = frame.Rgb[bestAt + 1];
            _pending[x * 3 + 2] = frame.Rgb[bestAt + 2];
        }
        if (++_pendingFrames < _framesPerLine) return;
        _lines.Add(_pending);
        _pending = null;
        _pendingFrames = 0;
    }

    /// <summary>The picture: the strip as it was before the show, and under it the lines from the top down, with a scale
    /// of seconds at the left, on a dark ground.</summary>
    public ScreenImage Compose()
    {
        var lines = _pending == null ? _lines : [.. _lines, _pending];
        var (_, _, w, h) = _region;
        var left = Padding + ScaleWidth;
        var bodyTop = Padding + h + HeaderGap;
        var sheetW = left + w + Padding;
        var sheetH = bodyTop + lines.Count + Padding;
        var sheet = new ScreenImage(sheetW, sheetH);
        ContactSheet.Fill(sheet, 0, 0, sheetW, sheetH, 0x22, 0x24, 0x26);
        for (var y = 0; y < h; y++)
            Array.Copy(_rest, y * w * 3, sheet.Rgb, ((Padding + y) * sheetW + left) * 3, w * 3);
        for (var n = 0; n < lines.Count; n++)
        {
            var row = bodyTop + n;
            Array.Copy(lines[n], 0, sheet.Rgb, (row * sheetW + left) * 3, w * 3);
            // A tick on every whole second, a longer one and its number on every fifth.
            var at = n * SecondsPerLine;
            var whole = Math.Round(at);
            if (Math.Abs(at - whole) >= SecondsPerLine / 2) continue;
            var fifth = (int)whole % 5 == 0;
            var tick = fifth ? 14 : 7;
            ContactSheet.Fill(sheet, left - tick - 2, row, tick, 1, 0xF6, 0xEB, 0xD0);
            if (fifth)
                ContactSheet.DrawText(sheet, ((int)whole).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s",
                    Padding, Math.Clamp(row - 7, 0, sheetH - 14), 0xF6, 0xEB, 0xD0);
        }
        return sheet;
    }

    private byte[] Crop(ScreenImage image)
    {
        var (rx, ry, w, h) = _region;
        var crop = new byte[w * h * 3];
        for (var y = 0; y < h; y++) Array.Copy(image.Rgb, ((ry + y) * image.Width + rx) * 3, crop, y * w * 3, w * 3);
        return crop;
    }
}
