/*
 * Drives the undo history of a real canvas with pixel states that are known byte for byte. Strokes
 * loads each state into the back layer, records a snapshot and, depending on the Compaction value,
 * compacts it at once, on even strokes, through a frame or not at all. Tests then undo and redo,
 * reading the surface back after the steps they check. Counts of commands and free pool entries
 * show that trimming and dropped branches give their snapshots back. GPU work runs inside Gpu.Run,
 * and each canvas is closed in a finally block.
 */
using Platform;
using Platform.Rendering;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using TestSupport;
using static Engine.Tests.Canvas.CanvasHost;

namespace Engine.Tests.History;

/// <summary>Snapshots kept deflated instead of as GPU copies: every undo and redo must still put back the exact
/// bytes of its state, through trimming and redo branches, whether a snapshot was compacted yet or not.</summary>
public class CompactSnapshotTests
{
    private const int W = 64, H = 48;

    public enum Compaction { AfterEveryStroke, AfterEveryOtherStroke, Never, ByTheNextFrame }

    /// <summary>
    /// The fresh GUID gives each canvas its own page path, so no test finds a drawing saved by
    /// another.
    /// </summary>
    private static CanvasController OpenTransparent(int historySize) =>
        Open(new BlankPageConfig(new PagePath("Compact/" + Guid.NewGuid().ToString("N"), 0), W, H), c =>
        {
            // Transparent pages keep colour bytes under partly transparent pixels: a blend anywhere would show.
            c.DefaultBGColor = new Color(0, 0, 0, 0);
            // Limits the snapshots kept; a clear in the history does not use up one of these
            // places.
            c.HistorySize = historySize;
        });

    /// <summary>A state no other stroke produces: noise with every alpha, over a band that moves with i.</summary>
    private static byte[] State(int i, byte[] previous)
    {
        // Works on a copy, so the states stored earlier remain valid as expectations.
        var bytes = (byte[])previous.Clone();
        // Seeding with the stroke number makes the same stroke produce the same noise on each run.
        var random = new Random(i);
        // The band is 12 of the 48 rows and wraps at the end of the buffer: stroke 6 starts at row
        // 42 and covers rows 42 to 47, then 0 to 5.
        int from = (i * 7 % H) * W * 4, length = W * 4 * 12;
        for (int k = 0; k < length; k++) bytes[(from + k) % bytes.Length] = (byte)random.Next(256);
        return bytes;
    }

    private static byte[] Surface(CanvasController canvas)
    {
        var bytes = new byte[W * H * 4];
        // A failed read would leave the buffer zeroed, which looks like an empty transparent page,
        // so the result is asserted.
        Assert.True(canvas.BackLayerController!.RenderTexture!.ReadPixelData(bytes));
        return bytes;
    }

    /// <summary>Paints state <paramref name="bytes"/> and records it the way the line input does.</summary>
    private static void Stroke(CanvasController canvas, byte[] bytes, int i, Compaction compaction)
    {
        // The pixels have to be on the layer before Record, because the snapshot takes the state
        // that redo must later restore.
        Assert.True(canvas.BackLayerController!.RenderTexture!.LoadPixelData(bytes));
        var snapshot = new SnapshotCommand(canvas.UndoManager!, canvas.BackLayerController);
        snapshot.Record();
        canvas.UndoManager!.AddNewCommandToHistory(snapshot);
        switch (compaction)
        {
            case Compaction.AfterEveryStroke:
            // The condition belongs to this label only; AfterEveryStroke compacts whatever the
            // number. Odd strokes of the alternating mode and Never match no case, so their
            // snapshots are left pending.
            case Compaction.AfterEveryOtherStroke when i % 2 == 0:
                canvas.UndoManager.CompactPending();
                break;
            case Compaction.ByTheNextFrame:
                FrameAndFlush();
                break;
        }
    }

    /// <summary>Paints strokes <paramref name="from"/> to <paramref name="to"/> after <paramref name="start"/>;
    /// answers the states, state i at index i - from.</summary>
    private static List<byte[]> Strokes(CanvasController canvas, byte[] start, int from, int to, Compaction compaction)
    {
        var states = new List<byte[]>();
        byte[] current = start;
        for (int i = from; i <= to; i++)
        {
            current = State(i, current);
            states.Add(current);
            Stroke(canvas, current, i, compaction);
        }
        return states;
    }

    /// <summary>
    /// Compares raw bytes rather than colours, so a changed colour under a fully transparent pixel
    /// also fails.
    /// </summary>
    private static void AssertShows(byte[] expected, CanvasController canvas, string step) =>
        Assert.True(expected.AsSpan().SequenceEqual(Surface(canvas)), $"the surface after {step} is not byte for byte its state");

    /// <summary>
    /// Ten snapshots fit, so of twelve strokes 3 to 12 remain. Stroke 3 is the oldest state left to
    /// return to, which allows nine undos, from 12 down to 3. The pool ends at zero because all ten
    /// snapshots are still in the history.
    /// </summary>
    [Theory]
    [InlineData(Compaction.AfterEveryStroke)]
    [InlineData(Compaction.AfterEveryOtherStroke)]
    [InlineData(Compaction.Never)]
    [InlineData(Compaction.ByTheNextFrame)]
    public void Twelve_strokes_undo_exactly_to_stroke_three_and_redo_exactly_back(Compaction compaction)
    {
        Gpu.Run(() =>
        {
            var canvas = OpenTransparent(historySize: 10);
            try
            {
                byte[] opened = Surface(canvas);
                List<byte[]> states = Strokes(canvas, opened, 1, 12, compaction);

                for (int i = 11; i >= 3; i--)
                {
                    canvas.Undo();
                    AssertShows(states[i - 1], canvas, $"undoing back to stroke {i}");
                }
                Assert.False(canvas.UndoManager!.HasUndo());
                for (int i = 4; i <= 12; i++)
                {
                    canvas.Redo();
                    AssertShows(states[i - 1], canvas, $"redoing stroke {i}");
                }
                Assert.False(canvas.UndoManager.HasRedo());
                Assert.Equal(0, canvas.UndoManager.Pool.Count);
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// With ten strokes recorded and five undone, the new stroke finds the history full. Stroke 1
    /// is trimmed to make room, then the undone strokes 6 to 10 are dropped, leaving 2 to 5 and the
    /// new one: five commands, and five of ten pool entries free. Dropping the branch first would
    /// have kept stroke 1.
    /// </summary>
    [Theory]
    [InlineData(Compaction.AfterEveryStroke)]
    [InlineData(Compaction.AfterEveryOtherStroke)]
    [InlineData(Compaction.Never)]
    public void A_stroke_after_undoing_trims_first_then_drops_the_redo_branch_and_every_state_stays_exact(Compaction compaction)
    {
        Gpu.Run(() =>
        {
            var canvas = OpenTransparent(historySize: 10);
            try
            {
                byte[] opened = Surface(canvas);
                List<byte[]> states = Strokes(canvas, opened, 1, 10, compaction);
                for (int i = 0; i < 5; i++) canvas.Undo();
                AssertShows(states[4], canvas, "five undos");

                byte[] branch = Strokes(canvas, states[4], 20, 20, compaction)[0];

                Assert.False(canvas.UndoManager!.HasRedo());
                Assert.Equal(5, canvas.UndoManager.Count);
                for (int i = 5; i >= 2; i--)
                {
                    canvas.Undo();
                    AssertShows(states[i - 1], canvas, $"undoing back to stroke {i}");
                }
                Assert.False(canvas.UndoManager.HasUndo());
                // Strokes 3 to 5 come back first; the redo after them must reach the new stroke,
                // not the old stroke 6.
                for (int i = 3; i <= 5; i++) canvas.Redo();
                canvas.Redo();
                AssertShows(branch, canvas, "redoing the new stroke");
                Assert.Equal(5, canvas.UndoManager.Pool.Count);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void A_clear_between_compacted_strokes_is_repeated_and_the_strokes_come_back_exactly()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenTransparent(historySize: 3);
            try
            {
                byte[] opened = Surface(canvas);
                List<byte[]> before = Strokes(canvas, opened, 1, 2, Compaction.AfterEveryStroke);
                canvas.ClearCanvas();
                // Starts from the opened bytes because a cleared page is expected to equal the
                // freshly opened one.
                List<byte[]> after = Strokes(canvas, opened, 3, 4, Compaction.AfterEveryStroke);

                // The opened clear and stroke 1 are trimmed away; stroke 2, the clear, 3 and 4 remain.
                Assert.Equal(4, canvas.UndoManager!.Count);
                canvas.Undo();
                AssertShows(after[0], canvas, "undoing stroke 4");
                canvas.Undo();
                // The clear keeps no snapshot of its own, so undoing to it has to run the clear
                // again.
                AssertShows(opened, canvas, "undoing stroke 3 back to the clear");
                canvas.Undo();
                AssertShows(before[1], canvas, "undoing the clear");
                Assert.False(canvas.UndoManager.HasUndo());
            }
            finally { Close(canvas); }
        });
    }

    /// <summary>
    /// Of 25 strokes the newest 20 stay. Compacting frees a snapshot's texture but not its place in
    /// the limit, hence an empty pool although no snapshot holds storage.
    /// </summary>
    [Fact]
    public void Compacted_snapshots_hold_no_texture_storage_and_the_pool_still_bounds_the_history()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenTransparent(historySize: 20);
            try
            {
                byte[] opened = Surface(canvas);
                Strokes(canvas, opened, 1, 25, Compaction.AfterEveryStroke);

                var snapshots = canvas.UndoManager!.Commands.OfType<SnapshotCommand>().ToList();
                Assert.Equal(20, snapshots.Count);
                Assert.All(snapshots, s => Assert.True(s.IsCompacted && !s.HoldsStorage));
                Assert.Equal(0, canvas.UndoManager.Pool.Count);
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void A_recorded_stroke_is_compacted_by_the_next_frame_and_not_before()
    {
        Gpu.Run(() =>
        {
            var canvas = OpenTransparent(historySize: 4);
            try
            {
                byte[] opened = Surface(canvas);
                Strokes(canvas, opened, 1, 1, Compaction.Never);
                // OfType skips the clear recorded on opening, leaving the one stroke for Single.
                var snapshot = canvas.UndoManager!.Commands.OfType<SnapshotCommand>().Single();
                Assert.True(snapshot.HoldsStorage);

                // No compaction was requested by hand, so the change asserted below can only come
                // from this frame.
                FrameAndFlush();

                Assert.True(snapshot.IsCompacted);
                Assert.False(snapshot.HoldsStorage);
            }
            finally { Close(canvas); }
        });
    }
}
