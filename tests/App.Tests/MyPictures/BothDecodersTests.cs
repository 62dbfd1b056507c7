using PageMaking;
using Platform.Rendering;
using SkiaSharp;

namespace App.Tests.MyPictures;

/// <summary>A family's picture is read by two decoders: Skia's for My pictures (orientation tags, colour profiles,
/// WebP, decoding straight to a smaller size) and raylib's, already loaded for the window, for showing a picture,
/// the album and printing (which keeps Skia out of the colouring session's memory). A hostile file must be refused
/// by both, whichever way it came in.</summary>
public class BothDecodersTests
{
    private static byte[] Encoded(SKEncodedImageFormat format, int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(200, 60, 60));
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    public static TheoryData<string, byte[]> HostileFiles()
    {
        var png = Encoded(SKEncodedImageFormat.Png, 64, 48);
        var jpg = Encoded(SKEncodedImageFormat.Jpeg, 64, 48);
        var lyingPng = png.ToArray();
        // IHDR says 60000 x 60000
        lyingPng[16] = 0; lyingPng[17] = 0; lyingPng[18] = 0xEA; lyingPng[19] = 0x60;
        lyingPng[20] = 0; lyingPng[21] = 0; lyingPng[22] = 0xEA; lyingPng[23] = 0x60;
        return new TheoryData<string, byte[]>
        {
            { "text.png", "not a picture at all"u8.ToArray() },
            { "empty.jpg", [] },
            { "renamed.jpg", png },
            { "renamed.png", jpg },
            { "cut.png", png[..(png.Length / 2)] },
            { "cut.jpg", jpg[..(jpg.Length / 2)] },
            { "no-end.png", png[..^12] },
            { "lying-header.png", lyingPng },
            // a small photo whose frame header says 4000 x 4000: far more than its data holds
            { "lying-size.jpg", MyPicturesTests.JpegClaiming(jpg, 4000, 4000) },
            { "huge.jpg", MyPicturesTests.JpegClaiming(jpg, 12001, 16) },
            { "tiny.png", Encoded(SKEncodedImageFormat.Png, 8, 8) },
        };
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Both_decoders_refuse_a_hostile_file(string name, byte[] data)
    {
        var skia = PictureDecoder.Decode(data, name);
        var raylib = PictureFile.Decode(data, name, out _, out _, out string? refusal);
        Assert.True(skia.Image == null, $"My pictures took {name}");
        Assert.True(raylib == null && refusal != null, $"showing a picture took {name}");
    }

    [Fact]
    public void Both_decoders_give_the_same_pixels_for_a_plain_picture()
    {
        var png = Encoded(SKEncodedImageFormat.Png, 64, 48);
        var skia = PictureDecoder.Decode(png, "plain.png");
        var raylib = PictureFile.Decode(png, "plain.png", out int w, out int h, out _);
        Assert.Equal((skia.Width, skia.Height), (w, h));
        Assert.Equal(skia.Image!.Pixels, raylib);
    }
}
