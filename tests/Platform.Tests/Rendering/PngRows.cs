/*
 * Parses the chunks, inflates the joined image data and undoes the row filters without calling the
 * platform's own decoder, so an encoder error cannot be hidden by a matching decoder error.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Tests.Rendering;

/// <summary>An independent reader of 8-bit RGBA PNG files: rows exactly as stored in the file (top row first),
/// so tests can check what another program would see.</summary>
internal static class PngRows
{
    public static (int Width, int Height, byte[][] Rows) Read(byte[] png)
    {
        // Chunks start after the 8-byte signature.
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);  // bit depth
                Assert.Equal(6, data[9]);  // RGBA
            }
            else if (type == "IDAT") idat.Write(data);
            // The 12 covers the length, type and checksum fields; a 13-byte header chunk at 8 puts
            // the next one at 33.
            pos += 12 + len;
        }
        // Image data may be split over several chunks but is one zlib stream, read from its start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        var rows = new byte[height][];
        // The row above the first one counts as zeros.
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each stored row has a filter byte in front: at width 3, rows begin at 0 and 13.
            int filter = bytes[y * (stride + 1)];
            var row = bytes.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            for (int i = 0; i < stride; i++)
            {
                // Same channel of the pixels to the left, above and above-left; row[i - 4] is
                // already unfiltered because the loop runs left to right.
                int a = i >= 4 ? row[i - 4] : 0, b = previous[i], c = i >= 4 ? previous[i - 4] : 0;
                row[i] = (byte)(row[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            rows[y] = row;
            previous = row;
        }
        return (width, height, rows);
    }

    private static int Paeth(int a, int b, int c)
    {
        // The neighbour nearest to a + b - c wins, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, so b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
