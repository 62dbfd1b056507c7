/*
 * Checks a canvas's undo history through the colour left on the surface and through the history's
 * own counters. The tests open a page inside Gpu.Run, paint strokes whose colours encode their
 * numbers, step back or forward, and close the canvas in a finally block. A history begins with
 * one clear entry, and each stroke adds a snapshot that holds a texture from a pool of HistorySize
 * textures. Clears hold no texture, so Count can exceed HistorySize. When the pool is empty, the
 * oldest entries are trimmed to free a texture, and most expected numbers here follow from that
 * rule.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Engine.Scripts.Canvas.Configs;
using Engine.Tests.Canvas;
using TestSupport;
using static Engine.Tests.Canvas.CanvasHost;

namespace Engine.Tests.History;

public class UndoManagerTests
{
    /// <summary>
    /// Must equal the DefaultBGColor set in OpenFresh, because the tests use it to recognise a
    /// cleared surface.
    /// </summary>
    private static readonly Color32 Background = new(255, 255, 255, 255);

    /// <summary>
    /// The new Guid gives each call its own page path, so colouring saved under another path cannot
    /// show up as the starting state. The page is 4 by 4, and the caller must close the returned
    /// canvas.
    /// </summary>
    private static CanvasController OpenFresh(int historySize = 10) =>
        Open(new BlankPageConfig(new PagePath("History/" + Guid.NewGuid().ToString("N"), 0), 4, 4), c =>
        {
            c.DefaultBGColor = Color.white;
            c.HistorySize = historySize;
        });

    /// <summary>
    /// Both ends are inclusive, so (3, 3) paints exactly one stroke. The loop number picks the
    /// colour, which lets a later pixel be traced back to the stroke that made it.
    /// </summary>
    private static void Strokes(CanvasController canvas, int from, int to)
    {
        for (int i = from; i <= to; i++) Stroke(canvas, StrokeColor(i));
    }

    /// <summary>Undoes until nothing is left and answers the surface colour after each step.</summary>
    private static List<Color32> UndoAll(CanvasController canvas)
    {
        // The state showing before the first undo is not recorded, so the list has one entry per
        // step, newest first, and is empty when nothing can be undone. The canvas is left at its
        // oldest kept state.
        var seen = new List<Color32>();
        while (canvas.UndoManager!.HasUndo())
        {
            canvas.Undo();
            seen.Add(SurfacePixel(canvas));
        }
        return seen;
    }

    [Fact]
    public void One_stroke_undone_clears_again_and_redo_brings_it_back()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh();
            try
            {
                Stroke(canvas, StrokeColor(1));
                Assert.True(canvas.UndoManager!.HasUndo());

                canvas.Undo();
                Assert.Equal(Background, SurfacePixel(canvas));
                Assert.True(canvas.UndoManager.HasRedo());
                Assert.True(canvas.UndoManager.IsCurrentCommandClearCanvas());

                canvas.Redo();
                Assert.Equal(StrokeColor(1), SurfacePixel(canvas));
                Assert.False(canvas.UndoManager.HasRedo());
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// The history's first entry must restore the page's own start picture. White here would mean
    /// that the undo fell back to the plain background colour.
    /// </summary>
    [Fact]
    public void Undoing_a_stroke_on_a_page_with_a_start_picture_goes_back_to_the_picture()
    {
        string name = PageFiles.Create(4, 4, start: true);
        Gpu.Run(() =>
        {
            var canvas = Open(new FullPageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                Stroke(canvas, StrokeColor(1));
                canvas.Undo();
                Assert.Equal(PageFiles.StartColor, SurfacePixel(canvas));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Ten_strokes_can_all_be_undone_back_to_the_opened_page()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh();
            try
            {
                Strokes(canvas, 1, 10);

                List<Color32> seen = UndoAll(canvas);

                // After stroke 10 is undone, stroke 9 shows, and so on down to stroke 1. The tenth
                // undo reaches the opening clear, hence nine stroke colours followed by the
                // background.
                var expected = Enumerable.Range(1, 9).Reverse().Select(StrokeColor).Append(Background).ToList();
                Assert.Equal(expected, seen);
                // One undo too many must leave the surface alone. Undoing only moves the current
                // position, so Count is still the opening clear plus ten strokes, 11.
                canvas.Undo();
                Assert.Equal(Background, SurfacePixel(canvas));
                Assert.Equal(11, canvas.UndoManager!.Count);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Twelve_strokes_keep_the_states_after_strokes_three_to_twelve()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh();
            try
            {
                Strokes(canvas, 1, 12);

                List<Color32> seen = UndoAll(canvas);

                // Ten textures hold strokes 3 to 12. Stroke 12 is showing at the start and is not
                // recorded, so the undos reveal 11 down to 3, which is Range(3, 9) reversed. The
                // opening clear is gone, so the background never appears.
                Assert.Equal(Enumerable.Range(3, 9).Reverse().Select(StrokeColor), seen);
                Assert.Equal(10, canvas.UndoManager!.Count);
                Assert.Equal(0, canvas.UndoManager.Pool.Count);
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// With all ten textures in use, stroke 20 first trims the opening clear and stroke 1 to get a
    /// texture, and only then are strokes 6 to 10 discarded. That leaves 2, 3, 4, 5 and 20, a count
    /// of 5, with the five textures of the redo branch back in the pool. Discarding the redo branch
    /// first would have spared stroke 1.
    /// </summary>
    [Fact]
    public void A_stroke_after_undoing_drops_the_oldest_states_first_and_then_the_redo_branch()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh();
            try
            {
                Strokes(canvas, 1, 10);
                for (int i = 0; i < 5; i++) canvas.Undo();
                Assert.Equal(StrokeColor(5), SurfacePixel(canvas));

                Stroke(canvas, StrokeColor(20));

                Assert.False(canvas.UndoManager!.HasRedo());
                Assert.Equal(5, canvas.UndoManager.Count);
                Assert.Equal(new[] { 5, 4, 3, 2 }.Select(StrokeColor), UndoAll(canvas));
                Assert.Equal(5, canvas.UndoManager.Pool.Count);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Clears_do_not_count_towards_the_limit_and_go_with_the_snapshot_after_them()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh(historySize: 3);
            try
            {
                Strokes(canvas, 1, 2);
                canvas.ClearCanvas();
                Strokes(canvas, 3, 3);
                // Two clears and three strokes make five entries, although the limit is 3, because
                // only the strokes use up textures.
                Assert.Equal(5, canvas.UndoManager!.Count);

                Strokes(canvas, 4, 4);

                // Opened clear and stroke 1 are gone; stroke 2, the clear, 3 and 4 remain.
                Assert.Equal(4, canvas.UndoManager.Count);
                Assert.Equal(new[] { StrokeColor(3), Background, StrokeColor(2) }, UndoAll(canvas));
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// Undoing everything parks the position on the opening clear while strokes 1 to 3 still hold
    /// all three textures. Stroke 9 trims that clear together with stroke 1 and reuses the freed
    /// texture, then strokes 2 and 3 go as the redo branch. One entry remains and two textures
    /// return to the pool.
    /// </summary>
    [Fact]
    public void A_stroke_after_undoing_to_the_very_start_of_a_full_history_keeps_only_itself()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh(historySize: 3);
            try
            {
                Strokes(canvas, 1, 3);
                while (canvas.UndoManager!.HasUndo()) canvas.Undo();

                Stroke(canvas, StrokeColor(9));

                Assert.Equal(1, canvas.UndoManager.Count);
                Assert.False(canvas.UndoManager.HasUndo());
                Assert.False(canvas.UndoManager.HasRedo());
                Assert.Equal(StrokeColor(9), SurfacePixel(canvas));
                Assert.Equal(2, canvas.UndoManager.Pool.Count);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Undo_and_redo_at_the_ends_change_nothing()
    {
        Gpu.Run(() =>
        {
            // The capture starts after the page is open, so it holds only messages from the calls
            // below and from closing.
            var canvas = OpenFresh();
            using LogCapture log = Debug.Capture();
            try
            {
                canvas.Undo();
                canvas.Redo();
                Assert.True(log.Contains(LogType.Warning, "don't have undo"));
                Assert.True(log.Contains(LogType.Warning, "don't have redo"));
                Assert.Equal(1, canvas.UndoManager!.Count);
                Assert.True(canvas.UndoManager.IsCurrentCommandClearCanvas());
                Assert.Equal(Background, SurfacePixel(canvas));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Clearing_when_undone_back_to_a_clear_adds_nothing()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh();
            try
            {
                Stroke(canvas, StrokeColor(1));
                canvas.Undo();

                // The current entry is already a clear, so this one is skipped. Count stays at the
                // opening clear plus stroke 1, and the redo of stroke 1 survives, which a newly
                // added entry would have discarded.
                canvas.ClearCanvas();

                Assert.Equal(2, canvas.UndoManager!.Count);
                Assert.True(canvas.UndoManager.HasRedo());
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void An_exhausted_pool_that_trimming_cannot_refill_grows_by_one()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenFresh(historySize: 2);
            using LogCapture log = Debug.Capture();
            try
            {
                UndoManager history = canvas.UndoManager!;
                // Snapshots held outside the history (lines still being drawn) cannot be trimmed away.
                RenderTexture a = history.FetchRenderTexture();
                RenderTexture b = history.FetchRenderTexture();
                // The first two fetches empty the pool of two. The history holds only the opening
                // clear, which has no texture to give back, so the third fetch must create one,
                // log an error and still use the page width of 4.
                RenderTexture c = history.FetchRenderTexture();

                Assert.NotSame(a, c);
                Assert.NotSame(b, c);
                Assert.StartsWith("RTPoolItem_", c.name);
                Assert.True(log.Contains(LogType.Error, "Don't have textures in pool, something did wrong. Will create new texture but it can lead to the memory leack"));
                Assert.Equal(4, c.width);
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// The 4 by 4 case has the same size as the page opened first, so it shows that the history
    /// restarts even when the texture size does not change.
    /// </summary>
    [Theory]
    [InlineData(16, 12)]
    [InlineData(4, 4)]
    public void A_new_page_starts_a_fresh_history_with_page_sized_textures(int width, int height)
    {
        string name = PageFiles.Create(width, height);
        Gpu.Run(() =>
        {
            var canvas = OpenFresh(historySize: 4);
            try
            {
                Strokes(canvas, 1, 3);

                canvas.SetActivePageConfig(new PageConfigSO(name));

                Assert.Equal(1, canvas.UndoManager!.Count);
                Assert.False(canvas.UndoManager.HasUndo());
                // The three strokes of the old page hold nothing any more: all four textures are
                // available and only the new page's opening clear is in the history.
                Assert.Equal(4, canvas.UndoManager.Pool.Count);
                Strokes(canvas, 7, 10);
                Assert.Equal(5, canvas.UndoManager.Count);
                Assert.Equal(new[] { 9, 8, 7 }.Select(StrokeColor).Append(Background), UndoAll(canvas));
                RenderTexture texture = canvas.UndoManager.FetchRenderTexture();
                Assert.Equal((width, height), (texture.width, texture.height));
            }
            finally { Close(canvas); }
        });
    }
}
