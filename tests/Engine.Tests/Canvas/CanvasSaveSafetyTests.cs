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
        // The slow write finishes only once the reopening page waits for it: whatever the machine's speed, the read
        // comes while the write is pending, and a read that does not wait sees the older file.
        bool waited = false;
        Action<string> release = path =>
        {
            if (Path.GetFullPath(path) != Path.GetFullPath(PageFiles.ChangesFile(name))) return;
            waited = true;
            slowDisk.Set();
        };
        BackgroundWriter.waitingForPending += release;
        try
        {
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

                var reopened = Open(new PageConfigSO(name));
                try
                {
                    Assert.True(waited, "the reopened page waited for the pending writes");
                    Assert.Equal(Newer, SurfacePixel(reopened, 3, 3));
                    FrameAndFlush();
                    Assert.Equal(PageFiles.RawOf(8, 6, Newer), File.ReadAllBytes(PageFiles.ChangesFile(name)));
                }
                finally { Close(reopened); }
            });
        }
        finally
        {
            BackgroundWriter.waitingForPending -= release;
            slowDisk.Set();
            BackgroundWriter.Flush();
        }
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

/// <summary>A saved colouring the page cannot use is kept aside, never written over.</summary>
public class UnreadableColouringTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    [Theory]
    [InlineData(-1)]
    [InlineData(+8 * 6 * 4)]
    // As after a picture regenerated at another size.
    [InlineData(+16 * 12 * 4 - 8 * 6 * 4)]
    public void A_colouring_of_the_wrong_length_is_set_aside_before_the_page_starts_fresh(int extraBytes)
    {
        string name = PageFiles.Create(8, 6);
        byte[] old = new byte[8 * 6 * 4 + extraBytes];
        Array.Fill(old, (byte)0x7F);
        string changes = PageFiles.ChangesFile(name);
        Directory.CreateDirectory(Path.GetDirectoryName(changes)!);
        File.WriteAllBytes(changes, old);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(name), c => c.DefaultBGColor = Color.white);
            try
            {
                FrameAndFlush();

                // The page started fresh and was saved, as it does for a colouring that does not load ...
                Assert.Equal(PageFiles.RawOf(8, 6, White), File.ReadAllBytes(changes));
                // ... and the old file is kept beside it, named with the time it was set aside.
                string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(changes)!, "changes.raw.unreadable-*"));
                Assert.Matches(@"changes\.raw\.unreadable-\d{8}T\d{6}Z", Path.GetFileName(aside));
                Assert.Equal(old, File.ReadAllBytes(aside));
            }
            finally { Close(canvas); }
        });
    }

    [Fact]
    public void Nothing_is_saved_for_a_page_whose_activation_failed_to_find_its_size()
    {
        string first = PageFiles.Create(8, 6);
        string broken = PageFiles.Create(8, 6, outline: false, regions: false);
        Gpu.Run(() =>
        {
            var canvas = Open(new PageConfigSO(first));
            try
            {
                FrameAndFlush();
                canvas.SetActivePageConfig(new PageConfigSO(broken));

                canvas.SaveChangesToDiskOnNextFrame();
                canvas.ForceClearCanvas();
                FrameAndFlush();

                // The surface still holds the first page: stored under the broken page it would be a wrong colouring.
                Assert.False(Directory.Exists(Path.GetDirectoryName(PageFiles.ChangesFile(broken))));
            }
            finally { Close(canvas); }
        });
    }
}
