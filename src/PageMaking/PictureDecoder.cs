using System.Runtime.InteropServices;
using SkiaSharp;

namespace PageMaking;

/// <summary>Why a picture file was refused.</summary>
public enum DecodeProblem
{
    None,
    /// <summary>Not a kind of picture that can be added (by its name).</summary>
    Kind,
    /// <summary>The bytes are not the kind its name says.</summary>
    Mismatch,
    /// <summary>The file holds more bytes than any picture may.</summary>
    TooLarge,
    /// <summary>More pixels than the memory budget allows.</summary>
    TooBig,
    /// <summary>Cut off, damaged, or an SVG that reaches outside itself.</summary>
    Damaged,
    TooSmall,
}

/// <summary>A decoded picture, or why it was refused (with the size the header gave, for the sentence).</summary>
public sealed record DecodedPicture(RgbaImage? Image, DecodeProblem Problem, int Width = 0, int Height = 0);

/// <summary>Decodes a family's picture file with Skia on every platform: PNG, JPEG (turned upright by its
/// orientation tag, its colour profile applied), WebP, and SVG (drawn by a small program of its own). Every check is made
/// before any pixel is decoded: the kind is read from the bytes and must match the name, the size comes from the
/// header and is held to a pixel budget, and a file the decoder cannot read whole is refused.</summary>
public static class PictureDecoder
{
    public const long MaxBytes = 64L * 1024 * 1024;
    /// <summary>An SVG is text: more than this is no drawing a family made.</summary>
    public const long MaxSvgBytes = 8L * 1024 * 1024;
    public const int MaxSide = 12000;
    public const long MaxPixels = 50_000_000;
    /// <summary>An SVG is drawn this large on its long side.</summary>
    public const int SvgSide = 2048;

    public enum Format { Unknown, Png, Jpeg, WebP, Svg }

    /// <summary>The extensions a picture can have, as the chooser filters them.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".jpeg", ".webp", ".svg"];

    public static Format FromExtension(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => Format.Png,
        ".jpg" or ".jpeg" => Format.Jpeg,
        ".webp" => Format.WebP,
        ".svg" => Format.Svg,
        _ => Format.Unknown,
    };

    /// <summary>The kind the bytes say the file is.</summary>
    public static Format Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return Format.Png;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return Format.Jpeg;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WEBP"u8)) return Format.WebP;
        var head = System.Text.Encoding.UTF8.GetString(data[..Math.Min(data.Length, 1024)]).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (head.StartsWith("<svg", StringComparison.OrdinalIgnoreCase)
            || (head.StartsWith("<?xml", StringComparison.OrdinalIgnoreCase) && head.Contains("<svg", StringComparison.OrdinalIgnoreCase))
            || ((head.StartsWith("<!--", StringComparison.Ordinal) || head.StartsWith("<!DOCTYPE svg", StringComparison.OrdinalIgnoreCase)) && head.Contains("<svg", StringComparison.OrdinalIgnoreCase)))
            return Format.Svg;
        return Format.Unknown;
    }

    /// <summary>Decodes the file's bytes to straight RGBA, rows top to bottom, upright. <paramref name="atMost"/>
    /// (when above zero) lets a JPEG or WebP decode straight to a smaller size whose long side is still at least
    /// that, which is how a thumbnail or a page is made from a 12-megapixel photo without its full pixels.</summary>
    public static DecodedPicture Decode(byte[] data, string fileName, int minSide = 16, int atMost = 0)
    {
        var named = FromExtension(fileName);
        if (named == Format.Unknown) return new(null, DecodeProblem.Kind);
        var kind = Sniff(data);
        if (kind != named) return new(null, DecodeProblem.Mismatch);
        if (data.LongLength > (kind == Format.Svg ? MaxSvgBytes : MaxBytes)) return new(null, DecodeProblem.TooLarge);
        return kind == Format.Svg ? DecodeSvg(data, minSide, atMost) : DecodeRaster(data, kind, minSide, atMost);
    }

    static DecodedPicture DecodeRaster(byte[] data, Format kind, int minSide, int atMost)
    {
        // the header's size is held to the budget before the decoder is even given the file
        if (TryReadSize(data, kind, out int claimedW, out int claimedH)
            && (claimedW > MaxSide || claimedH > MaxSide || (long)claimedW * claimedH > MaxPixels))
            return new(null, DecodeProblem.TooBig, claimedW, claimedH);
        if (!IsWhole(data, kind)) return new(null, DecodeProblem.Damaged);
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec == null) return new(null, DecodeProblem.Damaged);
        int width = codec.Info.Width, height = codec.Info.Height;
        if (width <= 0 || height <= 0) return new(null, DecodeProblem.Damaged);
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels) return new(null, DecodeProblem.TooBig, width, height);
        if (width < minSide || height < minSide) return new(null, DecodeProblem.TooSmall, width, height);

        var size = codec.Info.Size;
        if (atMost > 0 && Math.Max(width, height) >= atMost * 2)
        {
            // the decoder's own scaling (a JPEG's DCT at 1/8, 1/4, 1/2): the smallest it makes that is still large enough
            foreach (float scale in new[] { 0.125f, 0.25f, 0.5f })
            {
                var scaled = codec.GetScaledDimensions(scale);
                if (scaled.Width < 1 || Math.Max(scaled.Width, scaled.Height) < atMost) continue;
                size = scaled;
                break;
            }
        }
        using var srgb = SKColorSpace.CreateSrgb();
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul, srgb);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        // a cut-off image decodes its rows so far and says so: refused rather than shown half grey
        if (result != SKCodecResult.Success) return new(null, DecodeProblem.Damaged, width, height);
        var image = Orient(new RgbaImage(size.Width, size.Height, pixels), codec.EncodedOrigin);
        return new(image, DecodeProblem.None, image.Width, image.Height);
    }

    /// <summary>Width and height from a PNG's IHDR, which its decoder would check only after the chunk's checksum;
    /// false for other kinds (their decoders read the size from the header before any pixel) or a short file.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, Format kind, out int width, out int height)
    {
        width = height = 0;
        if (kind != Format.Png || data.Length < 24 || !data[12..16].SequenceEqual("IHDR"u8)) return false;
        width = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[16..]));
        height = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
        return true;
    }

    /// <summary>A PNG ends with its IEND chunk, a JPEG has its end-of-image marker after the start of its scan and
    /// enough coded data for the size its header gives, a WebP holds as many bytes as its RIFF header says.</summary>
    public static bool IsWhole(ReadOnlySpan<byte> data, Format kind)
    {
        switch (kind)
        {
            case Format.Png:
                return data.Length >= 12 && data[^8..^4].SequenceEqual("IEND"u8);
            case Format.Jpeg:
                int scan = data.IndexOf((ReadOnlySpan<byte>)[0xFF, 0xDA]);
                int end = data.LastIndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]);
                return scan > 0 && end > scan && ColoringBook.Pictures.JpegFrame.HasDataFor(data, scan, end);
            case Format.WebP:
                long riff = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[4..8]);
                return data.Length >= 12 && riff + 8 <= data.Length;
            default:
                return true;
        }
    }

    /// <summary>Turns decoded pixels upright by the JPEG's orientation tag (EXIF 1..8).</summary>
    public static RgbaImage Orient(RgbaImage image, SKEncodedOrigin origin)
    {
        if (origin is SKEncodedOrigin.TopLeft or 0) return image;
        int w = image.Width, h = image.Height;
        bool swap = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        int ow = swap ? h : w, oh = swap ? w : h;
        var result = new RgbaImage(ow, oh);
        var src = MemoryMarshal.Cast<byte, uint>(image.Pixels.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(result.Pixels.AsSpan());
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                // where the output pixel (x, y) was stored in the file
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    SKEncodedOrigin.LeftBottom => (w - 1 - y, x),
                    _ => (x, y),
                };
                dst[y * ow + x] = src[sy * w + sx];
            }
        return result;
    }

    /// <summary>An SVG drawn on white, its long side <see cref="SvgSide"/> (or <paramref name="atMost"/>), by the
    /// separate drawing program (see <see cref="SvgHelper"/>).</summary>
    static DecodedPicture DecodeSvg(byte[] data, int minSide, int atMost)
    {
        int side = atMost > 0 ? Math.Min(atMost, SvgSide) : SvgSide;
        return SvgHelper.Draw(data, side, minSide);
    }
}
