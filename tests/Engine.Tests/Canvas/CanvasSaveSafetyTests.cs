using Platform;
using Platform.Rendering;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;
using static Engine.Tests.Canvas.CanvasHost;

namespace Engine.Tests.Canvas;

/// <summary>A colouring on disk is never replaced by something worse: an older version, a blank read-back, or
/// an icon that shows what is not stored.</summary>
public class CanvasSaveSafetyTests
{
    private static readonly Color32 Older = new(12, 34, 56, 255);
    private static readonly Color32 Newer = new(200, 100, 50, 255);

    private static string SavedPage(Color32 colour)
    {
        string name = PageFiles.Create(8, 6);
        Directory.CreateDirectory(Path.GetDirectoryName(PageFiles.ChangesFile(name))!);
        File.WriteAllBytes(PageFiles.ChangesFile(name), PageFiles.RawOf(8, 6, colour));
        return name;
    }

    [Fact]
    public void Reopening_a_page_at_once_restores_what_its_pending_writes_will_store()
    {
        string name = SavedPage(Older);
        using var slowDisk = new ManualResetEventSlim();
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name));
            try
            {
                Stroke(canvas, Newer);
                // A write of this file that is slow to finish, ahead of the page's own save.
                BackgroundWriter.Write(PageFiles.ChangesFile(name), () => { slowDisk.Wait(); return PageFiles.RawOf(8, 6, Older); });
                canvas.SaveChangesNow();
            }
            finally { Close(canvas); }

            _ = Task.Run(async () => { await Task.Delay(300); slowDisk.Set(); });
            var reopened = Open(new PageConfigSO(name));
            try
            {
                Assert.Equal(Newer, SurfacePixel(reopened, 3, 3));
                FrameAndFlush();
                Assert.Equal(PageFiles.RawOf(8, 6, Newer), File.ReadAllBytes(PageFiles.ChangesFile(name)));
            }
            finally { Close(reopened); }
        });
    }

    [Fact]
    public void A_failed_read_back_writes_nothing_and_is_logged()
    {
        string name = SavedPage(Older);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name));
            try
            {
                Stroke(canvas, Newer);
                using var log = Debug.Capture();
                using (GpuFaults.FailReadBacks()) canvas.SaveChangesNow();
                BackgroundWriter.Flush();

                Assert.Equal(PageFiles.RawOf(8, 6, Older), File.ReadAllBytes(PageFiles.ChangesFile(name)));
                Assert.False(File.Exists(PageFiles.IconFile(name)));
                Assert.True(log.Contains(LogType.Error, "changes.raw"));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void The_icon_is_written_only_once_the_colouring_is_in_place()
    {
        string name = SavedPage(Older);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name));
            try
            {
                Stroke(canvas, Newer);
                // Something in the way of the colouring file (as a disk that fills up mid-save would be).
                File.Delete(PageFiles.ChangesFile(name));
                Directory.CreateDirectory(PageFiles.ChangesFile(name));
                canvas.SaveChangesNow();
                BackgroundWriter.Flush();
                Assert.False(File.Exists(PageFiles.IconFile(name)));

                Directory.Delete(PageFiles.ChangesFile(name));
                canvas.SaveChangesNow();
                BackgroundWriter.Flush();
                Assert.Equal(PageFiles.RawOf(8, 6, Newer), File.ReadAllBytes(PageFiles.ChangesFile(name)));
                Assert.True(File.Exists(PageFiles.IconFile(name)));
            }
            finally { Close(canvas); }
        });
    }
}
