/*
 * Tests loading from an asset folder built in temp: Resources by path and type, and StreamedAssets
 * by file URL, both in the background and blocking. The constructor points AssetPaths at that
 * folder and Dispose puts the former root back, since the root is shared by the whole process.
 * Background reads finish without frames, but their completion callbacks wait for one.
 * LoggingTests at the end checks context names, the logging switch and the log file kept from the
 * previous run.
 */
using Platform.Scenes;

namespace Platform.Tests.Core;

public class ResourceTests : WorldTest
{
    readonly string assets = Path.Combine(Path.GetTempPath(), "cb-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the root before
    /// AssetPaths.Use replaces it.
    /// </summary>
    readonly string previousAssets = AssetPaths.Root;

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "TextFiles"));
        Directory.CreateDirectory(Path.Combine(assets, "StreamingAssets", "Graphics"));
        // The text begins with a byte order mark, which the expected strings lack, so loading has
        // to strip it.
        File.WriteAllText(Path.Combine(assets, "Resources", "TextFiles", "1.txt"), "\uFEFFScene1_1\nScene1_2\n");
        File.WriteAllText(Path.Combine(assets, "Resources", "config.json"), "{\"a\":1}");
        // The byte 255 cannot occur in UTF-8, so a detour through text would damage this content.
        File.WriteAllBytes(Path.Combine(assets, "Resources", "blob.bytes"), new byte[] { 0, 255, 7 });
        File.WriteAllBytes(Path.Combine(assets, "StreamingAssets", "Graphics", "page.png"), new byte[] { 137, 80, 78, 71 });
        // Lies beside StreamingAssets, not in it, as the goal for the URL that climbs out.
        File.WriteAllText(Path.Combine(assets, "secret.txt"), "outside");
        AssetPaths.Use(assets);
    }

    [Theory]
    [InlineData("TextFiles/1", "Scene1_1\nScene1_2\n")]
    [InlineData("config", "{\"a\":1}")]
    [InlineData("/TextFiles/1/", "Scene1_1\nScene1_2\n")]
    public void Text_resources_load_by_path_without_extension(string path, string expected)
        => Assert.Equal(expected, Resources.Load<TextAsset>(path)!.text);

    [Fact]
    public void Binary_resources_keep_their_bytes_and_missing_ones_are_null()
    {
        Assert.Equal(new byte[] { 0, 255, 7 }, Resources.Load<TextAsset>("blob")!.bytes);
        Assert.Null(Resources.Load<TextAsset>("TextFiles/9"));
        // The file exists, but no loader is registered for this type, and that also gives null
        // rather than an exception.
        Assert.Null(Resources.Load<NoLoader>("TextFiles/1"));
    }

    public sealed class NoLoader;
    public sealed class Probe(string path) { public readonly string path = path; }

    [Fact]
    public void Other_kinds_come_from_a_registered_loader_given_the_path_without_extension()
    {
        // The loader gets the full path below Resources and decides alone: no file sprites/cat1
        // exists, yet a Probe comes back, and a null from the loader is passed on.
        Resources.RegisterLoader<Probe>(p => p.EndsWith("missing") ? null : new Probe(p));
        Assert.Equal(Path.Combine(assets, "Resources", "sprites/cat1"), Resources.Load<Probe>("sprites/cat1")!.path);
        Assert.Null(Resources.Load<Probe>("missing"));
    }

    [Fact]
    public void A_streamed_asset_is_read_in_the_background_and_its_completion_runs_on_the_main_thread_in_a_frame()
    {
        var request = StreamedAssets.Fetch(StreamedAssets.Url("Graphics/page.png"));
        // Managed thread ids are positive, so -1 means that the callback has not run.
        int completedOn = -1;
        request.completed += _ => completedOn = Environment.CurrentManagedThreadId;
        // Polling without frames must end: the caller of a blocking load waits like this.
        SpinWait.SpinUntil(() => request.isDone, TimeSpan.FromMinutes(1));
        Assert.True(request.succeeded, request.error);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, request.bytes);
        // The bytes are there but the callback is still held back; it runs inside the next frame,
        // on the thread that drives the frames.
        Assert.Equal(-1, completedOn);
        Frames(1);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    [Fact]
    public void Plain_and_escaped_file_urls_both_reach_the_file_and_a_missing_file_is_an_error()
    {
        File.WriteAllText(Path.Combine(assets, "StreamingAssets", "with space.txt"), "x");
        string plain = "file://" + Path.Combine(assets, "StreamingAssets", "with space.txt");
        // AbsoluteUri writes the space as %20, while the plain form keeps it, and both must lead
        // to the same file.
        string escaped = new Uri(Path.Combine(assets, "StreamingAssets", "with space.txt")).AbsoluteUri;
        Assert.NotNull(StreamedAssets.FetchBlocking(plain, TimeSpan.FromMinutes(1), out _));
        Assert.NotNull(StreamedAssets.FetchBlocking(escaped, TimeSpan.FromMinutes(1), out _));
        Assert.Null(StreamedAssets.FetchBlocking(StreamedAssets.Url("Graphics/none.png"), TimeSpan.FromMinutes(1), out var error));
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData("http://example.com/page.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_files_inside_the_streaming_folder_are_served(string url)
    {
        Assert.Null(StreamedAssets.FetchBlocking(url, TimeSpan.FromSeconds(5), out var error));
        Assert.NotNull(error);
        var request = StreamedAssets.Fetch(url);
        Frames(1);
        // A refused URL still yields a request object that finishes without success, so callers
        // that wait on isDone do not hang.
        Assert.True(request.isDone);
        Assert.False(request.succeeded);
    }

    [Fact]
    public void A_path_climbing_out_of_the_streaming_folder_is_refused()
    {
        // Joined as plain text so that the two dots stay in the URL. The file exists, so the
        // refusal comes from its place and not from a missing file.
        string url = "file://" + Path.Combine(assets, "StreamingAssets") + "/../secret.txt";
        Assert.Null(StreamedAssets.FetchBlocking(url, TimeSpan.FromSeconds(5), out var error));
        Assert.Contains("not a streamed asset", error);
    }

    [Fact]
    public void A_blocking_read_of_a_file_that_never_answers_gives_up_instead_of_hanging()
    {
        // Windows has no mkfifo, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string fifo = Path.Combine(assets, "StreamingAssets", "never.pipe");
        System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
        // Opening a named pipe for reading blocks until a writer appears, so this read cannot
        // finish by itself, and the zero timeout makes the caller give up at once.
        Assert.Null(StreamedAssets.FetchBlocking(StreamedAssets.Url("never.pipe"), TimeSpan.Zero, out var error));
        Assert.Contains("timed out", error);
        // Release the abandoned reader.
        using (var w = new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
    }

    [Fact]
    public void A_present_file_is_read_by_the_blocking_fetch()
        => Assert.Equal(4, StreamedAssets.FetchBlocking(StreamedAssets.Url("Graphics/page.png"), TimeSpan.FromMinutes(1), out _)!.Length);

    public override void Dispose()
    {
        // Restored first, so that no later test is left with a root whose folder has been deleted.
        AssetPaths.Use(previousAssets);
        base.Dispose();
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }
}

public class LoggingTests : WorldTest
{
    [Fact]
    public void Lines_carry_the_context_object_name_and_the_switch_silences_them()
    {
        var go = new GameObject("Palette");
        Debug.LogWarning("no colour", go);
        Assert.Contains(log.entries, e => e.type == LogType.Warning && e.ToString() == "no colour (Palette)");
        Debug.logEnabled = false;
        try { Debug.LogError("hidden"); }
        finally { Debug.logEnabled = true; }
        Assert.False(log.Contains("hidden"));
    }

    [Fact]
    public void The_log_file_keeps_the_previous_run_beside_it()
    {
        var logger = new Logger();
        logger.OpenFile(dataDir);
        logger.Write(LogType.Log, "first run", null);
        // Opening again in the same folder moves the existing log.txt to log.prev.txt and starts
        // an empty one, even without CloseFile in between.
        logger.OpenFile(dataDir);
        logger.Write(LogType.Error, "second run", null);
        logger.CloseFile();
        Assert.Contains("first run", File.ReadAllText(Path.Combine(dataDir, "log.prev.txt")));
        string current = File.ReadAllText(Path.Combine(dataDir, "log.txt"));
        Assert.Contains("[Error] second run", current);
        Assert.DoesNotContain("first run", current);
    }
}
