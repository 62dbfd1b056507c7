/*
 * Drives the parents' media page with real files on disk, while the desktop chooser is swapped for
 * one that answers a path fixed in advance. A test makes its file in a temporary folder, opens the
 * page through OpenMediaPage, presses a button or calls PickImage, and then steps frames until the
 * picker or the video screen changes. The work on scene and textures runs inside Gpu.Run. The
 * chooser and the open video screen are static state shared by the whole process, so Dispose puts
 * the first back and closes the second.
 */
using System.Runtime.InteropServices;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace App.Tests.Parents;

/// <summary>The parents' page that shows the family's own picture or video: the picked picture on a quad in front of
/// the page's camera for five seconds, a video full screen; a file that is not a picture it can show, a cancelled
/// chooser and files that try to hang or exhaust the program end the pick with a log line and nothing on screen.</summary>
public partial class PickPictureTests : ParentsTest
{
    /// <summary>
    /// Stands in for the desktop dialog. It answers with a task that is already completed, so no
    /// window opens; a null path plays the part of a parent who cancels, and the problem is null in
    /// both cases.
    /// </summary>
    private sealed class FixedChooser(string? path) : IPictureChooser
    {
        /// <summary>
        /// Keeps the title and filter of every request, so that a test can check both what was
        /// asked and, through Assert.Single, that it was asked once.
        /// </summary>
        public readonly List<(string Title, FileFilter Filter)> Asked = new();

        public Task<(string? Path, string? Problem)> ChooseAsync(string title, FileFilter filter)
        {
            Asked.Add((title, filter));
            return Task.FromResult((path, (string?)null));
        }
    }

    /// <summary>
    /// Read when the test object is constructed, before OpenMediaPage replaces the static chooser,
    /// so that Dispose can put the same one back.
    /// </summary>
    private readonly IPictureChooser _chooserBefore = DesktopPictureChooser.Current;
    // A folder name with the characters a shell or a URL would misread.
    private readonly string _files = Path.Combine(Path.GetTempPath(), "cb-pick-" + Guid.NewGuid().ToString("N"), "our #1 'holiday' $(x) %20");

    /// <summary>
    /// Creates both levels at once: the folder with the random name, which keeps runs apart, and
    /// the oddly named one inside it.
    /// </summary>
    public PickPictureTests() => Directory.CreateDirectory(_files);

    /// <summary>
    /// The video screen is closed before the base class takes its part down, both inside Gpu.Run.
    /// The files go last, once the player that may have them open is closed.
    /// </summary>
    public override void Dispose()
    {
        DesktopPictureChooser.Current = _chooserBefore;
        Gpu.Run(() =>
        {
            VideoScreen.Current?.Close();
            base.Dispose();
        });
        // Deletes the parent of _files, because the random folder is one level above it. An
        // IOException is swallowed so that a failed clean-up does not fail a test that passed.
        try { Directory.Delete(Path.GetDirectoryName(_files)!, true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success, which the callers assert. They pass 0x1B6,
    /// which is octal 666 (read and write for everybody, less the umask), since C# has no octal
    /// literals.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>A picture whose top half is red and bottom half blue, so that a picture shown upside down is seen.</summary>
    private string Png(string name, int width, int height)
    {
        var tex = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        // Row 0 is the bottom row, so the rows from height / 2 upwards are the red top half. With
        // a height of 20, rows 0 to 9 are blue and rows 10 to 19 are red.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = y >= height / 2 ? new Color32(230, 30, 30, 255) : new Color32(30, 30, 230, 255);
        tex.SetPixels32(pixels);
        string path = Path.Combine(_files, name);
        File.WriteAllBytes(path, tex.EncodeToPNG());
        tex.Dispose();
        return path;
    }

    /// <summary>
    /// Opens the main menu as a returning user and brings up the media page, returning it with its
    /// picker. The chooser is replaced first, so that it is in place before anything can be picked;
    /// pass null to have the pick cancelled.
    /// </summary>
    private (MediaPage Page, SavePicture Picker) OpenMediaPage(string? chosen)
    {
        DesktopPictureChooser.Current = new FixedChooser(chosen);
        ReturningUser();
        Open("MainMenu");
        // The argument true includes inactive objects in the search. The panel's root is then
        // switched on, as the page could not run under an inactive parent.
        var about = SceneObject.FindObjectOfType<AboutPanel>(true)!;
        about.transform.root.gameObject.SetActive(true);
        about.ShowPage(ParentsPanelBuilder.MediaPage);
        Frames(1);
        var page = about.panels[ParentsPanelBuilder.MediaPage]!.GetComponent<MediaPage>()!;
        return (page, page.Picker!);
    }

    /// <summary>
    /// Looks at the picker's reference and also searches the scene by name, so a quad that the
    /// picker has let go of but left in the scene is still noticed.
    /// </summary>
    private static bool NoPictureShown(SavePicture picker) => picker.PickedPicture == null && GameObject.Find("PickedPicture") == null;

    /// <summary>
    /// Presses the real button and follows one picture from the chooser to its release: first the
    /// request and the log, then the quad's place and texture, then the pixels in the page's
    /// window, and last the time it stays.
    /// </summary>
    [Fact]
    public void A_picked_picture_shows_upright_on_a_quad_in_front_of_the_page_camera_for_five_seconds()
    {
        Gpu.Run(() =>
        {
            string path = Png("our cat #1.png", 40, 20);
            var (page, picker) = OpenMediaPage(path);
            page.PictureButton!.Press();
            FramesUntil(() => picker.PickedPicture != null);

            // Assert.Single also fails if one press asked the chooser twice.
            Assert.Equal((SavePicture.ImageTitle, FileFilter.Png), Assert.Single(((FixedChooser)DesktopPictureChooser.Current).Asked));
            Assert.True(log.Contains("Permission result: Granted"));
            Assert.True(log.Contains("Image path: " + path));
            var quad = picker.PickedPicture!;
            var camera = page.WindowCamera!.transform;
            Assert.True(Vector3.Distance(camera.position + camera.forward * SavePicture.PictureDistance, quad.transform.position) < 1e-4f);
            Assert.True(Quaternion.Angle(camera.rotation, quad.transform.rotation) < 0.01f);
            // The width is one unit and the height follows the picture's shape: 20 / 40 = 0.5.
            Assert.Equal(new Vector3(1f, 0.5f, 1f), quad.transform.localScale);
            var texture = (Texture2D)quad.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!;
            Assert.Equal((40, 20), (texture.width, texture.height));
            // The texture keeps no copy of its pixels for the program to read, which is why the
            // colours below are sampled from the window's render texture instead.
            Assert.False(texture.isReadable);

            // The page's window shows it: red above the middle, blue below, the page's own colour beside it.
            Frames(2);
            var window = (RenderTexture)page.Window!.texture!;
            // Multiplying by π / 360 halves the angle and turns it into radians, so this is the
            // height of the view at the quad's distance. At 60 degrees and a distance of 2.5 it is
            // about 2.89 units, of which the quad, 0.5 high, takes about 17 percent.
            float viewHeight = 2f * SavePicture.PictureDistance * MathF.Tan(page.WindowCamera.fieldOfView * MathF.PI / 360f);
            int cx = window.width / 2, cy = window.height / 2, quadHalfHeight = (int)(window.height * 0.5f / viewHeight / 2f);
            // Samples halfway between the middle and the quad's edge, clear of the seam between
            // the colours. Larger y is higher up here, so a picture drawn upside down would give
            // blue at this point.
            Assert.True(Gpu.PixelAt(window, cx, cy + quadHalfHeight / 2).r > 180, "red in the upper half");
            Assert.True(Gpu.PixelAt(window, cx, cy - quadHalfHeight / 2).b > 180, "blue in the lower half");
            Assert.True(Gpu.PixelAt(window, 8, cy).g > 200, "the window's background beside the picture");

            // The clock is read a few frames after the quad appeared, so the measured time can
            // come out slightly short; the lower bound below leaves 0.1 seconds for that.
            float shownAt = Time.time;
            FramesUntil(() => picker.PickedPicture == null, limit: 200);
            Assert.InRange(Time.time - shownAt, SavePicture.PictureSeconds - 0.1f, SavePicture.PictureSeconds + 0.2f);
            Assert.True(NoPictureShown(picker));
            // A destroyed object converts to false although the C# reference is not null, so this
            // checks that the texture itself was destroyed and not just the quad.
            Assert.False((bool)texture, "the picture was released with its quad");
        });
    }

    /// <summary>
    /// The longer side is brought to the limit and the other follows: 2400 x 600 with a limit of
    /// 512 gives 600 x 512 / 2400 = 128, and the quad's height is 128 / 512 = 0.25.
    /// </summary>
    [Fact]
    public void A_large_picture_is_scaled_down_to_the_maximum_size_keeping_its_shape()
    {
        Gpu.Run(() =>
        {
            string path = Png("wide.png", 2400, 600);
            var (_, picker) = OpenMediaPage(path);
            picker.PickImage(512);
            FramesUntil(() => picker.PickedPicture != null);
            var texture = picker.PickedPicture!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!;
            Assert.Equal((512, 128), (texture.width, texture.height));
            Assert.Equal(new Vector3(1f, 0.25f, 1f), picker.PickedPicture.transform.localScale);
        });
    }

    /// <summary>
    /// Uses a picker and a camera of its own instead of the media page. Without perspective the
    /// distance does not change the apparent size, so the quad itself has to be scaled to the view.
    /// </summary>
    [Fact]
    public void In_front_of_an_orthographic_camera_the_picture_takes_the_share_of_the_view_it_takes_at_60_degrees()
    {
        Gpu.Run(() =>
        {
            string path = Png("cat.png", 40, 20);
            DesktopPictureChooser.Current = new FixedChooser(path);
            ReturningUser();
            Open("MainMenu");
            var cameraObject = new GameObject("PageCamera");
            cameraObject.transform.position = new Vector3(3, 4, -10);
            var camera = cameraObject.AddComponent<Camera>();
            camera.orthographic = true;
            // The orthographic size is half the height of the view, so the view is 760 units high.
            // The expected share of about 0.346 makes the quad about 263 units wide and, for a 40
            // x 20 picture, half as high.
            camera.orthographicSize = 380;
            var picker = new GameObject("Picker").AddComponent<SavePicture>();
            picker.PictureCamera = camera;
            picker.PickImage(256);
            FramesUntil(() => picker.PickedPicture != null);

            var quad = picker.PickedPicture!.transform;
            // A 1-unit quad 2.5 units before a 60-degree camera spans 1 / (2 x 2.5 x tan 30°) of the view's height.
            Assert.Equal(1f / (2f * 2.5f * MathF.Tan(MathF.PI / 6f)), quad.localScale.x / (2f * camera.orthographicSize), 3);
            Assert.Equal(0.5f, quad.localScale.y / quad.localScale.x, 3);
            // The camera looks along +z from -10, so 2.5 units in front of it is -7.5.
            Assert.True(Vector3.Distance(new Vector3(3, 4, -7.5f), quad.position) < 1e-4f);
        });
    }

    /// <summary>
    /// Each entry is both the name of the file and the case that Bad uses to make it.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "text.png", "empty.png", "cut.png", "too-wide.png", "lying-header.png", "zero-link.png", "pipe.png", "folder.png", "missing.png", "lying-size.jpg",
    };

    /// <summary>Makes the hostile file named <paramref name="kind"/>.</summary>
    private string Bad(string kind)
    {
        string path = Path.Combine(_files, kind);
        // There is no case for "missing.png": nothing is created, and the returned path leads to
        // no file.
        switch (kind)
        {
            case "text.png": File.WriteAllText(path, "not a picture at all"); break;
            case "empty.png": File.WriteAllBytes(path, []); break;
            case "cut.png":
                // Half of a valid file keeps the header intact, so the size reads normally and the
                // data runs out during decoding.
                var whole = File.ReadAllBytes(Png("whole.png", 64, 64));
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            // Beyond what a page's pictures may be on a side: refused from the header, before decoding.
            case "too-wide.png": File.Move(Png("w.png", 4200, 16), path); break;
            case "lying-header.png":
                // In a PNG the 8-byte signature and the 8 bytes of chunk length and type come
                // before the width, which puts the width at bytes 16 to 19 and the height at 20 to
                // 23, high byte first. 0xEA60 is 60000, so four bytes a pixel would ask for 14.4
                // billion bytes.
                var data = File.ReadAllBytes(Png("h.png", 32, 32));
                // IHDR width and height say 60000 x 60000
                data[16] = 0; data[17] = 0; data[18] = 0xEA; data[19] = 0x60;
                data[20] = 0; data[21] = 0; data[22] = 0xEA; data[23] = 0x60;
                File.WriteAllBytes(path, data);
                break;
            // Reading this link gives zeros without end, so a reader that waits for the end of the
            // file would fill the memory.
            case "zero-link.png": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Nothing writes to this pipe, so an ordinary open for reading would block.
            case "pipe.png": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case "folder.png": Directory.CreateDirectory(path); break;
            // A small photo whose frame header says 4000 x 4000: a page's size, but far more than its data holds.
            case "lying-size.jpg":
                using (var bitmap = new SkiaSharp.SKBitmap(64, 48))
                {
                    bitmap.Erase(new SkiaSharp.SKColor(200, 60, 60));
                    using var encoded = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 90);
                    File.WriteAllBytes(path, App.Tests.MyPictures.MyPicturesTests.JpegClaiming(encoded.ToArray(), 4000, 4000));
                }
                break;
        }
        return path;
    }

    /// <summary>
    /// Runs every bad file through the same pick and expects one log line and one ended pick. The
    /// frame limit makes a pick that hangs fail the test instead of waiting for good.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_shown_logs_that_and_shows_nothing(string kind)
    {
        Gpu.Run(() =>
        {
            string path = Bad(kind);
            var (_, picker) = OpenMediaPage(path);
            var ended = new List<string?>();
            picker.PickEnded += ended.Add;
            picker.PickImage(MediaPageBuilder.MaxPictureSize);
            FramesUntil(() => ended.Count > 0, limit: 300);

            Assert.True(log.Contains("Image path: " + path));
            Assert.True(log.Contains("Couldn't load texture from " + path));
            // The pick must end exactly once and carry a text. A cancelled pick ends with null,
            // which is how a listener tells the two apart.
            Assert.NotNull(Assert.Single(ended));
            Assert.True(NoPictureShown(picker));
            Assert.Null(VideoScreen.Current);
        });
    }

    /// <summary>
    /// Cancels a picture and then a video with the same picker. The second press shows that the
    /// first cancel did not leave the picker busy.
    /// </summary>
    [Fact]
    public void A_cancelled_chooser_ends_the_pick_with_its_log_lines_and_the_next_pick_works()
    {
        Gpu.Run(() =>
        {
            var (page, picker) = OpenMediaPage(null);
            var ended = new List<string?>();
            picker.PickEnded += ended.Add;
            page.PictureButton!.Press();
            Frames(3);
            page.VideoButton!.Press();
            Frames(3);

            // Whole messages are compared, so "Image path: " must stand with nothing after it, as
            // the log has it when no path was chosen.
            var lines = log.entries.Select(e => e.message).ToList();
            Assert.Contains("Image path: ", lines);
            Assert.Contains("Video path: ", lines);
            Assert.Equal(2, lines.Count(l => l == "Permission result: Granted"));
            // Two ended picks, both with null: cancelling is not reported as a problem.
            Assert.Equal([null, null], ended);
            Assert.True(NoPictureShown(picker));
            Assert.Null(VideoScreen.Current);
            Assert.DoesNotContain(lines, l => l.StartsWith("Couldn't load texture", StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// The video screen opens even for a file it cannot play, because it is where the message with
    /// the file's name is shown. Neither the pipe nor the endless device may keep it from
    /// appearing.
    /// </summary>
    [Theory]
    [InlineData("zeros")]
    [InlineData("pipe")]
    [InlineData("zero-link")]
    [InlineData("text")]
    public void A_video_the_player_cannot_decode_is_named_in_the_window_and_Esc_closes_it(string kind)
    {
        Gpu.Run(() =>
        {
            string path = Path.Combine(_files, "birthday #2.mp4");
            switch (kind)
            {
                case "zeros": File.WriteAllBytes(path, new byte[4096]); break;
                case "pipe": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
                case "zero-link": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "text": File.WriteAllText(path, "a shopping list, not a video: milk, eggs, apples, bread, cheese"); break;
            }
            var (page, _) = OpenMediaPage(path);
            page.VideoButton!.Press();
            FramesUntil(() => VideoScreen.Current != null);

            Assert.Equal((SavePicture.VideoTitle, FileFilter.Videos), Assert.Single(((FixedChooser)DesktopPictureChooser.Current).Asked));
            Assert.True(log.Contains("Video path: " + path));
            var screen = VideoScreen.Current!;
            Assert.False(screen.Player!.canPlay);
            Assert.Contains("birthday #2.mp4", screen.Message!.text);
            Assert.True(log.Contains("cannot be played"));

            // Escape is down for one step and released in the next, so it counts as a single press
            // and is not left held for the frames that follow.
            pointer.Step(s => s.Keys.Add(KeyCode.Escape)).Step(s => s.Keys.Clear());
            Frames(3);
            Assert.Null(VideoScreen.Current);
            Assert.True(page.gameObject.activeInHierarchy, "the parents' page is still there");
        });
    }

    /// <summary>
    /// Needs ffmpeg on the PATH, both to make the clip and to decode it. The clip has ten frames in
    /// one second, and nothing presses Escape: the screen has to close by itself.
    /// </summary>
    [Fact]
    public void A_video_file_is_decoded_by_ffmpeg_and_played_full_screen_in_its_own_shape_until_its_end()
    {
        Gpu.Run(() =>
        {
            string path = MakeVideo("red #1.mp4", "color=c=red:size=64x48:rate=10", "mpeg4");
            var (page, _) = OpenMediaPage(path);
            page.VideoButton!.Press();
            FramesUntil(() => VideoScreen.Current != null);
            var screen = VideoScreen.Current!;
            Assert.True(screen.Player!.canPlay);
            Assert.Equal("", screen.Message!.text);

            // The decoder runs beside the frames: the next frame shows its first picture once it has one.
            Assert.True(screen.Player.WaitForDecodedFrame(TimeSpan.FromSeconds(60)), "ffmpeg decoded a first frame");
            Frames(1, dt: 0f);
            var frame = (Texture2D)screen.Player.texture!;
            Assert.Equal((64, 48), screen.Player.frameSize);
            // The centre of the 64 x 48 frame. The codec is lossy, so the colour is checked
            // against limits and not for an exact red.
            var c = frame.GetPixel(32, 24);
            Assert.True(c.r > 0.8f && c.g < 0.2f && c.b < 0.2f, "the video's red: " + c);
            Frames(2);
            var shown = ((RectTransform)screen.Picture!.transform).sizeDelta;
            // The picture on screen may have any size, but its sides must keep the ratio 64 / 48,
            // about 1.33.
            Assert.Equal(64f / 48f, shown.x / shown.y, 2);
            Assert.Same(frame, screen.Picture.texture);

            FramesUntil(() => VideoScreen.Current == null, limit: 100);
            Assert.Null(VideoScreen.Current);
        });
    }

    /// <summary>A one-second video made by ffmpeg from a lavfi <paramref name="source"/>.</summary>
    private string MakeVideo(string name, string source, string codec)
    {
        string path = Path.Combine(_files, name);
        // No shell is involved and the arguments go in one by one, so the quotes, spaces and $(x)
        // in the folder's name reach ffmpeg unchanged. The "file:" prefix makes it take the rest
        // as a plain path and not look for a protocol in it.
        var make = new System.Diagnostics.ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", source, "-t", "1", "-c:v", codec, "file:" + path })
            make.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(make)!;
        // The error output is read to its end before waiting for the exit; otherwise ffmpeg could
        // block on a full pipe while this thread waits for it.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>
    /// The source is made 2 x 48 and cropped to one column. It is in rgb24 because formats that
    /// share colour between neighbouring pixels do not allow an odd width, and the png codec keeps
    /// it that way.
    /// </summary>
    [Fact]
    public void A_video_one_pixel_wide_plays_as_a_thin_picture_without_errors()
    {
        Gpu.Run(() =>
        {
            string path = MakeVideo("thin.mkv", "color=c=red:size=2x48:rate=10,format=rgb24,crop=1:48:0:0", "png");
            // This local capture takes the place of the inherited log within the test, so the
            // check for errors below covers what is logged from here on.
            using var log = Debug.Capture();
            var (page, _) = OpenMediaPage(path);
            page.VideoButton!.Press();
            FramesUntil(() => VideoScreen.Current != null);
            var screen = VideoScreen.Current!;
            Assert.True(screen.Player!.canPlay);
            Assert.True(screen.Player.WaitForDecodedFrame(TimeSpan.FromSeconds(60)), "ffmpeg decoded a first frame");
            // Five steps of 0.1 seconds are half of the one-second clip, so the screen is still
            // open when its frame size is read and Escape has something to close.
            Frames(5, dt: 0.1f);
            // Scaled to the narrowest even size, in its own shape; before, every frame was an empty picture.
            Assert.Equal((2, 96), screen.Player.frameSize);
            Assert.DoesNotContain(log.entries, e => e.type is LogType.Error or LogType.Exception);
            pointer.Step(s => s.Keys.Add(KeyCode.Escape)).Step(s => s.Keys.Clear());
            Frames(3);
            Assert.Null(VideoScreen.Current);
        });
    }

    /// <summary>
    /// A clip can also be a JSON file that names its frames: two of them at 2 frames a second fill
    /// the length of 1.0 second.
    /// </summary>
    [Fact]
    public void A_clip_of_frames_plays_full_screen_from_its_file_address_and_closes_at_its_end()
    {
        Gpu.Run(() =>
        {
            string clip = Path.Combine(_files, "clip");
            Directory.CreateDirectory(clip);
            // Png writes into _files, so the frames are moved next to the JSON file that names
            // them without a folder.
            File.Move(Png("f0.png", 32, 32), Path.Combine(clip, "f0.png"));
            File.Move(Png("f1.png", 32, 32), Path.Combine(clip, "f1.png"));
            File.WriteAllText(Path.Combine(clip, "intro.json"), """{"length": 1.0, "fps": 2, "frames": ["f0.png", "f1.png"]}""");
            var (page, _) = OpenMediaPage(Path.Combine(clip, "intro.json"));
            page.VideoButton!.Press();
            FramesUntil(() => VideoScreen.Current != null);

            var screen = VideoScreen.Current!;
            Assert.Equal("file://" + Path.Combine(clip, "intro.json"), screen.Player!.url);
            Assert.True(screen.Player.canPlay);
            Assert.True(screen.Player.isPlaying);
            Assert.Equal(2, screen.Player.frameCount);
            Assert.Equal("", screen.Message!.text);
            FramesUntil(() => VideoScreen.Current == null, limit: 100);
            Assert.Null(VideoScreen.Current);
        });
    }
}
