using System.Buffers.Binary;
using System.IO.Compression;

namespace Vellomir.Engine;

/// <summary>Writes a <see cref="ScreenImage"/> as a PNG file (8-bit truecolour), for screenshots on every host.</summary>
/// <remarks>
/// Each row takes whichever of the five PNG filters leaves the smallest sum of bytes (the usual heuristic);
/// flat shapes and text then deflate to a small file without a slow compression level.
/// </remarks>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The whole PNG file in memory.</summary>
    public static byte[] Encode(ScreenImage image)
    {
        using var buffer = new MemoryStream();
        Encode(image, buffer);
        return buffer.ToArray();
    }

    /// <summary>Writes the PNG file to <paramref name="output"/>, which is left open.</summary>
    public static void Encode(ScreenImage image, Stream output)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per sample
        header[9] = 2;  // colour type: truecolour, no alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var idat = new IdatStream(output))
        {
            using var zlib = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true);
            WriteFilteredRows(image, zlib);
        }

        WriteChunk(output, "IEND"u8, []);
    }

    private static void WriteFilteredRows(ScreenImage image, Stream zlib)
    {
        var stride = image.Width * 3;
        var rgb = image.Rgb;
        var zeros = new byte[stride];
        // One candidate row per filter, each with its filter byte in front.
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            candidates[f] = new byte[stride + 1];
            candidates[f][0] = (byte)f;
        }

        for (var y = 0; y < image.Height; y++)
        {
            ReadOnlySpan<byte> row = rgb.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> up = y == 0 ? zeros : rgb.AsSpan((y - 1) * stride, stride);
            var best = 0;
            var bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var target = candidates[f].AsSpan(1);
                Filter(f, row, up, target);
                var score = Score(target);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }
            zlib.Write(candidates[best]);
        }
    }

    private static void Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> up, Span<byte> target)
    {
        const int bpp = 3;
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int above = up[i];
            int upperLeft = i >= bpp ? up[i - bpp] : 0;
            target[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] - left),
                2 => (byte)(row[i] - above),
                3 => (byte)(row[i] - ((left + above) >> 1)),
                _ => (byte)(row[i] - Paeth(left, above, upperLeft)),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Sum of the bytes read as signed values: small differences deflate best.</summary>
    private static long Score(ReadOnlySpan<byte> filtered)
    {
        long sum = 0;
        foreach (var b in filtered) sum += Math.Abs((int)(sbyte)b);
        return sum;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc32.Update(Crc32.Start, type);
        crc = Crc32.Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        output.Write(word);
    }

    /// <summary>Cuts the compressed stream into IDAT chunks as it comes, so the image is never held compressed twice.</summary>
    private sealed class IdatStream(Stream output) : Stream
    {
        private const int ChunkSize = 64 * 1024;
        private readonly byte[] _buffer = new byte[ChunkSize];
        private int _used;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (!data.IsEmpty)
            {
                var n = Math.Min(data.Length, ChunkSize - _used);
                data[..n].CopyTo(_buffer.AsSpan(_used));
                _used += n;
                data = data[n..];
                if (_used == ChunkSize) Emit();
            }
        }

        // Chunks are cut by size only; a flush from the compressor must not leave a run of tiny chunks.
        public override void Flush()
        {
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && _used > 0) Emit();
            base.Dispose(disposing);
        }

        private void Emit()
        {
            WriteChunk(output, "IDAT"u8, _buffer.AsSpan(0, _used));
            _used = 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
