/*
 * Feeds PictureDecoder.Decode the bytes of a file together with its name, then checks the size and
 * pixels it hands back, or the DecodeProblem it gives instead. TaggedJpeg builds the input for the
 * orientation theory and BadFiles the rows for the refusal theory; the other tests make their own
 * input. Some input is read from the Pictures folder beside the test program, so those files must
 * be copied to the output directory. The tests share no state and can run in any order.
 */
using PageMaking.Tests.Corpus;
using SkiaSharp;

namespace PageMaking.Tests;

/// <summary>One decoder for every kind a family's picture comes in: a phone's JPEG arrives upright whatever its
/// orientation tag, WebP decodes and SVG is drawn by its own small program, a large photo can decode straight to a smaller size, and every
/// bad file is refused for its reason before any pixel is made.</summary>
public class PictureDecoderTests
{
    /// <summary>A 60 x 40 picture, white with a red block in its top-left corner, stored as a JPEG the way a camera
    /// stores it for <paramref name="orientation"/> (the tag says how to turn it upright).</summary>
    private static byte[] TaggedJpeg(ushort orientation)
    {
        using var upright = new SKBitmap(new SKImageInfo(60, 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(upright))
        using (var red = new SKPaint { Color = SKColors.Red })
        {
            canvas.Clear(SKColors.White);
            canvas.DrawRect(0, 0, 20, 14, red);
        }
        // Tags 6 and 8 stand for quarter turns, so the stored picture is 40 x 60. Tag 1 matches no
        // case in the switch below and is stored as drawn.
        bool side = orientation is 6 or 8;
        using var stored = new SKBitmap(new SKImageInfo(side ? 40 : 60, side ? 60 : 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(stored))
        {
            // the inverse of the turn the tag asks for
            switch (orientation)
            {
                // Sends (x, y) to (60 - x, 40 - y), so the red block is stored in the bottom-right
                // corner.
                case 3: canvas.Translate(60, 40); canvas.RotateDegrees(180); break;
                // The rotation alone gives (y, -x), off the canvas; the shift makes it (y, 60 -
                // x). The red block lands bottom-left, at x 0 to 14 and y 40 to 60.
                case 6: canvas.Translate(0, 60); canvas.RotateDegrees(-90); break;
                // Sends (x, y) to (40 - y, x), which puts the red block top-right.
                case 8: canvas.Translate(40, 0); canvas.RotateDegrees(90); break;
            }
            using var picture = SKImage.FromBitmap(upright);
            canvas.DrawImage(picture, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        using var image = SKImage.FromBitmap(stored);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 95);
        return PictureCorpus.WithOrientation(data.ToArray(), orientation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_jpeg_arrives_upright_whatever_its_orientation_tag(ushort orientation)
    {
        var decoded = PictureDecoder.Decode(TaggedJpeg(orientation), "phone.jpg");
        Assert.Equal(DecodeProblem.None, decoded.Problem);
        var image = decoded.Image!;
        Assert.Equal((60, 40), (image.Width, image.Height));
        // Pixel packs red in the top byte and green in the next. Green tells white (255) from red
        // (0), and the loose limits leave room for JPEG loss. With tag 3 ignored, (55, 35) would
        // fall inside the red block.
        uint corner = image.Pixel(5, 5), far = image.Pixel(55, 35);
        Assert.True(corner >> 24 > 200 && ((corner >> 16) & 0xFF) < 80, $"red in the top-left corner, found {corner:X8}");
        Assert.True(((far >> 16) & 0xFF) > 200, $"white in the far corner, found {far:X8}");
    }

    [Fact]
    public void Webp_and_svg_decode_in_process()
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Pictures", "lineart.png"));
        using var image = SKImage.FromEncodedData(png);
        using var webp = image.Encode(SKEncodedImageFormat.Webp, 90);
        var fromWebp = PictureDecoder.Decode(webp.ToArray(), "drawing.webp");
        // WebP at quality 90 is lossy, so only the size is compared.
        Assert.Equal((image.Width, image.Height), (fromWebp.Width, fromWebp.Height));

        var svg = PictureDecoder.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Pictures", "drawing.svg")), "drawing.svg");
        Assert.Equal(PictureDecoder.SvgSide, Math.Max(svg.Width, svg.Height));
        var pixels = svg.Image!.Pixels;
        // Byte 3 is the alpha of the first pixel: the drawing must come back on an opaque ground.
        // The next check wants at least one dark pixel, so a blank page fails.
        Assert.Equal(255, pixels[3]);
        Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[i * 4] < 60);
    }

    [Fact]
    public void A_large_photo_decodes_straight_to_about_the_size_asked_for()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(4000, 3000, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.SkyBlue);
        using var image = SKImage.FromBitmap(bitmap);
        using var jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 80);
        var decoded = PictureDecoder.Decode(jpeg.ToArray(), "photo.jpg", atMost: 1024);
        // The width may exceed the 1024 asked for but must stay under twice that: half size, 2000
        // x 1500, passes, while a quarter, 1000 wide, would be too small.
        Assert.InRange(decoded.Width, 1024, 2047);
        Assert.Equal(decoded.Width * 3 / 4, decoded.Height);
    }

    public static TheoryData<string, byte[], DecodeProblem> BadFiles()
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Pictures", "lineart.png"));
        var jpg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Pictures", "photo.jpg"));
        // The first 33 bytes of a PNG are its signature and header chunk, with width at 16 and
        // height at 20, big-endian. Both become 0x000186A0, or 100000. The header's checksum still
        // belongs to the old size, yet the row expects TooBig, not Damaged.
        var huge = png.Take(33).ToArray();
        huge[16] = 0; huge[17] = 1; huge[18] = 0x86; huge[19] = 0xA0;
        huge[20] = 0; huge[21] = 1; huge[22] = 0x86; huge[23] = 0xA0;
        huge = [.. huge, .. png.Skip(33)];
        // Declares the xlink namespace so that the samples are well-formed and are refused for
        // what they refer to, not for a parse error.
        static byte[] Svg(string inside, string before = "") => System.Text.Encoding.UTF8.GetBytes(
            before + "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='100' height='100'>" + inside + "</svg>");
        // The name counts as well as the bytes: the same PNG is refused as Kind under .gif and as
        // Mismatch under .jpg. The cut files keep their headers, so the loss only shows further
        // in.
        return new TheoryData<string, byte[], DecodeProblem>
        {
            { "picture.gif", png, DecodeProblem.Kind },
            { "picture.jpg", png, DecodeProblem.Mismatch },
            { "picture.webp", jpg, DecodeProblem.Mismatch },
            { "huge.png", huge, DecodeProblem.TooBig },
            { "cut.jpg", jpg[..(jpg.Length / 2)], DecodeProblem.Damaged },
            { "cut.png", png[..^40], DecodeProblem.Damaged },
            // a strip so thin that even drawn 2048 wide it is under 16 px high
            { "strip.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='1000' height='5'><rect width='1000' height='5'/></svg>"u8.ToArray(), DecodeProblem.TooSmall },
            { "local.svg", Svg("<image xlink:href='/etc/passwd' width='9' height='9'/>"), DecodeProblem.Damaged },
            { "remote.svg", Svg("<rect width='9' height='9' style='fill: url(http://localhost/p.svg#a)'/>"), DecodeProblem.Damaged },
            { "device.svg", Svg("<rect width='9' height='9'/>", "<!DOCTYPE svg SYSTEM '/dev/zero' [<!ENTITY z SYSTEM '/dev/zero'>]>"), DecodeProblem.Damaged },
            { "broken.svg", "<svg xmlns='http://www.w3.org/2000/svg'><rect"u8.ToArray(), DecodeProblem.Damaged },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_for_its_reason(string name, byte[] bytes, DecodeProblem problem)
    {
        var decoded = PictureDecoder.Decode(bytes, name);
        Assert.Null(decoded.Image);
        Assert.Equal(problem, decoded.Problem);
    }

    [Fact]
    public void An_svg_naming_the_standard_document_type_is_read()
    {
        var svg = System.Text.Encoding.UTF8.GetBytes("<?xml version='1.0'?><!DOCTYPE svg PUBLIC '-//W3C//DTD SVG 1.1//EN' 'http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd'>"
            + "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='80'><circle cx='50' cy='40' r='30' fill='none' stroke='black' stroke-width='3'/></svg>");
        var decoded = PictureDecoder.Decode(svg, "circle.svg");
        Assert.Equal(DecodeProblem.None, decoded.Problem);
        // The longer side is drawn at 2048, and 80 * 2048 / 100 = 1638.4 comes out as 1638.
        Assert.Equal((2048, 1638), (decoded.Width, decoded.Height));
    }
}
