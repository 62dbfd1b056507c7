/*
 * Turns an RgbaImage into PNG bytes and back. Encode picks a filter for each row, compresses all
 * rows as one zlib stream and wraps the result in chunks through WriteChunk, which adds the
 * checksum. Decode walks the chunks, inflates the pixel data and undoes each row's filter. Both
 * directions share Paeth and the same left, above and upper-left neighbours, so a change to
 * prediction on one side must be matched on the other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PageMaking;

/// <summary>A small PNG codec of our own: the pages must carry no gamma or colour-profile chunk (so region
/// colours read back exactly) and must come out byte-identical from run to run, which a general encoder
/// does not promise. The reader accepts what the writer makes (8-bit RGBA or RGB, not interlaced).</summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(RgbaImage image)
    {
        int stride = image.Width * 4;
        // Each row takes one extra byte in front for its filter number: a 2 x 2 image has a stride
        // of 8 and needs 18 bytes.
        var raw = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        for (int y = 0; y < image.Height; y++)
        {
            var row = image.Pixels.AsSpan(y * stride, stride);
            // The top row has no row above; the empty span makes Filter count those neighbours as
            // 0, as Decode does.
            var prev = y > 0 ? image.Pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            long best = long.MaxValue;
            int bestFilter = 0;
            var target = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (int f = 0; f < 5; f++)
            {
                long score = Filter(f, row, prev, candidate);
                // Only a strictly lower score replaces the row kept so far, so a tie goes to the
                // lower filter number and the choice is repeatable.
                if (score < best) { best = score; bestFilter = f; candidate.CopyTo(target); }
            }
            raw[y * (stride + 1)] = (byte)bestFilter;
        }

        using var compressed = new MemoryStream();
        // Disposing the stream writes the last block and the zlib checksum, so this must end
        // before compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw);

        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay 0; the last of them means not interlaced, which Decode checks.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Writes the filtered row into <paramref name="output"/> and returns the usual
    /// "sum of absolute signed bytes" score, which picks a good filter per row cheaply.</summary>
    static long Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> output)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
            int predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
            // The difference wraps modulo 256 and loses nothing: 5 - 250 is stored as 11, and
            // Decode gets 250 + 11 = 261, which wraps to 5.
            byte v = (byte)(row[i] - predictor);
            output[i] = v;
            // Bytes from 128 up count as small negatives: 250 scores 6.
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value passes from one
        // call to the next and is inverted only at the end.
        uint crc = Crc32(head[4..], 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Entry n is the CRC-32 effect of byte value n worked out bit by bit, so Crc32 needs one
    /// lookup per byte.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>Names of the chunks in file order, to check what a file carries besides pixels.</summary>
    public static List<string> ChunkTypes(byte[] png)
    {
        var types = new List<string>();
        for (int pos = 8; pos + 8 <= png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            types.Add(System.Text.Encoding.ASCII.GetString(png, pos + 4, 4));
            // Length, type and checksum take 4 bytes each, hence 12 besides the data.
            pos += 12 + len;
        }
        return types;
    }

    public static RgbaImage Decode(byte[] png)
    {
        if (!png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = 0;
        // Pixel data may be split over several IDAT chunks; they are joined here because together
        // they form one zlib stream.
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colorType = data[9];
                if (data[8] != 8 || (colorType != 6 && colorType != 2) || data[12] != 0)
                    throw new InvalidDataException("only 8-bit RGB(A), non-interlaced PNG files are read");
            }
            else if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from rows, already restored, not from raw; this is why rows run
                // top down and bytes left to right.
                int a = i >= bpp ? rows[y * stride + i - bpp] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? rows[(y - 1) * stride + i - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter " + filter),
                };
                rows[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + predictor);
            }
        }
        if (bpp == 4) return new RgbaImage(width, height, rows);
        // RGB input gets an opaque alpha, since RgbaImage holds four bytes per pixel.
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * 3]; rgba[p * 4 + 1] = rows[p * 3 + 1]; rgba[p * 4 + 2] = rows[p * 3 + 2]; rgba[p * 4 + 3] = 255;
        }
        return new RgbaImage(width, height, rgba);
    }
}
