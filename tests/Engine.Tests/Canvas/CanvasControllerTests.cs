/*
 * Checks how a canvas turns a page config into a drawing surface, an undo history and files on
 * disk. The tests work inside Gpu.Run, where Open builds an inactive object, applies the callback
 * and then activates it, so settings made in the callback are in place when the page loads. Pixels
 * can be checked straight after that, but a save needs a frame and then the background writer, so
 * file checks follow FrameAndFlush. Close runs in a finally block because it destroys the canvas
 * and resets the static selected page, which would otherwise outlive a failed test.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;
using static Engine.Tests.Canvas.CanvasHost;

namespace Engine.Tests.Canvas;

public class CanvasControllerTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The clear is applied during activation, while its save waits for the next frame, so the same
    /// canvas is checked on both sides of FrameAndFlush.
    /// </summary>
    [Fact]
    public void A_never_coloured_page_opens_cleared_and_is_saved_at_the_end_of_that_frame()
    {
        string name = PageFiles.Create(8, 6);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                Assert.Equal(new Vector2Int(8, 6), canvas.Size);
                Assert.Equal(White, SurfacePixel(canvas, 1, 1));
                Assert.True(canvas.UndoManager!.IsCurrentCommandClearCanvas());
                // The opening clear is the starting point of the history: it is the current
                // command, yet there is nothing before it to go back to.
                Assert.False(canvas.UndoManager.HasUndo());
                Assert.False(canvas.UndoManager.HasRedo());
                // This has to come before the first frame, since afterwards the file exists and
                // the delay could no longer be seen.
                Assert.False(File.Exists(PageFiles.ChangesFile(name)));

                FrameAndFlush();

                Assert.Equal(PageFiles.RawOf(8, 6, White), File.ReadAllBytes(PageFiles.ChangesFile(name)));
                Assert.True(File.Exists(PageFiles.IconFile(name)));
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// A stored colouring of the right length takes the place of the opening clear, so the frame
    /// that follows has nothing to save.
    /// </summary>
    [Fact]
    public void Reopening_a_saved_page_restores_it_without_writing()
    {
        string name = PageFiles.Create(8, 6);
        var saved = new Color32(12, 34, 56, 255);
        // WriteAllBytes does not create folders, so the one for the colouring must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(PageFiles.ChangesFile(name))!);
        File.WriteAllBytes(PageFiles.ChangesFile(name), PageFiles.RawOf(8, 6, saved));
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name));
            try
            {
                FrameAndFlush();

                // Pixel (7, 5) is the last one of an 8 by 6 page, so the restore must have reached
                // the end of the file's data.
                Assert.Equal(saved, SurfacePixel(canvas, 7, 5));
                Assert.False(canvas.UndoManager!.IsCurrentCommandClearCanvas());
                Assert.False(canvas.UndoManager.HasUndo());
                // A second save would leave the same colouring bytes, so the missing icon is what
                // shows that no save ran.
                Assert.False(File.Exists(PageFiles.IconFile(name)));
                Assert.Equal(PageFiles.RawOf(8, 6, saved), File.ReadAllBytes(PageFiles.ChangesFile(name)));
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// An 8 by 6 page needs 8 * 6 * 4 = 192 bytes. The cases give files of 191, 193, 0 and 384
    /// bytes, so a file that is too long is refused just like a short or empty one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(+1)]
    [InlineData(-8 * 6 * 4)]
    [InlineData(+8 * 6 * 4)]
    public void A_colouring_file_of_the_wrong_length_is_ignored_and_saved_anew(int extraBytes)
    {
        string name = PageFiles.Create(8, 6);
        byte[] wrong = new byte[8 * 6 * 4 + extraBytes];
        // The filler differs from the white background, so any of it reaching the surface or the
        // new file would fail the checks below.
        Array.Fill(wrong, (byte)0x7F);
        Directory.CreateDirectory(Path.GetDirectoryName(PageFiles.ChangesFile(name))!);
        File.WriteAllBytes(PageFiles.ChangesFile(name), wrong);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                Assert.True(canvas.UndoManager!.IsCurrentCommandClearCanvas());
                Assert.Equal(White, SurfacePixel(canvas, 3, 3));

                FrameAndFlush();

                Assert.Equal(PageFiles.RawOf(8, 6, White), File.ReadAllBytes(PageFiles.ChangesFile(name)));
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// The offset is (y * 2 + x) * 4: four bytes a pixel, two pixels a row, with row 0 at the
    /// bottom. Pixel (0, 1), the left one of the upper row, therefore starts at byte 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 4)]
    [InlineData(0, 1, 8)]
    [InlineData(1, 1, 12)]
    public void A_two_by_two_save_is_sixteen_bytes_bottom_row_first(int x, int y, int offset)
    {
        Gpu.Run(() =>
        {
            // The random path gives each run its own save folder, so no earlier colouring can be
            // restored here.
            var page = new BlankPageConfig(new PagePath("Layout/" + Guid.NewGuid().ToString("N"), 0), 2, 2);
            // A fully transparent background is stored as zero bytes.
            var canvas = Open(page, c => c.DefaultBGColor = new Color(0, 0, 0, 0));
            try
            {
                // Lets the save of the opening clear finish first, so the file read at the end
                // comes from the explicit request.
                FrameAndFlush();
                var red = new Texture2D(2, 2, TextureFormat.RGBA32, false);
                var pixels = new Color32[4];
                // SetPixels32 takes its rows from the bottom up, the same order the file is
                // expected to have; the other three pixels stay zero.
                pixels[y * 2 + x] = new Color32(255, 0, 0, 255);
                red.SetPixels32(pixels);
                red.Apply();
                canvas.BackLayerController!.BlitFrom(red);
                red.Dispose();

                // The picture was blitted without recording an undo command, so the test asks for
                // the save itself.
                canvas.SaveChangesToDiskOnNextFrame();
                FrameAndFlush();

                var expected = new byte[16];
                // Opaque red is FF 00 00 FF in RGBA order, so only the first and last of the
                // pixel's four bytes are set; for pixel (1, 0) these are bytes 4 and 7.
                expected[offset] = 0xFF;
                expected[offset + 1] = 0xFF;
                Assert.Equal(expected, File.ReadAllBytes(page.UserChangesPath.FullPath));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void The_progress_icon_shows_the_outline_over_the_downscaled_colouring()
    {
        // The page is 4:3 like the 400 by 300 icon, so both axes shrink by the same factor, 400 /
        // 1024 = 0.39.
        string name = PageFiles.Create(1024, 768);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                FrameAndFlush();

                Assert.Equal(1024 * 768 * 4, new FileInfo(PageFiles.ChangesFile(name)).Length);
                Texture2D icon = PngPixels(PageFiles.IconFile(name));
                Assert.Equal(400, icon.width);
                Assert.Equal(300, icon.height);
                // Icon columns 20 and 380 correspond to page columns of about 51 and 973, far from
                // the line in the middle, so they must show plain colouring.
                Assert.Equal(White, icon.GetPixel32(20, 150));
                Assert.Equal(White, icon.GetPixel32(380, 150));
                // The one-pixel line at x = 512 lands on icon column 200 at a quarter of its width;
                // somewhere along that column it must have darkened the white.
                int darkest = 255;
                // Two columns on either side of 200 are searched because downscaling may spread
                // the thin line. Red alone is enough, as white has 255 there and any darkening
                // lowers it.
                for (int x = 198; x <= 202; x++) darkest = Math.Min(darkest, icon.GetPixel32(x, 150).r);
                Assert.True(darkest < 255, "outline missing from the icon");
                icon.Dispose();
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// ClearCanvas does nothing while a clear is already the current command; ForceClearCanvas
    /// skips that check. The history count shows whether a command was added, and the deleted file
    /// shows whether a save ran.
    /// </summary>
    [Fact]
    public void Clearing_twice_clears_and_saves_once_but_forcing_always_does()
    {
        string name = PageFiles.Create(8, 6);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                FrameAndFlush();
                // With the file gone, its return can only come from a new save.
                File.Delete(PageFiles.ChangesFile(name));

                // The opening clear is still current, so both calls are ignored and the count
                // stays at 1.
                canvas.ClearCanvas();
                canvas.ClearCanvas();
                FrameAndFlush();
                Assert.False(File.Exists(PageFiles.ChangesFile(name)));
                Assert.Equal(1, canvas.UndoManager!.Count);

                // The stroke becomes command 2 and the first clear after it command 3; the second
                // clear finds a clear in place and adds nothing.
                Stroke(canvas, StrokeColor(1));
                canvas.ClearCanvas();
                canvas.ClearCanvas();
                FrameAndFlush();
                Assert.Equal(3, canvas.UndoManager.Count);
                Assert.Equal(PageFiles.RawOf(8, 6, White), File.ReadAllBytes(PageFiles.ChangesFile(name)));

                File.Delete(PageFiles.ChangesFile(name));
                // The current command is a clear here too, yet forcing adds command 4 and saves
                // again.
                canvas.ForceClearCanvas();
                FrameAndFlush();
                Assert.Equal(4, canvas.UndoManager.Count);
                Assert.True(File.Exists(PageFiles.ChangesFile(name)));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Force_clear_on_start_ignores_and_overwrites_the_saved_colouring()
    {
        string name = PageFiles.Create(8, 6);
        Directory.CreateDirectory(Path.GetDirectoryName(PageFiles.ChangesFile(name))!);
        // The stored file has the right length and would normally be restored, so only the force
        // flag can explain a white surface.
        File.WriteAllBytes(PageFiles.ChangesFile(name), PageFiles.RawOf(8, 6, new Color32(1, 2, 3, 255)));
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name), c =>
            {
                c.DefaultBGColor = Color.white;
                // This must be set before the object is activated, because activation decides
                // between restoring and clearing.
                c.ForceClearOnStart = true;
            });
            try
            {
                Assert.Equal(White, SurfacePixel(canvas, 2, 2));
                FrameAndFlush();
                Assert.Equal(PageFiles.RawOf(8, 6, White), File.ReadAllBytes(PageFiles.ChangesFile(name)));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void A_page_with_a_start_picture_clears_to_it()
    {
        string name = PageFiles.Create(8, 6, start: true);
        Gpu.Run(() =>
        {
            // A white background is configured as well, so reading the start colour shows that the
            // start picture takes precedence over it.
            var canvas = Open(new FullPageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                Assert.Equal(PageFiles.StartColor, SurfacePixel(canvas, 4, 4));
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// An alpha below 1 turns the whole colour into (0, 0, 0, 0), red, green and blue included:
    /// (0.2, 0.4, 0.6, 0.01) keeps nothing. With alpha 1 the colour is kept. The layer's material
    /// follows the same split.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f, "UnlitTransparent", 0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.4f, 0.6f, 0.01f, "UnlitTransparent", 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, "UnlitTransparent", 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, "Unlit", 1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, "Unlit", 0f, 0f, 0f, 1f)]
    public void The_background_is_either_opaque_or_fully_transparent(float r, float g, float b, float a, string material,
        float er, float eg, float eb, float ea)
    {
        Gpu.Run(() =>
        {
            var page = new BlankPageConfig(new PagePath("Bg/" + Guid.NewGuid().ToString("N"), 0), 4, 4);
            var canvas = Open(page, c => c.DefaultBGColor = new Color(r, g, b, a));
            try
            {
                Assert.Equal(new Color(er, eg, eb, ea), canvas.DefaultBGColor);
                Assert.Equal(material, canvas.BackLayerController!.Material!.name);
                // The surface stores bytes, so the expected colour is converted to Color32 before
                // comparing.
                Assert.Equal((Color32)new Color(er, eg, eb, ea), SurfacePixel(canvas, 1, 1));
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// The page reaches 512 by 384 units from its centre, and input is accepted 300 further: 812
    /// across and 684 up or down, with 0.5 in depth. The limits themselves count as inside, while
    /// 813 and 685 do not.
    /// </summary>
    [Theory]
    [InlineData(811f, 0f, 0f, true)]
    [InlineData(812f, 684f, 0.5f, true)]
    [InlineData(-812f, -684f, -0.5f, true)]
    [InlineData(813f, 0f, 0f, false)]
    [InlineData(0f, 685f, 0f, false)]
    [InlineData(0f, 0f, 1f, false)]
    public void Input_is_accepted_up_to_the_margin_beyond_each_edge(float x, float y, float z, bool inside)
    {
        Gpu.Run(() =>
        {
            var page = new BlankPageConfig(new PagePath("Input/" + Guid.NewGuid().ToString("N"), 0), 1024, 768);
            var canvas = Open(page);
            try
            {
                Assert.Equal(inside, canvas.IsWithinInputRect(new Vector3(x, y, z)));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void The_input_area_follows_the_canvas_position_at_activation()
    {
        Gpu.Run(() =>
        {
            var page = new BlankPageConfig(new PagePath("Input/" + Guid.NewGuid().ToString("N"), 0), 100, 100);
            // The move happens in the callback, before activation, which is when the input area is
            // placed.
            var canvas = Open(page, c => c.transform.position = new Vector3(1000f, 0f, 5f));
            try
            {
                // Half the page width plus the margin is 50 + 300 = 350, so this point lies
                // exactly on the right edge.
                Assert.True(canvas.IsWithinInputRect(new Vector3(1000f + 350f, 0f, 5f)));
                Assert.False(canvas.IsWithinInputRect(new Vector3(0f, 0f, 0f)));
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// One outline layer object serves successive pages: it is hidden when a page has no outline,
    /// then shown again with the new texture and mesh size.
    /// </summary>
    [Fact]
    public void The_outline_layer_hides_for_a_page_without_outline_and_returns_at_the_new_size()
    {
        string first = PageFiles.Create(8, 6);
        string second = PageFiles.Create(16, 12);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(first));
            try
            {
                OutlineLayerController outline = canvas.OutlineLayerController!;
                Assert.True(outline.gameObject.activeSelf);
                Assert.Equal(-25f, outline.transform.localPosition.z);
                Assert.Equal(100f, canvas.BackLayerController!.transform.localPosition.z);

                // A blank page config brings its own size but no outline texture, so activation
                // succeeds and only the outline goes away.
                canvas.SetActivePageConfig(new BlankPageConfig(new PagePath("Hidden/" + Guid.NewGuid().ToString("N"), 0), 10, 10));
                Assert.False(outline.gameObject.activeSelf);
                Assert.False(canvas.hasOutline);

                canvas.SetActivePageConfig(new PageConfigSO(second));
                Assert.Same(outline, canvas.OutlineLayerController);
                Assert.True(outline.gameObject.activeSelf);
                Assert.Same(canvas.OutlineTexture, outline.Material!.mainTexture);
                // The mesh is measured in page pixels and is flat, so a leftover 8 by 6 mesh would
                // show up here.
                Bounds bounds = outline.GetComponent<MeshFilter>()!.mesh!.bounds;
                Assert.Equal(new Vector3(16f, 12f, 0f), bounds.size);
                Assert.Equal(16, canvas.BackLayerController.RenderTexture!.width);
                Assert.Equal(12, canvas.BackLayerController.RenderTexture.height);
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// With neither outline nor regions there is no texture to take a size from, so activation
    /// stops before any layer or history is built.
    /// </summary>
    [Fact]
    public void A_page_without_any_picture_cannot_be_activated()
    {
        string name = PageFiles.Create(8, 6, outline: false, regions: false);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name));
            try
            {
                Assert.Null(canvas.BackLayerController);
                Assert.Null(canvas.UndoManager);
                Assert.False(canvas.IsWithinInputRect(Vector3.zero));
                // These two calls have no assertion after them; the test fails if either throws
                // without a history to work on.
                canvas.ClearCanvas();
                canvas.Undo();
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// A failed switch leaves the drawing surface and history standing but clears the textures that
    /// belonged to the previous page.
    /// </summary>
    [Fact]
    public void Switching_to_a_page_without_size_keeps_the_surface_but_drops_the_old_outline()
    {
        string first = PageFiles.Create(8, 6);
        string broken = PageFiles.Create(8, 6, outline: false, regions: false);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(first));
            try
            {
                RenderTexture surface = canvas.BackLayerController!.RenderTexture!;

                canvas.SetActivePageConfig(new PageConfigSO(broken));

                // The same texture object, not merely one of equal size, must still be in use.
                Assert.Same(surface, canvas.BackLayerController.RenderTexture);
                Assert.False(canvas.hasOutline);
                Assert.Null(canvas.RegionTexture);
                Assert.False(canvas.OutlineLayerController!.gameObject.activeSelf);
                // The one command is the first page's opening clear; the failed switch adds none.
                Assert.Equal(1, canvas.UndoManager!.Count);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Each_activation_raises_the_page_change_with_the_new_page()
    {
        Gpu.Run(() =>
        {
            var first = new BlankPageConfig(new PagePath("Change/" + Guid.NewGuid().ToString("N"), 0), 4, 4);
            var second = new BlankPageConfig(new PagePath("Change/" + Guid.NewGuid().ToString("N"), 0), 6, 4);
            var canvas = Open(first);
            try
            {
                var seen = new List<IPageConfig>();
                // Subscribing after Open keeps the first page's activation out of the list, so
                // exactly one entry is expected.
                canvas.OnPageChange += seen.Add;
                canvas.SetActivePageConfig(second);

                Assert.Equal(new[] { (IPageConfig)second }, seen);
                Assert.Same(second, canvas.PageConfig);
                Assert.Equal(new Vector2(6f, 4f), canvas.RenderTextureSize);
                // The history does not carry over: had the first page's clear been kept, the count
                // would be 2.
                Assert.Equal(1, canvas.UndoManager!.Count);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void The_export_puts_the_outline_over_the_colouring_at_page_size()
    {
        string name = PageFiles.Create(8, 6);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                Texture2D image = canvas.ExportResultImage()!;
                Assert.Equal(8, image.width);
                Assert.Equal(6, image.height);
                // The outline runs down the middle column, x = 4 of 8, and must cover the
                // colouring there; column 1 is clear of it.
                Assert.Equal(PageFiles.LineColor, image.GetPixel32(4, 2));
                Assert.Equal(White, image.GetPixel32(1, 2));
                // The export must not leave a render target bound, or later drawing would go into
                // it.
                Assert.Null(RenderTexture.active);
                image.Dispose();
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// The version is part of where a page's files live, so version 1 finds no colouring even
    /// though version 0 has one.
    /// </summary>
    [Fact]
    public void A_new_version_of_a_page_starts_afresh_and_leaves_the_old_files()
    {
        string name = PageFiles.Create(8, 6);
        var oldColouring = PageFiles.RawOf(8, 6, new Color32(9, 8, 7, 255));
        Directory.CreateDirectory(Path.GetDirectoryName(PageFiles.ChangesFile(name))!);
        File.WriteAllBytes(PageFiles.ChangesFile(name), oldColouring);
        Gpu.Run(() =>
        {
            var page = new PageConfigSO(name, version: 1);
            Assert.True(page.HasUserOrDefaultIcon(out Texture? before));
            // Nothing is saved for version 1 yet, so this is the page's default icon of 4 by 3;
            // after the save the same call returns the user's 400 by 300 icon.
            Assert.Equal((4, 3), (before!.width, before.height));
            before.Dispose();

            var canvas = Open(page, c => c.DefaultBGColor = Color.white);
            try
            {
                Assert.True(canvas.UndoManager!.IsCurrentCommandClearCanvas());
                FrameAndFlush();

                // The old file must keep its exact bytes, as the new version saves to its own
                // path.
                Assert.Equal(oldColouring, File.ReadAllBytes(PageFiles.ChangesFile(name, 0)));
                Assert.Equal(PageFiles.RawOf(8, 6, White), File.ReadAllBytes(PageFiles.ChangesFile(name, 1)));
                Assert.True(page.HasUserOrDefaultIcon(out Texture? after));
                Assert.Equal((400, 300), (after!.width, after.height));
                after.Dispose();
            }
            finally { Close(canvas); }
        });
    }
}
