/*
 * Builds two JPEGs in memory, puts them beside an SVG in the app's pictures folder, then drives
 * the running app by item names to see which page each JPEG gets. The pictures are written before
 * the window is navigated, and their modification times decide which chooser entry is which. One
 * app process serves the whole test, so the second picture is reached by cancelling the first
 * one's page. Screenshots are a side output that no check reads.
 */
using SkiaSharp;

namespace EndToEnd;

/// <summary>A parent adds the family's own pictures through the real window: the chooser in the window offers a
/// phone's JPEG, an SVG and a photo, a phone photo of a drawing in uneven light becomes its drawing's page (no levels
/// to choose), and a photo with hardly anything in it gets its page with the levels offered.</summary>
public sealed class OwnPicturesTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-e2e-own-").FullName;

    public OwnPicturesTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        // Runs after the test has disposed its app process; a folder that can't be removed for an
        // IOException is left behind rather than failing the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The repository's test drawing photographed under a lamp at one corner, stored on its side with the
    /// orientation tag a phone writes.</summary>
    private static byte[] PhonePhotoOfDrawing()
    {
        using var source = SKBitmap.Decode(Path.Combine(AppProcess.RepoRoot, "tests", "PageMaking.Tests", "Pictures", "lineart.png"));
        int w = source.Width, h = source.Height;
        // stored turned a quarter to the left; the tag (6) says to turn it back to the right
        using var stored = new SKBitmap(new SKImageInfo(h, w));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = source.GetPixel(x, y);
                // The factor is 1 at the top left and falls to about 0.5 at the opposite corner.
                // With the warm tint below, white becomes (255, 242, 204) at the first and about
                // (127, 121, 102) at the second.
                double light = 1 - 0.5 * Math.Sqrt(x * x + y * y) / Math.Sqrt(w * w + h * h);
                // The drawing's top right pixel (w-1, 0) lands at (0, 0) and its top left at (0,
                // w-1).
                stored.SetPixel(y, w - 1 - x, new SKColor((byte)(c.Red * light), (byte)(c.Green * light * 0.95), (byte)(c.Blue * light * 0.8)));
            }
        using var image = SKImage.FromBitmap(stored);
        var jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 85).ToArray();
        // The length 34 counts its own two bytes, the six of the Exif header and the 26 after
        // them, so it must change with any byte added or removed.
        byte[] exif = [0xFF, 0xE1, 0, 34, .. "Exif\0\0"u8, (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, 6, 0, 0, 0, 0, 0, 0];
        // The segment goes directly after the JPEG's two-byte start marker, ahead of the encoder's
        // own segments.
        return [.. jpeg[..2], .. exif, .. jpeg[2..]];
    }

    private static byte[] Sky()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(1600, 1200));
        using (var canvas = new SKCanvas(bitmap))
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1200), [new SKColor(110, 165, 230), new SKColor(185, 215, 245)], SKShaderTileMode.Clamp) })
        using (var kite = new SKPaint { Color = new SKColor(220, 30, 30), IsAntialias = true })
        {
            canvas.DrawRect(0, 0, 1600, 1200, sky);
            // Drawn after the sky, which would otherwise cover it.
            canvas.DrawCircle(1200, 330, 60, kite);
        }
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Jpeg, 85).ToArray();
    }

    private static void Shot(AppProcess app, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("COLORINGBOOK_TEST_SCREENSHOTS");
        // Without the variable no screenshot is taken, and the import tool isn't needed.
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        Tool.Run("import", ["-window", "root", "-crop", $"{AppProcess.Width}x{AppProcess.Height}+0+0", Path.Combine(folder, name + ".png")],
            new Dictionary<string, string> { ["DISPLAY"] = app.Display });
    }

    private static void OpenMyPictures(AppProcess app)
    {
        app.AcceptFirstStart();
        app.WaitForScene("MainMenu");
        int? answer = null;
        // The condition also captures the gate's answer, which is then typed digit by digit: 12
        // would click Digit1, then Digit2.
        app.ClickUntil("ParentsButton", null, () => (answer = app.Ui()?.GateAnswer) != null, "the parents' gate");
        foreach (char digit in answer!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)) app.Click("Digit" + digit);
        app.ClickUntil("MyPicturesButton", null, () => app.Ui()?.Find("AddPicture") != null, "the My pictures page");
    }

    [Fact]
    public void A_phone_photo_of_a_drawing_becomes_the_drawing_s_page_and_a_photo_gets_its_levels()
    {
        using var app = new AppProcess(_display.Name, _root);
        File.WriteAllBytes(Path.Combine(app.PicturesDir, "sky.jpg"), Sky());
        // Spaced times fix the order the clicks below rely on, newest first: phone.jpg is File0,
        // drawing.svg File1, sky.jpg File2.
        File.SetLastWriteTimeUtc(Path.Combine(app.PicturesDir, "sky.jpg"), DateTime.UtcNow.AddMinutes(-5));
        File.Copy(Path.Combine(AppProcess.RepoRoot, "tests", "PageMaking.Tests", "Pictures", "drawing.svg"), Path.Combine(app.PicturesDir, "drawing.svg"));
        File.SetLastWriteTimeUtc(Path.Combine(app.PicturesDir, "drawing.svg"), DateTime.UtcNow.AddMinutes(-4));
        File.WriteAllBytes(Path.Combine(app.PicturesDir, "phone.jpg"), PhonePhotoOfDrawing());
        OpenMyPictures(app);

        app.ClickUntil("AddPicture", null, () => app.Ui()?.Find("File2") != null, "the chooser with the three pictures");
        Thread.Sleep(1000);
        Shot(app, "01-chooser-with-thumbnails");

        app.Click("File0");
        app.WaitUntil(() => app.Ui()?.Find("AcceptPicture") != null, "the page made");
        app.WaitForLog("My pictures: ");
        Thread.Sleep(1000);
        // An absence proves something only once the page is up, hence the waits before it and the
        // fresh reading of the window.
        Assert.DoesNotContain(app.FreshUi().Items, i => i.Name == "Detail0");
        Shot(app, "02-phone-photo-of-a-drawing");

        app.Click("CancelPicture");
        app.ClickUntil("AddPicture", null, () => app.Ui()?.Find("File2") != null, "the chooser again");
        app.Click("File2");
        // This wait is itself the check that the levels are offered; no assertion follows.
        app.WaitUntil(() => app.Ui()?.Find("Detail0") != null, "the photo's page with its levels");
        Thread.Sleep(1000);
        Shot(app, "03-a-poor-photo-page");
    }
}
