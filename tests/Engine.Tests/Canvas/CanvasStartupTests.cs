/*
 * Covers which page a canvas opens with and how other scene components change or use that page.
 * Open places a page in the static AppData.SelectedPageConfig before activation; the canvas takes
 * it from there, falls back to its own pageConfigSO when it is null, and stays without layers when
 * both are missing. Later switches come from components that hold a reference to the canvas. Where
 * messages matter, log capture starts before Open, because they are written during activation.
 */
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;
using static Engine.Tests.Canvas.CanvasHost;

namespace Engine.Tests.Canvas;

public class CanvasStartupTests
{
    [Fact]
    public void The_selected_page_is_taken_once()
    {
        string name = PageFiles.Create(8, 6);
        Gpu.Run(() =>
        {
            var page = new PageConfigSO(name);
            var canvas = Open(page);
            try
            {
                Assert.Same(page, canvas.PageConfig);
                // Taking the page empties the static slot, so another canvas would not pick it up
                // again. The check must come before Close, which sets the slot to null itself.
                Assert.Null(AppData.SelectedPageConfig);
                Assert.Equal(new Vector2(8, 6), canvas.RenderTextureSize);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Without_a_selected_page_the_canvas_opens_the_start_page()
    {
        Gpu.Run(() =>
        {
            var canvas = Open(null);
            try
            {
                // No callback is given, so this start page is the one the component already holds
                // when it is created.
                Assert.Same(canvas.pageConfigSO, canvas.PageConfig);
                Assert.Equal("Graphics/scene4/Scene4_1", canvas.pageConfigSO!.streamingAssetPath);
                Assert.True(canvas.hasOutline);
                Assert.NotNull(canvas.RegionTexture);
                // The page's size comes from its texture, so the canvas width must match the
                // region texture.
                Assert.Equal(canvas.RegionTexture!.width, canvas.Width);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Without_any_page_the_canvas_warns_and_stays_without_layers()
    {
        Gpu.Run(() =>
        {
            using LogCapture log = Debug.Capture();
            // Clearing the built-in start page in the callback removes the fallback as well,
            // leaving nothing to open.
            var canvas = Open(null, c => c.pageConfigSO = null);
            try
            {
                Assert.True(log.Contains(LogType.Warning, "Initial page config is null!!!"));
                Assert.Null(canvas.BackLayerController);
                Assert.Null(canvas.OutlineLayerController);
                Assert.Null(canvas.UndoManager);
                Assert.False(canvas.IsWithinInputRect(Vector3.zero));
                // Without layers, a save request must pass quietly and the export must return null
                // instead of throwing.
                canvas.SaveChangesToDiskOnNextFrame();
                Assert.Null(canvas.ExportResultImage());
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void A_page_whose_size_cannot_be_found_logs_why()
    {
        // Leaving out both pictures removes the textures that the size would be read from.
        string name = PageFiles.Create(8, 6, outline: false, regions: false);
        Gpu.Run(() =>
        {
            using LogCapture log = Debug.Capture();
            var canvas = Open(new PageConfigSO(name));
            try
            {
                Assert.True(log.Contains(LogType.Error, "can't find any texture to find pageconfig size, consider use BlankPageConfig"));
                Assert.Null(canvas.BackLayerController);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void A_half_transparent_background_is_refused_with_a_warning()
    {
        Gpu.Run(() =>
        {
            using LogCapture log = Debug.Capture();
            var canvas = Open(new BlankPageConfig(new PagePath("Warn/" + Guid.NewGuid().ToString("N"), 0), 4, 4),
                c => c.DefaultBGColor = new Color(1f, 1f, 1f, 0.5f));
            try
            {
                // The text is matched literally, so rewording the warning in the canvas means
                // changing it here too.
                Assert.True(log.Contains(LogType.Warning,
                    "You can use only opaque color (a=1.0f) or totaly transparent (color = (0,0,0,0)). As your alpha is less than 1 i'll change Default BG color to (0,0,0,0)"));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void A_full_screen_image_opens_a_blank_page_of_the_screen_size()
    {
        Gpu.Run(() =>
        {
            // Starting from a 4 by 4 page makes the later change to the screen size visible.
            var canvas = Open(new BlankPageConfig(new PagePath("Before/" + Guid.NewGuid().ToString("N"), 0), 4, 4));
            var holder = new GameObject("Full screen");
            try
            {
                // The holder stays inactive until the canvas is assigned, because the component
                // switches the page when it is activated.
                holder.SetActive(false);
                holder.AddComponent<SetFullScreenImage>()._canvasController = canvas;
                holder.SetActive(true);

                Assert.IsType<BlankPageConfig>(canvas.PageConfig);
                Assert.Equal(new Vector2Int(Screen.width, Screen.height), canvas.Size);
                Assert.Equal("FullScreenBlankDemo/0", SetFullScreenImage.DefaultPath.FullLocalPath);
                FrameAndFlush();
                // The length is exactly four bytes a pixel, so the file holds raw pixels in spite
                // of its .png name. The cast makes the product a long, the type of
                // FileInfo.Length.
                Assert.Equal((long)Screen.width * Screen.height * 4,
                    new FileInfo(PageFiles.Persistent("FullScreenBlankDemo/0/user.png")).Length);
                Assert.True(File.Exists(PageFiles.Persistent("FullScreenBlankDemo/0/icon.png")));
            }
            finally
            {
                // The holder goes first, while the canvas it refers to still exists.
                SceneObject.DestroyImmediate(holder);
                Close(canvas);
            }
        });
    }

    [Fact]
    public void A_click_on_a_page_control_switches_the_canvas_to_its_page()
    {
        Gpu.Run(() =>
        {
            var canvas = Open(new BlankPageConfig(new PagePath("Click/" + Guid.NewGuid().ToString("N"), 0), 4, 4));
            var control = new GameObject("Page button");
            try
            {
                var target = new BlankPageConfigSO { size = new Vector2Int(6, 5), userSavePersistentPath = "Click/" + Guid.NewGuid().ToString("N") };
                var switcher = control.AddComponent<SetActivePageconfig>();
                switcher.QuilloraCanvas = canvas;
                switcher.PageConfig = target;

                // The handler is called directly, so no event system or pointer position is
                // involved.
                switcher.OnPointerClick(new PointerEventData(null));

                Assert.Same(target, canvas.PageConfig);
                Assert.Equal(new Vector2Int(6, 5), canvas.Size);
            }
            finally
            {
                SceneObject.DestroyImmediate(control);
                Close(canvas);
            }
        });
    }

    /// <summary>
    /// The component replaces the renderer's material with a copy and puts the canvas surface on
    /// that copy, so other users of the original material are unaffected.
    /// </summary>
    [Fact]
    public void A_model_shows_the_live_colouring_through_its_own_material_copy()
    {
        Gpu.Run(() =>
        {
            var canvas = Open(new BlankPageConfig(new PagePath("Model/" + Guid.NewGuid().ToString("N"), 0), 4, 4));
            var model = new GameObject("Model");
            try
            {
                var renderer = model.AddComponent<MeshRenderer>();
                var original = new Material(Shader.Find("Unlit/Texture")!) { name = "Model material" };
                renderer.sharedMaterial = original;
                // Only the renderer is assigned; the component finds the canvas without being
                // given it.
                model.AddComponent<BindQuilloraRenderTextureToMaterial>().Model = renderer;

                // The binding is checked after one frame; no flush is needed, as no file is read.
                FrameLoop.Tick(1f / 60f);

                Assert.NotSame(original, renderer.sharedMaterial);
                // It must be the surface object itself, not a snapshot, for later colouring to
                // appear on the model.
                Assert.Same(canvas.BackLayerController!.RenderTexture, renderer.sharedMaterial!.mainTexture);
                Assert.Null(original.mainTexture);
            }
            finally
            {
                SceneObject.DestroyImmediate(model);
                Close(canvas);
            }
        });
    }
}
