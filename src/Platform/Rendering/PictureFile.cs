using System.Buffers.Binary;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>A picture a person chose from their own files, decoded on the CPU (any thread) with every check made
/// before the decoder sees it: the kind is read from the bytes and must match the file name's extension, the size
/// is read from the header and bounded, and a file the decoder cannot read whole is refused. Each refusal carries a
/// sentence for the person who chose the file.</summary>
public static unsafe class PictureFile
{
    public const long MaxBytes = 64L * 1024 * 1024;
    public const int MaxSide = 12000;
    public const long MaxPixels = 50_000_000;

    public enum Kind { Unknown, Png, Jpeg, Svg }

    /// <summary>The kind the bytes say the file is.</summary>
    public static Kind Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) return Kind.Png;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return Kind.Jpeg;
        var head = System.Text.Encoding.UTF8.GetString(data[..Math.Min(data.Length, 1024)]).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (head.StartsWith("<svg", StringComparison.OrdinalIgnoreCase)
            || (head.StartsWith("<?xml", StringComparison.OrdinalIgnoreCase) && head.Contains("<svg", StringComparison.OrdinalIgnoreCase)))
            return Kind.Svg;
        return Kind.Unknown;
    }

    public static Kind FromExtension(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => Kind.Png,
        ".jpg" or ".jpeg" => Kind.Jpeg,
        ".svg" => Kind.Svg,
        _ => Kind.Unknown,
    };

    /// <summary>Width and height from a PNG's IHDR or a JPEG's start-of-frame; false when the header is not whole.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, Kind kind, out int width, out int height)
    {
        width = height = 0;
        if (kind == Kind.Png) return Native.PngCodec.TryReadHeader(data, out width, out height);
        if (kind != Kind.Jpeg) return false;
        return ColoringBook.Pictures.JpegFrame.TryReadSize(data, out width, out height);
    }

    /// <summary>A cut-off file is refused rather than shown half grey: a PNG ends with its IEND chunk, a JPEG has its
    /// end-of-image marker after the start of its scan, and enough coded data for the size its header gives (a
    /// small photo whose header was made to say 7000 x 7000 would decode to a huge grey page).</summary>
    public static bool IsWhole(ReadOnlySpan<byte> data, Kind kind)
    {
        if (kind == Kind.Png) return data.Length >= 12 && data[^8..^4].SequenceEqual("IEND"u8);
        if (kind != Kind.Jpeg) return true;
        int scan = data.IndexOf(new byte[] { 0xFF, 0xDA });
        int end = data.LastIndexOf(new byte[] { 0xFF, 0xD9 });
        if (scan <= 0 || end <= scan) return false;
        return ColoringBook.Pictures.JpegFrame.HasDataFor(data, scan, end);
    }

    /// <summary>Decodes a PNG or JPEG to RGBA, rows top to bottom. On refusal answers null and a sentence saying why.</summary>
    public static byte[]? Decode(byte[] data, string fileName, out int width, out int height, out string? refusal)
        => Decode(data, FromExtension(fileName), 16, out width, out height, out refusal);

    /// <summary>As <see cref="Decode(byte[], string, out int, out int, out string?)"/> for a file of the kind
    /// <paramref name="named"/>, with sides of at least <paramref name="minSide"/> pixels.</summary>
    public static byte[]? Decode(byte[] data, Kind named, int minSide, out int width, out int height, out string? refusal)
    {
        width = height = 0;
        refusal = null;
        var kind = Sniff(data);
        if (named == Kind.Unknown)
        {
            refusal = "Only PNG, JPEG and SVG pictures can be added.";
            return null;
        }
        if (kind == Kind.Unknown || kind != named)
        {
            refusal = "This file is not the picture its name says; it may be damaged. Choose another picture.";
            return null;
        }
        if (kind == Kind.Svg)
        {
            refusal = "SVG pictures cannot be read here.";
            return null;
        }
        if (data.LongLength > MaxBytes)
        {
            refusal = "This picture file is too large (more than 64 MB).";
            return null;
        }
        if (!TryReadSize(data, kind, out width, out height))
        {
            refusal = "This picture is damaged or incomplete and cannot be read.";
            return null;
        }
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            refusal = $"This picture is too big ({width} x {height} pixels); pictures up to 50 megapixels can be added.";
            return null;
        }
        if (!IsWhole(data, kind))
        {
            refusal = "This picture is damaged or incomplete and cannot be read.";
            return null;
        }
        if (width < minSide || height < minSide)
        {
            refusal = "This picture is too small to colour.";
            return null;
        }
        using var budget = DecodeBudget.Take(width, height);
        Image image;
        fixed (byte* p = data)
        fixed (byte* type = (kind == Kind.Png ? ".png\0"u8 : ".jpg\0"u8))
            image = Raylib.LoadImageFromMemory((sbyte*)type, p, data.Length);
        if (image.Data == null || image.Width != width || image.Height != height)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            refusal = "This picture is damaged or incomplete and cannot be read.";
            return null;
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Scales RGBA pixels down so that neither side exceeds <paramref name="maxSide"/>, keeping the shape;
    /// pixels that already fit come back as they are.</summary>
    public static byte[] Fit(byte[] rgba, ref int width, ref int height, int maxSide)
    {
        if (maxSide <= 0 || (width <= maxSide && height <= maxSide)) return rgba;
        float scale = (float)maxSide / Math.Max(width, height);
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Raylib.ImageCopy(image);
            try
            {
                Raylib.ImageResize(&copy, w, h);
                width = copy.Width;
                height = copy.Height;
                return new ReadOnlySpan<byte>(copy.Data, width * height * 4).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(copy);
            }
        }
    }
}
