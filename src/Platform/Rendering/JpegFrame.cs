// Compiled into Platform and into PageMaking (linked), which do not reference each other: both decoders refuse alike.
namespace ColoringBook.Pictures;

/// <summary>What a JPEG's frame header promises, to tell a file that cannot hold the picture it claims.</summary>
internal static class JpegFrame
{
    /// <summary>True unless the coded data between the start of the scan (<paramref name="scan"/>) and the end of the
    /// image (<paramref name="end"/>) is too short for the blocks the header asks for: a small photo whose header
    /// was made to say 7000 x 7000 would decode as a huge grey page.</summary>
    public static bool HasDataFor(ReadOnlySpan<byte> data, int scan, int end)
        => Blocks(data) is not { } blocks || (long)(end - scan) * 8 >= blocks;

    /// <summary>The number of 8 x 8 blocks the frame's header asks for, for a Huffman-coded JPEG, where every block
    /// costs at least one bit (its DC code is never shorter), baseline and progressive alike; null when the header
    /// cannot be read or the file is arithmetic-coded (which may spend less).</summary>
    public static long? Blocks(ReadOnlySpan<byte> data)
    {
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return null;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int length = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2 || i + 2 + length > data.Length) return null;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (marker >= 0xC9) return null;
                var sof = data.Slice(i + 4, length - 2);
                if (sof.Length < 6) return null;
                int height = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(sof[1..]), width = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(sof[3..]);
                int components = sof[5];
                if (components < 1 || sof.Length < 6 + 3 * components) return null;
                if (components == 1) return (long)((width + 7) / 8) * ((height + 7) / 8);
                int hMax = 1, vMax = 1, perMcu = 0;
                for (int c = 0; c < components; c++)
                {
                    int h = sof[6 + 3 * c + 1] >> 4, v = sof[6 + 3 * c + 1] & 15;
                    if (h < 1 || v < 1) return null;
                    hMax = Math.Max(hMax, h);
                    vMax = Math.Max(vMax, v);
                    perMcu += h * v;
                }
                long across = (width + 8 * hMax - 1) / (8 * hMax), down = (height + 8 * vMax - 1) / (8 * vMax);
                return across * down * perMcu;
            }
            if (marker == 0xDA) return null;
            i += 2 + length;
        }
        return null;
    }
}
