/*
 * Adds pictures through the parents' panel and checks what the panel says and what is stored in
 * the data folder. OpenPanel loads the main menu and shows the panel's page; a test then calls
 * AddPicture, which asks DesktopPictureChooser.Current for a path, or StartImport with a path of
 * its own. WaitForImport must follow before results are read: it blocks until the import's task
 * ends and then runs frames so that the panel takes up the outcome. After a refusal panel.Import
 * is null again and Status holds the sentence. The current chooser is shared static state, so
 * Dispose puts the earlier one back.
 */
using App.Tests.Parents;
using PageMaking;
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Quillora.Canvas.Configs;
using System.Runtime.InteropServices;
using TestSupport;

namespace App.Tests.MyPictures;

/// <summary>A parent adds the family's own pictures from the parents' panel: they become pages with outline and
/// region map in the data folder, appear on the ninth card "My pictures" with their progress icons, and can be
/// removed; hostile files are refused with a sentence and change nothing.</summary>
public partial class MyPicturesTests : ParentsTest
{
    /// <summary>
    /// Climbs from the test binaries until it meets the solution file, and throws if it reaches the
    /// root without finding it.
    /// </summary>
    private static string Picture(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return Path.Combine(d.FullName, "tests", "PageMaking.Tests", "Pictures", name);
        throw new InvalidOperationException("repository not found");
    }

    /// <summary>
    /// Answers at once with the given path, whatever the title and filter, so AddPicture can run
    /// without a dialog.
    /// </summary>
    private sealed class FixedChooser(string? path) : IPictureChooser
    {
        public Task<(string? Path, string? Problem)> ChooseAsync(string title, FileFilter filter) => Task.FromResult((path, (string?)null));
    }

    /// <summary>
    /// Read while the test object is built, before a test body can put its own chooser in place.
    /// </summary>
    private readonly IPictureChooser _chooserBefore = DesktopPictureChooser.Current;

    public override void Dispose()
    {
        DesktopPictureChooser.Current = _chooserBefore;
        Gpu.Run(base.Dispose);
    }

    /// <summary>
    /// Loads the menu and brings up the page of the parents' panel that holds MyPicturesPanel.
    /// Files, pictures or a chooser that the panel should find are set up by the tests before they
    /// call it or before they press Add.
    /// </summary>
    private MyPicturesPanel OpenPanel()
    {
        ReturningUser();
        Open("MainMenu");
        // The argument true also finds inactive objects; the parents' panel is switched on only by
        // the next line.
        var about = SceneObject.FindObjectOfType<AboutPanel>(true)!;
        about.transform.root.gameObject.SetActive(true);
        about.ShowPage(ParentsPanelBuilder.MyPicturesPage);
        Frames(1);
        return about.panels[ParentsPanelBuilder.MyPicturesPage]!.GetComponent<MyPicturesPanel>()!;
    }

    /// <summary>
    /// Call this once an import has started. It fails at once if there is none, and after 60
    /// seconds if the page is still not made.
    /// </summary>
    private static void WaitForImport(MyPicturesPanel panel)
    {
        Assert.NotNull(panel.Import);
        // No frames run while this blocks, so the import has to finish without help from the frame
        // loop. If the task failed, Wait throws its exception.
        Assert.True(panel.Import!.Task.Wait(TimeSpan.FromSeconds(60)), "the page was made");
        // The panel reacts to the finished task in its own frames; without these, Status and the
        // buttons would still show the state during the import.
        Frames(2);
    }

    [Fact]
    public void The_add_button_clears_the_padlock_and_the_preview_and_a_tall_picture_stays_inside_its_frame()
    {
        Gpu.Run(() =>
        {
            // A tall drawing: a frame and a bar across, black on white.
            const int w = 300, h = 720;
            var px = new Color32[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // The frame is 12 pixels thick. The bar covers the rows less than 6 from the
                    // middle, 360, which are 355 to 365.
                    bool line = x < 12 || x >= w - 12 || y < 12 || y >= h - 12 || Math.Abs(y - h / 2) < 6;
                    px[y * w + x] = line ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255);
                }
            var tex = new Texture2D(w, h);
            tex.SetPixels32(px);
            string file = Path.Combine(dataDir, "tall.png");
            File.WriteAllBytes(file, tex.EncodeToPNG());
            tex.Dispose();
            DesktopPictureChooser.Current = new FixedChooser(file);
            var panel = OpenPanel();
            var page = panel.transform;
            // Screen rectangles let elements with different parents be compared directly.
            static Rect R(Transform t) => Canvas.ScreenRectOf((RectTransform)t);
            var add = R(panel.AddButton!.transform);
            // Searched from the root because the padlock lies outside this page. The parent's name
            // is checked too, since "Icon" alone could match another object.
            var padlock = R(page.root.GetComponentsInChildren<Transform>(true).First(t => t.name == "Icon" && t.parent?.name == "Card"));
            var frame = R(page.Find("PreviewFrame")!);
            Assert.False(add.Overlaps(padlock), $"add {add} over the padlock {padlock}");
            Assert.False(add.Overlaps(frame), $"add {add} over the preview {frame}");

            panel.AddPicture();
            // The chooser's answer comes through a task, so the panel gets two frames to start the
            // import before WaitForImport asks for it.
            Frames(2);
            WaitForImport(panel);
            var preview = R(panel.Preview!.transform);
            Assert.True(panel.Preview.enabled);
            // The source is 300 x 720; a preview stretched to fill a wide frame would fail here.
            Assert.True(preview.height > preview.width, "the tall picture shows tall");
            Assert.True(preview.xMin >= frame.xMin && preview.xMax <= frame.xMax && preview.yMin >= frame.yMin && preview.yMax <= frame.yMax,
                $"preview {preview} inside its frame {frame}");
        });
    }

    [Fact]
    public void A_photo_chosen_in_the_file_chooser_becomes_a_page_at_the_chosen_detail_and_can_be_removed()
    {
        Gpu.Run(() =>
        {
            DesktopPictureChooser.Current = new FixedChooser(Picture("photo.jpg"));
            var panel = OpenPanel();
            panel.AddPicture();
            Frames(2);
            WaitForImport(panel);
            Assert.Equal(PictureKind.Photo, panel.Import!.Kind);
            Assert.True(panel.AcceptButton!.gameObject.activeSelf);
            Assert.All(panel.DetailButtons, b => Assert.True(b.gameObject.activeSelf));
            Assert.Equal(Lang.T("mypictures.photoready"), panel.Status!.text);
            panel.DetailButtons[0].Press();
            Assert.Equal(Detail.Low, panel.ChosenDetail);
            // Kept for the comparison with the colours in the stored map further down.
            int regions = panel.Import.Pages![Detail.Low].Stats.Regions;
            panel.AcceptButton.Press();
            Frames(1);
            Assert.Equal(Lang.T("mypictures.added"), panel.Status.text);

            // Inside this namespace the plain name MyPictures means the namespace
            // App.Tests.MyPictures, so the class needs global::.
            var ids = global::MyPictures.List();
            Assert.Single(ids);
            // One picture: it can be removed, and there is no other to step to.
            Assert.Equal(new[] { false, true, false }, panel.ExistingButtons.Select(b => b.interactable));
            string folder = Path.Combine(dataDir, global::MyPictures.FolderName, ids[0]);
            Assert.True(File.Exists(Path.Combine(folder, "picture.jpg")));
            // The parent's file is stored byte for byte, not encoded again.
            Assert.Equal(File.ReadAllBytes(Picture("photo.jpg")), File.ReadAllBytes(Path.Combine(folder, "picture.jpg")));
            var map = Png.Decode(File.ReadAllBytes(Path.Combine(folder, "page.regions.png")));
            Assert.Equal((1024, 768), (map.Width, map.Height));
            // In the map each region has a colour of its own, so the number of different colours
            // must equal the region count the import reported.
            var colours = new HashSet<uint>();
            for (int y = 0; y < map.Height; y++)
                for (int x = 0; x < map.Width; x++) colours.Add(map.Pixel(x, y));
            Assert.Equal(regions, colours.Count);
            // Next to the picture's own folder no folder with a name starting with a dot may
            // remain.
            Assert.Empty(Directory.GetDirectories(Path.Combine(dataDir, global::MyPictures.FolderName), ".*"));

            // The page opens as any other: its pictures come from the data folder.
            var config = global::MyPictures.PageConfig(ids[0]);
            Assert.Equal(new Vector2Int(1024, 768), config.Size);
            Assert.True(config.HasUserOrDefaultIcon(out var icon));
            // HasUserOrDefaultIcon hands out a texture that the test disposes itself, apart from
            // the config.
            icon!.Dispose();
            config.Dispose();

            // Removal takes two presses: the first only asks for confirmation and leaves the list
            // alone, the second deletes the picture and its folder.
            panel.RemoveButton!.Press();
            Assert.Single(global::MyPictures.List());
            Assert.Equal(Lang.T("mypictures.removeconfirm"), panel.Status.text);
            panel.RemoveButton.Press();
            Assert.Empty(global::MyPictures.List());
            Assert.False(Directory.Exists(folder));
        });
    }

    [Fact]
    public void A_drawing_keeps_its_lines_and_offers_no_levels()
    {
        Gpu.Run(() =>
        {
            var panel = OpenPanel();
            // Passes the path straight to the panel, without the chooser.
            panel.StartImport(Picture("lineart.png"));
            WaitForImport(panel);
            Assert.Equal(PictureKind.LineArt, panel.Import!.Kind);
            Assert.All(panel.DetailButtons, b => Assert.False(b.gameObject.activeSelf));
            // A drawing has no levels to choose from, and its page is found under Medium.
            Assert.Equal(4, panel.Import.Pages![Detail.Medium].Stats.Regions);
        });
    }

    [Fact]
    public void An_svg_drawing_is_made_into_a_page_in_process()
    {
        Gpu.Run(() =>
        {
            var panel = OpenPanel();
            panel.StartImport(Picture("drawing.svg"));
            WaitForImport(panel);
            // The refusal is the failure message, so a failed run tells why no page was made.
            Assert.True(panel.Import!.Pages != null, panel.Import.Refusal);
            Assert.Equal(PictureKind.LineArt, panel.Import.Kind);
            // outside, the rectangle, the two halves of the circle
            Assert.Equal(4, panel.Import.Pages![Detail.Medium].Stats.Regions);
        });
    }

    /// <summary>A clear sky with one small red kite: a photo with hardly anything in it.</summary>
    private static byte[] EmptySky()
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(1200, 900));
        // The canvas and paints are disposed before the bitmap is turned into an image, so the
        // drawing is complete by then.
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        using (var sky = new SkiaSharp.SKPaint { Shader = SkiaSharp.SKShader.CreateLinearGradient(new SkiaSharp.SKPoint(0, 0), new SkiaSharp.SKPoint(0, 900), [new SkiaSharp.SKColor(110, 165, 230), new SkiaSharp.SKColor(185, 215, 245)], SkiaSharp.SKShaderTileMode.Clamp) })
        using (var kite = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(220, 30, 30), IsAntialias = true })
        {
            canvas.DrawRect(0, 0, 1200, 900, sky);
            // A radius of 45 covers about 6,400 of the 1,080,000 pixels, some 0.6 percent, which
            // leaves the sky as nearly the whole picture.
            canvas.DrawCircle(900, 250, 45, kite);
        }
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        return image.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 85).ToArray();
    }

    [Fact]
    public void A_poor_page_is_said_to_the_parent_and_the_other_levels_are_offered()
    {
        // A folder of its own inside the data folder keeps the incoming file apart from the stored
        // pictures.
        string file = Path.Combine(dataDir, "incoming", "sky.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, EmptySky());
        Gpu.Run(() =>
        {
            var panel = OpenPanel();
            panel.StartImport(file);
            WaitForImport(panel);
            Assert.Equal(PictureKind.Photo, panel.Import!.Kind);
            // The verdict is kept for each level and is advice, not a refusal: the import still
            // has its pages and the accept button stays.
            Assert.Equal(PageVerdict.OneArea, panel.Import.Verdicts![Detail.Medium]);
            Assert.Equal(Lang.T("mypictures.poor.onearea"), panel.Status!.text);
            Assert.All(panel.DetailButtons, b => Assert.True(b.gameObject.activeSelf));
            Assert.True(panel.AcceptButton!.gameObject.activeSelf, "a poor page can still be added");
            Screenshots.Take("mypictures-poor-photo");
        });
    }

    [Fact]
    public void A_phone_photo_of_a_drawing_in_uneven_light_is_taken_as_the_drawing()
    {
        // the test drawing under a lamp at one corner: the far side half as bright, warm
        using var source = SkiaSharp.SKBitmap.Decode(Picture("lineart.png"));
        using var lit = new SkiaSharp.SKBitmap(source.Info);
        for (int y = 0; y < source.Height; y++)
            for (int x = 0; x < source.Width; x++)
            {
                var c = source.GetPixel(x, y);
                // The light falls with the distance from pixel (0, 0): 1 there, 0.75 at the middle
                // and just over 0.5 at the opposite corner.
                double light = 1 - 0.5 * Math.Sqrt(x * x + y * y) / Math.Sqrt(source.Width * source.Width + source.Height * source.Height);
                // Green and blue are cut further for the warm tint: white near the far corner
                // becomes about (127, 121, 102). Paper that dark and coloured must still count as
                // paper for the result to be LineArt.
                lit.SetPixel(x, y, new SkiaSharp.SKColor((byte)(c.Red * light), (byte)(c.Green * light * 0.95), (byte)(c.Blue * light * 0.8)));
            }
        string file = Path.Combine(dataDir, "incoming", "phone.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var image = SkiaSharp.SKImage.FromBitmap(lit)) File.WriteAllBytes(file, image.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 80).ToArray());
        Gpu.Run(() =>
        {
            var panel = OpenPanel();
            panel.StartImport(file);
            WaitForImport(panel);
            Assert.Equal(PictureKind.LineArt, panel.Import!.Kind);
            Assert.Equal(Lang.T("mypictures.drawingready"), panel.Status!.text);
            Assert.Equal(4, panel.Import.Pages![Detail.Medium].Stats.Regions);
            Screenshots.Take("mypictures-phone-drawing");
        });
    }

    /// <summary>
    /// xUnit reads this without a test instance, so it is static and uses nothing of the data
    /// folder. Each row gives a file name, its bytes and the key of the sentence expected in
    /// Status.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileFiles()
    {
        var png = File.ReadAllBytes(Picture("lineart.png"));
        var jpg = File.ReadAllBytes(Picture("photo.jpg"));
        // a PNG header that claims 100000 x 100000 pixels
        var bomb = png.Take(33).ToArray();
        // Bytes 16 to 19 hold the width and 20 to 23 the height, highest byte first: 0x000186A0 is
        // 100000. The header's checksum is not recalculated, and the expected answer is still
        // "toolarge", not "damaged".
        bomb[16] = 0; bomb[17] = 1; bomb[18] = 0x86; bomb[19] = 0xA0;
        bomb[20] = 0; bomb[21] = 1; bomb[22] = 0x86; bomb[23] = 0xA0;
        bomb = bomb.Concat(png.Skip(33)).ToArray();
        var webp = WebP(File.ReadAllBytes(Picture("lineart.png")));
        // string.Format puts the unwanted element at {0}. The rectangle around it is an ordinary
        // drawing, so only the inserted part gives a reason to refuse the file.
        var square = "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='200' height='200'>{0}<rect x='20' y='20' width='160' height='160' fill='none' stroke='black' stroke-width='6'/></svg>";
        // The key depends on which check fails: "kind" for an extension that is not accepted, even
        // with a good PNG inside; "mismatch" when the content is not what the extension says,
        // which includes an empty file; "damaged" when the type fits but the content is cut short
        // or not allowed; "toolarge" for the claimed size.
        return new TheoryData<string, byte[], string>
        {
            { "cut.webp", webp.Take(webp.Length / 2).ToArray(), "mypictures.damaged" },
            { "renamed.webp", png, "mypictures.mismatch" },
            // an SVG that would read a file of the computer, or expand entities without end
            { "outside.svg", System.Text.Encoding.UTF8.GetBytes(string.Format(square, "<image xlink:href='file:///etc/passwd' width='10' height='10'/>")), "mypictures.damaged" },
            { "styled.svg", System.Text.Encoding.UTF8.GetBytes(string.Format(square, "<style>rect { fill: url(http://localhost/x.svg#p) }</style>")), "mypictures.damaged" },
            { "entities.svg", System.Text.Encoding.UTF8.GetBytes("<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaa'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;'>]>" + string.Format(square, "<text>&b;</text>")), "mypictures.damaged" },
            { "bomb.png", bomb, "mypictures.toolarge" },
            { "cut.jpg", jpg.Take(jpg.Length / 2).ToArray(), "mypictures.damaged" },
            { "cut.png", png.Take(png.Length - 40).ToArray(), "mypictures.damaged" },
            { "renamed.jpg", png, "mypictures.mismatch" },
            { "text.png", "not a picture at all"u8.ToArray(), "mypictures.mismatch" },
            { "picture.gif", png, "mypictures.kind" },
            { "empty.png", Array.Empty<byte>(), "mypictures.mismatch" },
            // A small photo whose header says 7000 x 7000: far too few bytes for that many pixels.
            { "lying-size.jpg", JpegClaiming(jpg, 7000, 7000), "mypictures.damaged" },
        };
    }

    /// <summary>
    /// Encodes the PNG again as WebP, so the cut WebP case needs no picture file of its own.
    /// </summary>
    private static byte[] WebP(byte[] png)
    {
        using var image = SkiaSharp.SKImage.FromEncodedData(png);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Webp, 80);
        return data.ToArray();
    }

    /// <summary>The JPEG with the size in its start-of-frame replaced, the data left as it is.</summary>
    public static byte[] JpegClaiming(byte[] jpg, int width, int height)
    {
        // Works on a copy, because callers go on using the array they passed in.
        var data = jpg.ToArray();
        // Starts after the two-byte start marker and steps from segment to segment. The bound
        // keeps every index used below, up to i + 8, inside the array.
        for (int i = 2; i + 9 < data.Length;)
        {
            byte marker = data[i + 1];
            // Two bytes, highest first.
            int length = data[i + 2] << 8 | data[i + 3];
            // Markers C0 to CF start a frame, except C4, C8 and CC, which have other uses in JPEG.
            // In a frame header the height comes before the width, each in two bytes: 7000 is
            // written as 0x1B, 0x58.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                (data[i + 5], data[i + 6], data[i + 7], data[i + 8]) = ((byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width);
                return data;
            }
            // The length counts its own two bytes but not the two of the marker: a segment at 2
            // with length 16 is followed by one at 20.
            i += 2 + length;
        }
        throw new InvalidOperationException("no start of frame");
    }

    /// <summary>
    /// Exists only where there is a libc, so the test leaves on Windows before calling it. The
    /// generated body is also why this class is partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData("pipe.png", "fifo")]
    [InlineData("devzero.png", "/dev/zero")]
    [InlineData("devzero.svg", "/dev/zero")]
    [InlineData("urandom.jpg", "/dev/urandom")]
    public void A_pipe_or_a_device_is_refused_at_once_and_the_panel_stays_usable(string name, string what)
    {
        // On Windows the test ends here and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(dataDir, "incoming", name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The mode is octal 666, read and write for all, before the process's umask is applied;
        // mkfifo returns 0 on success.
        if (what == "fifo") Assert.Equal(0, MakeFifo(file, 0x1B6));
        else File.CreateSymbolicLink(file, what);
        Gpu.Run(() =>
        {
            var panel = OpenPanel();
            panel.StartImport(file);
            // Before, a pipe kept "Making the page… 0%" up for good and a device was read until memory ran out.
            WaitForImport(panel);
            Assert.Equal(Lang.T("mypictures.notafile"), panel.Status!.text);
            // The refusal must leave the panel ready for another picture, not stuck in the import.
            Assert.True(panel.AddButton!.interactable);
            Assert.Empty(global::MyPictures.List());
        });
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_with_a_sentence_and_nothing_changes(string name, byte[] bytes, string key)
    {
        string file = Path.Combine(dataDir, "incoming", name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Gpu.Run(() =>
        {
            var panel = OpenPanel();
            panel.StartImport(file);
            WaitForImport(panel);
            Assert.Equal(Lang.T(key), panel.Status!.text);
            // WaitForImport has just seen an import here, so null means the panel dropped it when
            // it took up the refusal.
            Assert.Null(panel.Import);
            Assert.False(panel.AcceptButton!.gameObject.activeSelf);
            Assert.Empty(global::MyPictures.List());
        });
    }

    [Fact]
    public void At_sixty_pictures_no_more_are_added()
    {
        // Made once and stored again and again, because only the number of pictures matters here.
        var page = PicturePage.Make(PicturePage.Fit(Png.Decode(File.ReadAllBytes(Picture("lineart.png")))), Detail.Medium);
        Gpu.Run(() =>
        {
            // No panel or scene is open yet, so the data folder has to be set before Add writes to
            // it.
            DataPaths.Use(dataDir);
            // One byte is enough as the original: Add is handed the finished page and accepts the
            // bytes without their being a real picture.
            for (int i = 0; i < global::MyPictures.MaxPictures; i++) Assert.NotNull(global::MyPictures.Add(new byte[] { 1 }, ".png", page));
            // Over the limit Add returns null and does not throw.
            Assert.Null(global::MyPictures.Add(new byte[] { 1 }, ".png", page));
            var panel = OpenPanel();
            Assert.Equal(Lang.T("mypictures.full"), panel.Status!.text);
            panel.AddPicture();
            // No WaitForImport here: with the list full, AddPicture starts nothing to wait for.
            Assert.Null(panel.Import);
        });
    }

    [Fact]
    public void The_ninth_card_opens_the_family_pictures_with_their_icons()
    {
        var page = PicturePage.Make(PicturePage.Fit(Png.Decode(File.ReadAllBytes(Picture("lineart.png")))), Detail.Medium);
        Gpu.Run(() =>
        {
            // An icon page holds 15, so 17 pictures fill one page and leave 2 for the second.
            for (int i = 0; i < 17; i++) Assert.NotNull(global::MyPictures.Add(new byte[] { 1 }, ".png", page));
            ReturningUser();
            Open("MMSelection");
            var card = GameObject.Find("My_pictures_")!;
            // Sibling indexes count from 0, so 8 is the ninth card.
            Assert.Equal(8, card.transform.GetSiblingIndex());
            card.GetComponent<Button>()!.Press();
            FramesUntil(() => ActiveScene == "SelectionScene", 200);
            Assert.Equal(global::MyPictures.Category, GameManager.Instance.SelectedCategory);
            FramesUntil(() => SelectionManager.instance!.Icons.Count == 15, 400);
            // Runs on after the count is reached, so that icons arriving late, beyond the 15,
            // would be noticed.
            Frames(20);
            Assert.Equal(15, SelectionManager.instance!.Icons.Count);
            Assert.Equal("My picture 1", SelectionManager.instance.Icons[0].name);
            // the next arrow turns to the last two pictures before it leaves the card
            GameObject.Find("Next")!.GetComponent<Button>()!.Press();
            FramesUntil(() => SelectionManager.instance!.Icons.Count == 2, 400);
            Frames(10);
            // Names count from 1 across pages, so the second page begins at 15 + 1.
            Assert.Equal("My picture 16", SelectionManager.instance!.Icons[0].name);
            GameObject.Find("Next")!.GetComponent<Button>()!.Press();
            // Next on the last page leaves the family's pictures for category 1.
            FramesUntil(() => GameManager.Instance.SelectedCategory == 1, 200);
        });
    }
}
