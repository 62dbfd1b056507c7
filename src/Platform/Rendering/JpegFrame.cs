// Compiled into Platform and into PageMaking (linked), which do not reference each other: both decoders read a
// JPEG's header, and refuse one, alike.
namespace ColoringBook.Pictures;

/// <summary>What a JPEG's frame header promises: its size, and the blocks it needs, to tell a file that cannot hold
/// the picture it claims.</summary>
internal static class JpegFrame
{
    /// <summary>The start-of-frame segment: its marker and where its contents (after the length) lie; false when the
    /// header is not whole or the scan starts first.</summary>
    public static bool TryFind(ReadOnlySpan<byte> data, out byte marker, out int start, out int length)
    {
        marker = 0;
        start = length = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte m = data[i + 1];
            if (m == 0xFF) { i++; continue; }
            if (m is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int segment = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (segment < 2 || i + 2 + segment > data.Length) return false;
            // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC) carry the frame size
            if (m is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                (marker, start, length) = (m, i + 4, segment - 2);
                return true;
            }
            if (m == 0xDA) return false;
            i += 2 + segment;
        }
        return false;
    }

    /// <summary>Width and height from the start of frame; false when the header is not whole.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (!TryFind(data, out _, out int start, out int length) || length < 5) return false;
        height = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data[(start + 1)..]);
        width = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data[(start + 3)..]);
        return width > 0 && height > 0;
    }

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
        if (!TryFind(data, out byte marker, out int start, out int length) || marker >= 0xC9 || length < 6) return null;
        var sof = data.Slice(start, length);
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
}
