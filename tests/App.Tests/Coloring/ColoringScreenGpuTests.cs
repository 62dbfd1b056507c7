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
    private readonly string? _picturesBefore = Environment.GetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR");
    private readonly int _apiBefore = DeviceInfo.ApiLevel;
    private readonly ScriptedInputSource _input = new();

    public ColoringScreenGpuTests()
    {
        _pictures = Path.Combine(dataDir, "Pictures");
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _pictures);
        DeviceInfo.ApiLevel = 34;
        Canvas.screenSizeOverride = null;
    }

    public override void Dispose()
    {
        Gpu.Run(() =>
        {
            Input.source = null;
            Input.Reset();
            base.Dispose();
        });
        DeviceInfo.ApiLevel = _apiBefore;
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _picturesBefore);
    }

    private static void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(1f / 30f);
    }

    private static Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }

    private static Color32 SurfaceAt(ColoringSceneBuilder.Screen screen, Vector2 world)
    {
        var canvas = screen.Canvas;
        var c = canvas.transform.position;
        int x = (int)(world.x - c.x + canvas.Width / 2f), y = (int)(world.y - c.y + canvas.Height / 2f);
        return Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, x, y);
    }

    private static bool IsPink(Color32 p) => p.r > 200 && p.r - p.g > 60 && p.b > 120;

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
            using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
            using var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
            Window.SyncScreen();
            Input.Reset();
            Input.source = _input;
            PlayerPrefs.SetInt(PaintManager.VariantKey, 0);
            AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
            SceneManager.LoadScene("GameScene");
            Tick(20);
            var screen = ColoringSceneBuilder.Last!;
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
            Assert.Equal(painted, SurfaceAt(screen, probe));
            Assert.True(undo.interactable);
            Assert.False(redo.interactable);

            // The page is written a few seconds after the strokes, not at once.
            int saves = screen.WorkSaver.SavesDone;
            Tick(30);
            Assert.Equal(saves, screen.WorkSaver.SavesDone);
            Tick(70);
            Assert.Equal(saves + 1, screen.WorkSaver.SavesDone);

            // What the window shows now, controls included, for comparison.
            var home = Canvas.ScreenRectOf((RectTransform)screen.Buttons["Home"].transform);
            Texture2D? shown = null;
            using (FrameLoop.AddPhaseHook(FramePhase.EndOfFrame, () => shown ??= ScreenCapture.CaptureScreenshotAsTexture(), order: 2000))
                Tick(1);
            Assert.True(PinkPixels(shown!, home) > 100, "the home button shows in the window");

            string? saved = null;
            screen.SavePicture.Saved += p => saved = p;
            screen.SavePicture.PermisiiionPanel();
            Assert.True(screen.SavePicture._PermissionPanel!.activeSelf);
            screen.Buttons["Save:Ok"].Press();
            Tick(2);
            Assert.True(screen.Controls.activeSelf);
            Assert.Equal(Path.Combine(_pictures, "Coloring_Book", "Image.png"), saved);
            var picture = new Texture2D(2, 2);
            Assert.True(picture.LoadImage(File.ReadAllBytes(saved!)));
            Assert.Equal(Screen.width, picture.width);
            Assert.Equal(Screen.height, picture.height);
            Assert.Equal(0, PinkPixels(picture, home));
            Assert.True(IsRed(picture, ToScreen(probe)), "the stroke is in the saved picture");
            picture.Dispose();
            shown!.Dispose();

            // Closing the window saves the page too.
            Application.NotifyQuitting();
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
            var screen = ColoringSceneBuilder.Last!;
            var history = screen.Canvas.UndoManager!;
            screen.Canvas.ForceClearCanvas();
            Assert.True(history.HasUndo());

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
            Assert.Contains("GameScene1_Loaded", events);
        });
    }

    private static bool IsRed(Texture2D picture, Vector2 at)
    {
        var p = picture.GetPixel32((int)at.x, (int)at.y);
        return p.r > 200 && p.g < 100;
    }
}
