/*
 * PNG encoding is checked by a round trip: Make builds a repeatable test image, PngEncoder turns
 * it into bytes, and the small reader in Decode turns them back into pixels to compare. Decode
 * asserts the file structure as it goes, so a malformed chunk fails before any pixels are
 * compared. The reader takes its checksums from the same Crc32 class as the tests, so that class
 * is checked separately against known values. Other tests cover the stream overload, the
 * compressed size and the size rules of ScreenImage.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vellomir.Engine.Tests;

public sealed class PngEncoderTests
{
    /// <summary>
    /// The single-pixel, single-column and single-row images cover filtering where the left or
    /// upper neighbours are missing.
    /// </summary>
    public static TheoryData<string, int, int> Images => new()
    {
        { "noise", 37, 23 },
        { "noise", 300, 200 }, // several IDAT chunks
        { "gradient", 64, 48 },
        { "flat", 1080, 1920 / 8 },
        { "noise", 1, 1 },
        { "gradient", 1, 9 },
        { "gradient", 9, 1 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void DecodesBackToTheSamePixels(string pattern, int width, int height)
    {
        var image = Make(pattern, width, height);
        var png = PngEncoder.Encode(image);

        var decoded = Decode(png, out var chunkTypes);
        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(image.Rgb, decoded.Rgb);

        Assert.Equal("IHDR", chunkTypes[0]);
        Assert.Equal("IEND", chunkTypes[^1]);
        Assert.All(chunkTypes.Skip(1).SkipLast(1), t => Assert.Equal("IDAT", t));
        // The 300 by 200 noise image is exactly 60,000 pixels and qualifies. More than three
        // chunks means at least two IDAT chunks between the header and the end.
        if (width * height >= 60_000 && pattern == "noise") Assert.True(chunkTypes.Count > 3);
    }

    [Fact]
    public void TheStreamOverloadWritesTheSameFileAfterWhatIsAlreadyThere()
    {
        var image = Make("gradient", 20, 10);
        using var stream = new MemoryStream();
        stream.Write("head"u8);
        PngEncoder.Encode(image, stream);
        Assert.True(stream.CanWrite); // left open for the caller
        // The second encoding must match the first byte for byte, so this also requires the same
        // output for the same image.
        Assert.Equal([.. "head"u8, .. PngEncoder.Encode(image)], stream.ToArray());
    }

    [Fact]
    public void FlatScreensCompressWell()
    {
        var png = PngEncoder.Encode(Make("flat", 1080, 1920));
        // The limit is one percent of the raw size: 6,220,800 bytes give 62,208.
        Assert.True(png.Length < 1080 * 1920 * 3 / 100, $"{png.Length} bytes");
    }

    [Fact]
    public void ChecksumsAreTheStandardCrc32()
    {
        // 0xCBF43926 is the well-known CRC-32 check value for these nine digits.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        var png = PngEncoder.Encode(new ScreenImage(2, 2));
        // The last twelve bytes are a zero length, the type, and a checksum that covers the type
        // alone, as there is no data.
        Assert.Equal([0, 0, 0, 0, .. "IEND"u8, 0xAE, 0x42, 0x60, 0x82], png[^12..]);
    }

    [Fact]
    public void AnImageMustHoldExactlyItsPixels()
    {
        // 4 × 4 pixels of 3 bytes need 48, so 47 is one short, and the message has to name the
        // required size. A zero width is rejected even though the empty array would match it.
        var e = Assert.Throws<ArgumentException>(() => new ScreenImage(4, 4, new byte[47]));
        Assert.Contains("48", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScreenImage(0, 4, []));
    }

    private static ScreenImage Make(string pattern, int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // The seed comes from the size, so the same dimensions give the same noise on each run.
        var random = new Random(width * 31 + height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 3;
                switch (pattern)
                {
                    case "noise":
                        random.NextBytes(rgb.AsSpan(i, 3));
                        break;
                    case "gradient":
                        // Scales the column to 0..255. Math.Max avoids division by zero when the
                        // image is one pixel wide.
                        rgb[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                        rgb[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                        rgb[i + 2] = (byte)(x ^ y);
                        break;
                    default: // a door on a wall: large flat areas, as the game's screens are
                        var door = x > width / 3 && x < width * 2 / 3 && y > height / 4;
                        rgb[i] = door ? (byte)120 : (byte)30;
                        rgb[i + 1] = door ? (byte)70 : (byte)40;
                        rgb[i + 2] = door ? (byte)40 : (byte)60;
                        break;
                }
            }
        return new ScreenImage(width, height, rgb);
    }

    /// <summary>A small PNG reader for 8-bit truecolour: checks the signature and every CRC, inflates, unfilters.</summary>
    private static ScreenImage Decode(byte[] png, out List<string> chunkTypes)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        chunkTypes = new List<string>();
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field, hence the start
            // at +4 and the 4 extra bytes.
            Assert.Equal(Crc32.Compute(png.AsSpan(at + 4, length + 4)), crc);
            chunkTypes.Add(type);
            switch (type)
            {
                case "IHDR":
                    Assert.Equal(13, length);
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..].ToArray()); // depth 8, truecolour, deflate, adaptive, no interlace
                    break;
                case "IDAT":
                    // The chunks are joined before inflating, because one zlib stream may be split
                    // between them at any byte.
                    idat.Write(data);
                    break;
                case "IEND":
                    Assert.Equal(0, length);
                    break;
            }
            // Length, type and checksum take 4 bytes each on top of the data.
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);

        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var stride = width * 3;
        var filtered = raw.ToArray();
        // Each row carries one filter byte ahead of its pixels.
        Assert.Equal(height * (stride + 1), filtered.Length);

        var rgb = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = filtered[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // Predictors use bytes already restored, so rows go top down and bytes left to
                // right. Three bytes back is the same channel of the previous pixel, and
                // neighbours outside the image count as 0. Using int keeps the average from
                // wrapping: 200 and 100 give 150.
                int left = i >= 3 ? rgb[y * stride + i - 3] : 0;
                int up = y > 0 ? rgb[(y - 1) * stride + i] : 0;
                int upLeft = i >= 3 && y > 0 ? rgb[(y - 1) * stride + i - 3] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => PaethPredictor(left, up, upLeft),
                    _ => throw new InvalidDataException($"filter {filter} on row {y}"),
                };
                // The cast keeps the low eight bits, as filtering works modulo 256: 250 plus a
                // predictor of 10 gives 4.
                rgb[y * stride + i] = (byte)(filtered[y * (stride + 1) + 1 + i] + predictor);
            }
        }
        return new ScreenImage(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 10 the estimate is 20, so b is returned.
    /// </summary>
    private static int PaethPredictor(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
