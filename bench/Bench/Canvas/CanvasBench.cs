/*
 * Measures one canvas page from activation to undo, using a throwaway data folder. Run prepares
 * the folder and window, hands over to Measure, and cleans up even when Measure throws. Measure
 * takes the memory figures first and then runs its timing loops on the same canvas, so later loops
 * start from the state that earlier ones left. Time and CallTime do the clock work, and EndFrame
 * separates samples by ticking the frame loop and flushing the background writer.
 */
using System.Diagnostics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

namespace Bench.Canvas;

/// <summary>A 1024 x 768 page: activation (pictures, layers, history pool, restore or clear), the
/// main-thread part of a save, undo/redo, and resident memory with a full history. Every timing waits for
/// the GPU work it queued, so software GL's deferred rendering is counted where it was caused.</summary>
public sealed class CanvasBench : IBenchScenario
{
    /// <summary>
    /// Page switches and saves run this many rounds; first activations run half as many, 10,
    /// because each builds and destroys a whole canvas.
    /// </summary>
    private const int Rounds = 20;

    public string Name => "canvas/page";

    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "cb-bench-canvas-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        DataPaths.Use(dataDir);
        GC.Collect();
        report.Add(Name, "resident memory before the window", BenchReport.ResidentMb(), "MB");
        // Remembers whether this run opened the window, so that a window opened by an earlier
        // scenario is left open at the end.
        bool openedWindow = !Window.IsOpen && Window.Open(1280, 720, "canvas bench", hidden: true, resizable: false);
        try
        {
            Measure(report);
        }
        finally
        {
            // The flush comes before the folder is deleted, so that queued writes do not meet a
            // missing directory.
            BackgroundWriter.Flush();
            if (openedWindow) Window.Close();
            Directory.Delete(dataDir, true);
        }
    }

    private void Measure(BenchReport report)
    {
        string[] pages = BenchPages.Find(out string source);
        Console.WriteLine($"canvas: pages from {source}: {string.Join(", ", pages)}");

        // Memory first, before the timing loops churn the managed heap.
        GC.Collect();
        report.Add(Name, "resident memory, window open, no page", BenchReport.ResidentMb(), "MB");
        Bench.Memory.MemoryMap.PrintIfAsked("window open, no page");
        CanvasController canvas = NewCanvas(new PageConfigSO(pages[0]));
        EndFrame();
        // Fills the history for the memory figure; the times that Stroke returns are ignored here.
        for (int i = 0; i < canvas.HistorySize; i++) Stroke(canvas, i);
        EndFrame();
        // The second collection reclaims objects that had to wait for their finalizers to run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        report.Add(Name, "resident memory, one page and a full history (before aggressive GC)", BenchReport.ResidentMb(), "MB");
        // An aggressive, blocking, compacting collection also hands unused heap memory back to the
        // system, so the next figure is closer to what is really in use than the one above.
        GC.Collect(2, GCCollectionMode.Aggressive, true, true);
        report.Add(Name, "resident memory, one page and a full history", BenchReport.ResidentMb(), "MB", "< 140 MB");
        Bench.Memory.MemoryMap.PrintIfAsked("one page and a full history");

        var first = new List<double>();
        for (int i = 0; i < Rounds / 2; i++)
        {
            string name = pages[i % pages.Length];
            // With the saved files gone, the new canvas has nothing to restore and takes the clear
            // path. Destroying it happens after the clock has stopped.
            DeleteSaves(name);
            CanvasController? fresh = null;
            first.Add(Time(() => fresh = NewCanvas(new PageConfigSO(name))));
            EndFrame();
            SceneObject.DestroyImmediate(fresh!.gameObject);
            EndFrame();
        }
        report.AddSeries(Name, "first activation on a new canvas (clear)", first, "< 60 ms");

        var activationClear = new List<double>();
        var activationRestore = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            string name = pages[i % pages.Length];
            // Deleting the saves makes the first switch a clear. The second switch goes to the
            // same page without deleting anything and is filed as a restore; the EndFrame between
            // them flushes pending writes first.
            DeleteSaves(name);
            activationClear.Add(Time(() => canvas.SetActivePageConfig(new PageConfigSO(name))));
            EndFrame();
            activationRestore.Add(Time(() => canvas.SetActivePageConfig(new PageConfigSO(name))));
            EndFrame();
        }
        report.AddSeries(Name, "page switch (clear)", activationClear, "< 60 ms");
        report.AddSeries(Name, "page switch (restore)", activationRestore, "< 60 ms");

        var save = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            save.Add(Time(canvas.SaveChangesNow));
            // Outside the timed call, so background writing is neither counted nor left running
            // into the next sample.
            BackgroundWriter.Flush();
        }
        report.AddSeries(Name, "save, main-thread part", save, "< 15 ms");

        var record = new List<double>();
        // Records two snapshots more than HistorySize, so the series goes past the number of steps
        // the history is sized for.
        for (int i = 0; i < canvas.HistorySize + 2; i++) record.Add(Stroke(canvas, i));
        report.AddSeries(Name, "snapshot record", record);

        var undo = new List<double>();
        var redo = new List<double>();
        var undoCall = new List<double>();
        // Each round walks the whole history four times: undo and redo timed with their GPU work,
        // undo timed as a bare call, then an untimed redo that puts the steps back for the next
        // round. Every pass must run to its end, since the next one starts from there.
        for (int round = 0; round < 3; round++)
        {
            while (canvas.UndoManager!.HasUndo()) undo.Add(Time(canvas.Undo));
            while (canvas.UndoManager.HasRedo()) redo.Add(Time(canvas.Redo));
            while (canvas.UndoManager.HasUndo()) undoCall.Add(CallTime(canvas.Undo));
            while (canvas.UndoManager.HasRedo()) canvas.Redo();
        }
        report.AddSeries(Name, "undo", undo, "< 2 ms");
        report.AddSeries(Name, "redo", redo, "< 2 ms");
        report.AddSeries(Name, "undo, main-thread call only", undoCall);
        report.Add(Name, "peak resident memory", BenchReport.PeakResidentMb(), "MB");

        SceneObject.DestroyImmediate(canvas.gameObject);
    }

    private static CanvasController NewCanvas(IPageConfig page)
    {
        // The selected page is set before the component exists, and the object stays inactive
        // until the background colour is assigned, so activation sees both.
        AppData.SelectedPageConfig = page;
        var gameObject = new GameObject("Bench canvas");
        gameObject.SetActive(false);
        var canvas = gameObject.AddComponent<CanvasController>();
        canvas.DefaultBGColor = Color.white;
        gameObject.SetActive(true);
        return canvas;
    }

    /// <summary>
    /// One 1 x 1 texture shared by all strokes: created on first use, then recoloured each time.
    /// </summary>
    private static Texture2D? _dot;

    /// <summary>Stands in for a finished stroke: colours the surface and records it as the line input does.</summary>
    private static double Stroke(CanvasController canvas, int i)
    {
        _dot ??= new Texture2D(1, 1, TextureFormat.RGBA32, false);
        // The red value changes with the stroke number so that successive snapshots differ. The
        // cast wraps: i = 12 gives 240, i = 13 gives 260 - 256 = 4.
        _dot.SetPixels32(new[] { new Color32((byte)(i * 20), 100, 200, 255) });
        _dot.Apply();
        canvas.BackLayerController!.BlitFrom(_dot);
        // Only the snapshot is timed. The blit above is queued earlier, and the first Finish
        // inside Time drains it before the clock starts.
        return Time(() =>
        {
            var snapshot = new SnapshotCommand(canvas.UndoManager!, canvas.BackLayerController);
            snapshot.Record();
            canvas.UndoManager!.AddNewCommandToHistory(snapshot);
        });
    }

    private static void DeleteSaves(string name)
    {
        // These are the files whose absence makes an activation start clear; a file that does not
        // exist is skipped.
        foreach (string file in new[] { "changes.raw", "icon.png" })
        {
            string path = Path.Combine(Application.persistentDataPath, name, "0", file);
            if (File.Exists(path)) File.Delete(path);
        }
    }

    private static void EndFrame()
    {
        // The tick is given a fixed step of 1/60 s, whatever the real time taken.
        FrameLoop.Tick(1f / 60f);
        BackgroundWriter.Flush();
    }

    /// <summary>Wall time of one call including the GPU work it queued.</summary>
    private static double Time(Action action)
    {
        // Drains work queued earlier, so that it is not charged to this action.
        Graphics.Finish();
        long start = Stopwatch.GetTimestamp();
        action();
        Graphics.Finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Like Time, but the clock stops before the second Finish, so the result leaves out waiting
    /// for the GPU. That Finish still runs, to keep the queued work out of the next sample.
    /// </summary>
    private static double CallTime(Action action)
    {
        Graphics.Finish();
        long start = Stopwatch.GetTimestamp();
        action();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Graphics.Finish();
        return ms;
    }
}
