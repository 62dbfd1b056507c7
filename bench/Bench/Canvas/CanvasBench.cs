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
/// main-thread part of a save, undo/redo, and resident memory with a full history.</summary>
public sealed class CanvasBench : IBenchScenario
{
    private const int Rounds = 20;

    public string Name => "canvas/page";

    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "cb-bench-canvas-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        DataPaths.Use(dataDir);
        bool openedWindow = !Window.IsOpen && Window.Open(1280, 720, "canvas bench", hidden: true, resizable: false);
        try
        {
            Measure(report);
        }
        finally
        {
            BackgroundWriter.Flush();
            if (openedWindow) Window.Close();
            Directory.Delete(dataDir, true);
        }
    }

    private void Measure(BenchReport report)
    {
        string[] pages = BenchPages.Find(out string source);
        Console.WriteLine($"canvas: pages from {source}: {string.Join(", ", pages)}");

        var gameObject = new GameObject("Bench canvas");
        gameObject.SetActive(false);
        var canvas = gameObject.AddComponent<CanvasController>();
        canvas.pageConfigSO = null;
        canvas.DefaultBGColor = Color.white;
        gameObject.SetActive(true);

        // Clear path: the page's colouring file is absent, so activation clears and queues a save.
        var activationClear = new List<double>();
        var activationRestore = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            string name = pages[i % pages.Length];
            foreach (string file in PageFiles(name)) if (File.Exists(file)) File.Delete(file);
            activationClear.Add(Time(() => canvas.SetActivePageConfig(new PageConfigSO(name))));
            EndFrame();
            activationRestore.Add(Time(() => canvas.SetActivePageConfig(new PageConfigSO(name))));
            EndFrame();
        }
        report.AddSeries(Name, "activation (clear)", activationClear, "< 60 ms");
        report.AddSeries(Name, "activation (restore)", activationRestore, "< 60 ms");

        var save = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            save.Add(Time(canvas.SaveChangesNow));
            BackgroundWriter.Flush();
        }
        report.AddSeries(Name, "save, main-thread part", save, "< 15 ms");

        var dot = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        var stroke = new List<double>();
        for (int i = 0; i < canvas.HistorySize + 2; i++)
        {
            dot.SetPixels32(new[] { new Color32((byte)(i * 20), 100, 200, 255) });
            dot.Apply();
            canvas.BackLayerController!.BlitFrom(dot);
            stroke.Add(Time(() =>
            {
                var snapshot = new SnapshotCommand(canvas.UndoManager!, canvas.BackLayerController);
                snapshot.Record();
                canvas.UndoManager!.AddNewCommandToHistory(snapshot);
            }));
        }
        dot.Dispose();
        Graphics.Finish();
        report.AddSeries(Name, "snapshot record", stroke);

        var undo = new List<double>();
        var redo = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            while (canvas.UndoManager!.HasUndo()) undo.Add(Time(canvas.Undo));
            while (canvas.UndoManager.HasRedo()) redo.Add(Time(canvas.Redo));
        }
        report.AddSeries(Name, "undo", undo, "< 2 ms");
        report.AddSeries(Name, "redo", redo, "< 2 ms");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        report.Add(Name, "resident memory, one page and a full history", BenchReport.ResidentMb(), "MB", "< 140 MB");
        report.Add(Name, "peak resident memory", BenchReport.PeakResidentMb(), "MB");

        SceneObject.DestroyImmediate(gameObject);
    }

    private static IEnumerable<string> PageFiles(string name) => new[]
    {
        Path.Combine(Application.persistentDataPath, name, "0", "changes.raw"),
        Path.Combine(Application.persistentDataPath, name, "0", "icon.png"),
    };

    private static void EndFrame()
    {
        FrameLoop.Tick(1f / 60f);
        BackgroundWriter.Flush();
    }

    /// <summary>Wall time of one call including the GPU work it queued.</summary>
    private static double Time(Action action)
    {
        Graphics.Finish();
        long start = Stopwatch.GetTimestamp();
        action();
        Graphics.Finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
