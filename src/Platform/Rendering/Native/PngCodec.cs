using System.Buffers.Binary;
using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>PNG decode and encode through raylib's image codecs, with the header checked before decoding
/// so that a hostile or broken file never reaches the decoder's large allocations.</summary>
internal static unsafe class PngCodec
{
    public const int MaxSide = 8192;
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads width and height from the IHDR chunk; false when this is not a well-formed PNG start.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 8 + 8 + 13 || !data[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w > int.MaxValue || h > int.MaxValue) { width = height = int.MaxValue; return true; }
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Decodes to RGBA32 with the first row at the bottom; null (error logged) when it cannot.</summary>
    public static byte[]? Decode(ReadOnlySpan<byte> data, out int width, out int height)
    {
        if (!TryReadHeader(data, out width, out height))
        {
            Debug.LogError("Image data is not a PNG and cannot be decoded");
            return null;
        }
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            Debug.LogError($"PNG of {width}x{height} pixels refused: the largest side allowed is {MaxSide}");
            return null;
        }
        if (PreparedPictures.TryTake(data, out var prepared, out int pw, out int ph) && pw == width && ph == height) return prepared;
        var pixels = DecodeQuietly(data, out width, out height);
        if (pixels == null) Debug.LogError("PNG data could not be decoded");
        return pixels;
    }

    /// <summary>As <see cref="Decode"/> for a header already checked, logging nothing (any thread).</summary>
    internal static byte[]? DecodeQuietly(ReadOnlySpan<byte> data, out int width, out int height)
    {
        if (!TryReadHeader(data, out width, out height) || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
        Image image;
        fixed (byte* p = data)
        fixed (byte* type = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)type, p, data.Length);
        if (image.Data == null) return null;
        try
        {
            if (image.Width != width || image.Height != height) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[width * height * 4];
            var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);
            FlipRows(source, pixels, width * 4, height);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Encodes RGBA32 pixels stored bottom row first.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var topFirst = new byte[width * height * 4];
        FlipRows(rgba, topFirst, width * 4, height);
        fixed (byte* p = topFirst)
        fixed (byte* type = ".png\0"u8)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* encoded = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (encoded == null || size <= 0)
            {
                Debug.LogError($"Could not encode a {width}x{height} PNG");
                return [];
            }
            var result = new ReadOnlySpan<byte>(encoded, size).ToArray();
            Raylib.MemFree(encoded);
            return result;
        }
    }

    /// <summary>Copies rows in reverse order: image files list the top row first, GL the bottom one.</summary>
    public static void FlipRows(ReadOnlySpan<byte> source, Span<byte> destination, int stride, int rows)
    {
        for (int y = 0; y < rows; y++)
            source.Slice(y * stride, stride).CopyTo(destination.Slice((rows - 1 - y) * stride, stride));
    }
}
