/*
 * Runs the colouring screen in the test window and checks what the child sees, what the undo
 * history holds and what reaches the saved picture. Two classes share the pattern: the constructor
 * points the pictures folder into the test's data directory, the test body runs through Gpu.Run,
 * and Dispose puts the process-wide settings back. The first class follows strokes, undo, redo,
 * page saves and keyboard shortcuts. The second compares a saved picture with the page's outline
 * file at several window sizes. Time advances through Tick, so waits are counted in frames.
 */
using App.Tests.Shell;
using Platform;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>The real colouring screen on a real page in the hidden test window: a stroke through the
/// pointer, the undo and redo buttons following the history, the page saved after the strokes, and a
/// save to a temporary Pictures folder that holds exactly the window's pixels without the controls.</summary>
public class ColoringScreenGpuTests : ShellTest
{
    private readonly string _pictures;
    /// <summary>
    /// Field initializers run before any constructor body, so this and the API level hold the
    /// values from before the test changed them.
    /// </summary>
    private readonly string? _picturesBefore = Environment.GetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR");
    private readonly int _apiBefore = DeviceInfo.ApiLevel;
    private readonly ScriptedInputSource _input = new();

    public ColoringScreenGpuTests()
    {
        _pictures = Path.Combine(dataDir, "Pictures");
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _pictures);
        // The reload comes after the variable is set, so the switches are read with the new folder
        // in place; Dispose keeps the same order when restoring.
        Platform.Hosting.Switches.Reload();
        DeviceInfo.ApiLevel = 34;
        Canvas.screenSizeOverride = null;
    }

    public override void Dispose()
    {
        // The base clean-up runs inside Gpu.Run together with the input reset, and the settings
        // are restored after it.
        Gpu.Run(() =>
        {
            Input.source = null;
            Input.Reset();
            base.Dispose();
        });
        DeviceInfo.ApiLevel = _apiBefore;
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _picturesBefore);
        Platform.Hosting.Switches.Reload();
    }

    /// <summary>
    /// One frame is a thirtieth of a second, so Tick(30) stands for one second.
    /// </summary>
    private static void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(1f / 30f);
    }

    private static Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }

    /// <summary>
    /// Reads the painted layer under a world point. One world unit is one canvas pixel and the page
    /// is centred on its transform, so half the size is added: on a 1024 wide canvas a point 360
    /// left of the centre is x = 512 - 360 = 152.
    /// </summary>
    private static Color32 SurfaceAt(ColoringSceneBuilder.Built screen, Vector2 world)
    {
        var canvas = screen.Canvas;
        var c = canvas.transform.position;
        int x = (int)(world.x - c.x + canvas.Width / 2f), y = (int)(world.y - c.y + canvas.Height / 2f);
        return Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, x, y);
    }

    /// <summary>
    /// White fails because red and green are equal, and a pure red stroke fails on blue, so neither
    /// is mistaken for the controls' pink.
    /// </summary>
    private static bool IsPink(Color32 p) => p.r > 200 && p.r - p.g > 60 && p.b > 120;

    /// <summary>
    /// Counts pink pixels in the area, skipping positions outside the picture. The area must be in
    /// the picture's own pixels.
    /// </summary>
    private static int PinkPixels(Texture2D picture, Rect area)
    {
        int n = 0;
        for (int y = (int)area.yMin; y < (int)area.yMax; y++)
            for (int x = (int)area.xMin; x < (int)area.xMax; x++)
                if (x >= 0 && y >= 0 && x < picture.width && y < picture.height && IsPink(picture.GetPixel32(x, y))) n++;
        return n;
    }

    [Fact]
    public void A_stroke_on_a_real_page_follows_the_history_buttons_and_saves_the_window_without_the_controls()
    {
        Gpu.Run(() =>
        {
            // Order -1000 puts BeginFrame ahead of render hooks with a higher order. The using
            // declarations remove both hooks in reverse order when the body ends.
            using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
            using var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
            Window.SyncScreen();
            Input.Reset();
            Input.source = _input;
            PlayerPrefs.SetInt(PaintManager.VariantKey, 0);
            AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
            SceneManager.LoadScene("GameScene");
            Tick(20);
            var screen = ColoringSceneBuilder.LastBuilt!;
            var undo = screen.Buttons["Undo"];
            var redo = screen.Buttons["Redo"];
            Assert.Equal(1024, screen.Canvas.Width);
            Assert.Equal(20, screen.Canvas.HistorySize);
            Assert.False(undo.interactable);
            Assert.False(redo.interactable);

            // A red stroke across the background, through the pointer.
            screen.PaintManager.SelectColor(screen.Palettes.ColorSwatches[0]);
            var c = screen.Canvas.transform.position;
            var from = new Vector2(c.x - 420f, c.y + 330f);
            var to = new Vector2(c.x - 300f, c.y + 330f);
            _input.MouseDown(ToScreen(from));
            // The last move has i / 8 = 1 and lands on the end point. With the press and the
            // release that makes ten scripted steps, played within the twelve frames below.
            for (int i = 1; i <= 8; i++) _input.MouseMove(ToScreen(Vector2.Lerp(from, to, i / 8f)));
            _input.MouseUp(ToScreen(to));
            Tick(12);
            var probe = Vector2.Lerp(from, to, 0.5f);
            var painted = SurfaceAt(screen, probe);
            Assert.True(painted.r > 200 && painted.g < 100, $"the stroke is red on the page: {painted}");
            Assert.True(undo.interactable);
            Assert.False(redo.interactable);

            undo.Press();
            Tick(1);
            Assert.Equal(new Color32(255, 255, 255, 255), SurfaceAt(screen, probe));
            Assert.False(undo.interactable);
            Assert.True(redo.interactable);
            redo.Press();
            Tick(1);
            // Redo must bring back the exact colour read before the undo, not just some red.
            Assert.Equal(painted, SurfaceAt(screen, probe));
            Assert.True(undo.interactable);
            Assert.False(redo.interactable);

            // The page is written a few seconds after the strokes, not at once.
            int saves = screen.WorkSaver.SavesDone;
            // One second passes without a save. The 70 frames after it bring the wait to 100
            // frames, about 3.3 seconds, by which time exactly one save has been made.
            Tick(30);
            Assert.Equal(saves, screen.WorkSaver.SavesDone);
            Tick(70);
            Assert.Equal(saves + 1, screen.WorkSaver.SavesDone);

            // What the window shows now, controls included, for comparison.
            var home = Canvas.ScreenRectOf((RectTransform)screen.Buttons["Home"].transform);
            Texture2D? shown = null;
            using (FrameLoop.AddPhaseHook(FramePhase.EndOfFrame, () => shown ??= ScreenCapture.CaptureScreenshotAsTexture(), order: 2000))
                Tick(1);
            // Shows that the pink count can find the home button at all; without this, the zero
            // expected in the saved picture would prove nothing.
            Assert.True(PinkPixels(shown!, home) > 100, "the home button shows in the window");

            string? saved = null;
            screen.SavePicture.Saved += p => saved = p;
            // With no permission stored, the first call opens the panel and the Ok button carries
            // on with the save. The size test below stores PermissionKey first and so saves
            // directly.
            screen.SavePicture.PermisiiionPanel();
            Assert.True(screen.SavePicture._PermissionPanel!.activeSelf);
            screen.Buttons["Save:Ok"].Press();
            Tick(2);
            Assert.True(screen.Controls.activeSelf);
            Assert.Equal(Path.Combine(_pictures, "Coloring_Book", "Image.png"), saved);
            // The size is a placeholder; LoadImage replaces it with the file's own.
            var picture = new Texture2D(2, 2);
            Assert.True(picture.LoadImage(File.ReadAllBytes(saved!)));
            // The page, whole: at this window's 4:3 it fills the window.
            Assert.Equal(Screen.width, picture.width);
            Assert.Equal(Screen.height, picture.height);
            // The button's window rectangle can be used on the picture because both were just
            // shown to have the same size.
            Assert.Equal(0, PinkPixels(picture, home));
            float scale = picture.width / (float)screen.Canvas.Width;
            // Turns the world point into a page pixel as SurfaceAt does, then scales it: page x
            // 152 becomes 190 in a picture 1280 wide.
            var inPicture = new Vector2((probe.x - c.x + screen.Canvas.Width / 2f) * scale, (probe.y - c.y + screen.Canvas.Height / 2f) * scale);
            Assert.True(IsRed(picture, inPicture), "the stroke is in the saved picture");
            picture.Dispose();
            shown!.Dispose();

            // Closing the window saves the page too.
            Application.NotifyQuitting();
            // Quitting saves although nothing was painted since the last save, and going home
            // below saves once more, hence + 2 and + 3.
            Assert.Equal(saves + 2, screen.WorkSaver.SavesDone);

            screen.PaintManager.LoadHomePage();
            Assert.Equal(saves + 3, screen.WorkSaver.SavesDone);
        });
    }

    [Fact]
    public void Keyboard_undo_redo_and_escape_work_like_the_buttons()
    {
        Gpu.Run(() =>
        {
            Window.SyncScreen();
            Input.Reset();
            Input.source = _input;
            PlayerPrefs.SetInt(PaintManager.VariantKey, 1);
            AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_2");
            SceneManager.LoadScene("GameScene1");
            Tick(10);
            var screen = ColoringSceneBuilder.LastBuilt!;
            var history = screen.Canvas.UndoManager!;
            // Puts a command in the history without the pointer, so the shortcuts have something
            // to undo.
            screen.Canvas.ForceClearCanvas();
            Assert.True(history.HasUndo());

            // The keys go down together in one step, as a chord, and are released in the next.
            void Keys(params KeyCode[] keys)
            {
                _input.Step(s => { foreach (var k in keys) s.Keys.Add(k); }).Step(s => s.Keys.Clear());
                Tick(2);
            }
            Keys(KeyCode.LeftControl, KeyCode.Z);
            Assert.False(history.HasUndo());
            Assert.True(history.HasRedo());
            Keys(KeyCode.RightControl, KeyCode.LeftShift, KeyCode.Z);
            Assert.True(history.HasUndo());
            // Undoes once more so that Ctrl+Y, the second redo shortcut, has a command to bring
            // back.
            Keys(KeyCode.LeftControl, KeyCode.Z);
            Keys(KeyCode.LeftControl, KeyCode.Y);
            Assert.True(history.HasUndo());
            Assert.False(history.HasRedo());

            // Esc closes an open panel first, then leaves for the page screen.
            screen.SavePicture.PermisiiionPanel();
            Assert.True(screen.SavePicture._PermissionPanel!.activeSelf);
            Keys(KeyCode.Escape);
            Assert.False(screen.SavePicture._PermissionPanel.activeSelf);
            Assert.Equal("GameScene1", ActiveScene);
            Keys(KeyCode.Escape);
            Tick(3);
            Assert.Equal("SelectionScene", ActiveScene);
            // The event carries the name of the scene being left, not of the one that opens.
            Assert.Contains("GameScene1_Loaded", events);
        });
    }

    private static bool IsRed(Texture2D picture, Vector2 at)
    {
        var p = picture.GetPixel32((int)at.x, (int)at.y);
        return p.r > 200 && p.g < 100;
    }
}

/// <summary>The picture a save puts in the gallery is the page, whole, at the window's scale: the page's
/// aspect, page pixels up to its border, and the page's own lines where the outline has them.</summary>
public class SavedPictureCropGpuTests : ShellTest
{
    private readonly string _pictures;
    private readonly string? _picturesBefore = Environment.GetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR");
    private readonly int _apiBefore = DeviceInfo.ApiLevel;

    public SavedPictureCropGpuTests()
    {
        _pictures = Path.Combine(dataDir, "Pictures");
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _pictures);
        Platform.Hosting.Switches.Reload();
        DeviceInfo.ApiLevel = 34;
        Canvas.screenSizeOverride = null;
    }

    public override void Dispose()
    {
        Gpu.Run(() =>
        {
            // The theory resizes the shared window, so its usual size is put back for the tests
            // that follow.
            Window.SetSize(Gpu.WindowWidth, Gpu.WindowHeight);
            Input.source = null;
            Input.Reset();
            base.Dispose();
        });
        DeviceInfo.ApiLevel = _apiBefore;
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _picturesBefore);
        Platform.Hosting.Switches.Reload();
    }

    private static void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(1f / 30f);
    }

    /// <summary>
    /// Integer brightness from 0 for black to 255 for white; the weights add up to 1000.
    /// </summary>
    private static int Luma(Color32 c) => (c.r * 299 + c.g * 587 + c.b * 114) / 1000;

    /// <summary>
    /// The two sizes make a different side the limit. For 1280x720 the fit is min(1.25, 0.9375),
    /// giving a 960x720 picture limited by height; for 1000x800 it is min(0.977, 1.042), giving
    /// 1000x750 limited by width. A width of 0 selects full screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1000, 800, 1)]
    [InlineData(0, 0, 0)] // full screen
    public void A_save_is_the_whole_page_at_the_windows_scale(int width, int height, int variant)
    {
        Gpu.Run(() =>
        {
            using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
            using var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
            if (width > 0) Window.SetSize(width, height);
            else Window.SetFullScreen(true);
            Window.SyncScreen();
            if (width > 0) Assert.True(Screen.width == width && Screen.height == height, $"the window is {Screen.width}x{Screen.height}");
            else Assert.True(Screen.fullScreen && Screen.width > Gpu.WindowWidth, $"full screen is {Screen.width}x{Screen.height}");
            Input.Reset();
            PlayerPrefs.SetInt(PaintManager.VariantKey, variant);
            PlayerPrefs.SetInt(SavePicture.PermissionKey, 1);
            AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
            SceneManager.LoadScene(variant == 1 ? "GameScene1" : "GameScene");
            Tick(20);
            var screen = ColoringSceneBuilder.LastBuilt!;
            var cam = Camera.main!;
            // View size and position are noted before the save, to show afterwards that the camera
            // is back where it was.
            float viewBefore = cam.orthographicSize;
            var camBefore = cam.transform.position;

            // A notice still showing from before is left out of the picture as well.
            Toast.Show("An earlier notice", 5f);
            Tick(2);
            string? saved = null;
            screen.SavePicture.Saved += p => saved = p;
            screen.SavePicture.PermisiiionPanel();
            Tick(3);
            Assert.NotNull(saved);
            // The child's view is as it was.
            Assert.Equal(viewBefore, cam.orthographicSize);
            Assert.Equal(camBefore, cam.transform.position);
            Assert.True(screen.Controls.activeSelf);

            var picture = new Texture2D(2, 2);
            Assert.True(picture.LoadImage(File.ReadAllBytes(saved!)));
            int w = picture.width, h = picture.height;
            // The page fills the window along one side and keeps its aspect along the other.
            float fit = MathF.Min(Screen.width / 1024f, Screen.height / 768f);
            // The range allows for rounding: at 1280x720 the width may be 958 to 960 and the
            // height 718 to 720.
            Assert.InRange(w, (int)(1024 * fit) - 2, (int)MathF.Ceiling(1024 * fit));
            Assert.InRange(h, (int)(768 * fit) - 2, (int)MathF.Ceiling(768 * fit));
            Assert.True(w == Screen.width || h == Screen.height, $"{w}x{h} in {Screen.width}x{Screen.height}");

            var outline = new Texture2D(2, 2);
            Assert.True(outline.LoadImage(File.ReadAllBytes(Path.Combine(AssetPaths.StreamingAssets, "Graphics", "scene1", "Scene1_1.outline.png"))));
            // Outline alpha at the page pixel under a picture pixel, and the largest alpha around it (lines are
            // smoothed, so the picture's edge pixels of a line may be grey).
            byte AlphaAt(int x, int y) => outline.GetPixel32(Math.Clamp((int)((x + 0.5f) * 1024f / w), 0, 1023), Math.Clamp((int)((y + 0.5f) * 768f / h), 0, 767)).a;
            // Takes the maximum over a square of 2r + 1 pixels a side, clamped to the picture, so
            // zero means that no line is near.
            int NearAlpha(int x, int y, int r)
            {
                int best = 0;
                for (int dy = -r; dy <= r; dy++)
                    for (int dx = -r; dx <= r; dx++)
                        best = Math.Max(best, AlphaAt(Math.Clamp(x + dx, 0, w - 1), Math.Clamp(y + dy, 0, h - 1)));
                return best;
            }

            var backdrop = (Color32)ColoringSceneBuilder.Backdrop;
            for (int i = 0; i < 2 * (w + h); i++)
            {
                // Walks row 0, row h - 1, column 0 and column w - 1 with one index; corners come
                // up twice. At 960x720, i = 1920 starts the left column and i = 2640 the right
                // one.
                var (x, y) = i < w ? (i, 0) : i < 2 * w ? (i - w, h - 1) : i < 2 * w + h ? (0, i - 2 * w) : (w - 1, i - 2 * w - h);
                var p = picture.GetPixel32(x, y);
                // The three channel differences are added up, and a total below 30 counts as the
                // backdrop, which would mean the crop reached past the page.
                bool isBackdrop = Math.Abs(p.r - backdrop.r) + Math.Abs(p.g - backdrop.g) + Math.Abs(p.b - backdrop.b) < 30;
                Assert.False(isBackdrop, $"border pixel ({x},{y}) of {w}x{h} is the backdrop {p}");
                // A page pixel: the white page, or one of its lines.
                Assert.True(Luma(p) > 235 || NearAlpha(x, y, 2) > 0, $"border pixel ({x},{y}) {p} is neither page white nor a line");
            }

            int lines = 0, linesDark = 0, clear = 0, clearWhite = 0;
            for (int y = 0; y < h; y += 2)
                for (int x = 0; x < w; x += 2)
                {
                    int luma = Luma(picture.GetPixel32(x, y));
                    if (AlphaAt(x, y) == 255 && NearAlpha(x, y, 1) == 255 && (fit >= 1f || NearAlpha(x, y, 0) == 255))
                    {
                        // The middle of a line, well inside it at this scale.
                        bool solid = true;
                        // The pixels one step away along both axes must be fully opaque too. A
                        // pixel that fails is skipped and counts neither as line nor as clear.
                        for (int d = -1; d <= 1 && solid; d++) solid = AlphaAt(Math.Clamp(x + d, 0, w - 1), y) == 255 && AlphaAt(x, Math.Clamp(y + d, 0, h - 1)) == 255;
                        if (!solid) continue;
                        lines++;
                        if (luma < 90) linesDark++;
                    }
                    else if (NearAlpha(x, y, 3) == 0)
                    {
                        // Pixels with some outline within three steps fall into neither group,
                        // since smoothing may turn them grey.
                        clear++;
                        if (luma > 235) clearWhite++;
                    }
                }
            // A minimum number of samples, so that the share below cannot pass on an almost empty
            // set.
            Assert.True(lines > 500, $"{lines} line pixels sampled");
            // The shares are integer arithmetic: of 1000 line pixels at least 970 must be dark,
            // which leaves room for smoothed edges.
            Assert.True(linesDark >= lines * 97 / 100, $"{linesDark} of {lines} outline pixels are dark in the picture");
            Assert.True(clearWhite >= clear * 99 / 100, $"{clearWhite} of {clear} pixels away from lines are white in the picture");
            picture.Dispose();
            outline.Dispose();
            // Leaves full screen again, because the window is shared with other tests.
            Window.SetFullScreen(false);
        });
    }
}
