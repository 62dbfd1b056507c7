/*
 * Drives the real screens from the category menu through the canvas and back, with each test body
 * run inside Gpu.Run. The first test follows one sheet through its life: no progress on the
 * button, opened, changed, left, written to disk and shown on the button at the next visit. The
 * second opens the canvas with no page chosen and checks the fallback. Both read the built canvas
 * from ColoringSceneBuilder.LastBuilt, so a canvas scene has to be opened first.
 */
using Platform;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Shell;

/// <summary>The brush button of the category screen opens the child's own blank sheet, which is kept between
/// visits and shows its progress on the button.</summary>
public class BlankSheetTests : ShellTest
{
    /// <summary>
    /// Tears the world down inside Gpu.Run too, as the test bodies built it there.
    /// </summary>
    public override void Dispose() => Gpu.Run(base.Dispose);

    [Fact]
    public void The_brush_button_opens_a_blank_sheet_that_is_kept_and_shows_its_progress()
    {
        Gpu.Run(() =>
        {
            Window.SyncScreen();
            ReturningUser();
            Open("MMSelection");
            var button = FindObject("FreeDraw");
            // The data folder starts empty, so no saved sheet exists yet and the button has no
            // Progress child.
            Assert.Null(button.transform.Find("Progress"));
            button.GetComponent<Button>()!.Press();
            // The prefix accepts both GameScene and GameScene1, so the test does not depend on
            // which layout opens.
            FramesUntil(() => ActiveScene.StartsWith("GameScene", StringComparison.Ordinal), limit: 200);
            Frames(3);
            var screen = ColoringSceneBuilder.LastBuilt!;
            var page = Assert.IsType<BlankPageConfig>(screen.Canvas.PageConfig);
            Assert.Equal(new Vector2Int(BlankSheet.Width, BlankSheet.Height), page.Size);
            Assert.Equal(BlankSheet.CaptureName, PlayerPrefs.GetString("CaptureName"));

            screen.Canvas.ForceClearCanvas(); // a change, saved on the next frame
            Frames(3);
            screen.PaintManager.LoadHomePage();
            FramesUntil(() => ActiveScene == "SelectionScene", limit: 200);
            // Queued writes have to reach the disk before the file checks, or the result would
            // depend on timing.
            BackgroundWriter.Flush();
            Assert.True(File.Exists(Path.Combine(dataDir, "Blank", "Sheet", "0", "icon.png")));
            Assert.True(File.Exists(Path.Combine(dataDir, "Blank", "Sheet", "0", "user.png")));

            Open("MMSelection");
            var progress = FindObject("FreeDraw").transform.Find("Progress");
            Assert.NotNull(progress);
            Assert.NotNull(progress!.GetComponent<RawImage>()!.texture);
        });
    }

    [Fact]
    public void A_canvas_opened_with_nothing_chosen_still_shows_the_start_page()
    {
        Gpu.Run(() =>
        {
            Window.SyncScreen();
            ReturningUser();
            // The selection is static, so it is cleared explicitly before the canvas scene reads
            // it.
            AppData.SelectedPageConfig = null;
            Open("GameScene1");
            Frames(3);
            var config = ColoringSceneBuilder.LastBuilt!.Canvas.PageConfig;
            var so = Assert.IsType<PageConfigSO>(config);
            Assert.Equal("Graphics/scene4/Scene4_1", so.streamingAssetPath);
        });
    }
}
