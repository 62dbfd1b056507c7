namespace Platform;

/// <summary>A read of a streamed asset; yield it from a routine or listen to <c>completed</c> (main thread).</summary>
public sealed partial class StreamedAssetRequest : Scenes.AsyncOperation
{
    internal StreamedAssetRequest(string url) => this.url = url;

    public string url { get; }
    /// <summary>The file's bytes once done, or null on error.</summary>
    public byte[]? bytes { get; internal set; }
    /// <summary>Why it failed, or null.</summary>
    public string? error { get; internal set; }
    public bool succeeded => isDone && error is null;
    public string text => bytes is null ? "" : new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');

    /// <summary>On the reading thread: the result is there and <c>isDone</c> turns true at once.</summary>
    internal void Finish(byte[]? data, string? err)
    {
        bytes = data;
        error = err;
        MarkDone();
    }
}

/// <summary>
/// Reads files of <see cref="Application.streamingAssetsPath"/> by <c>file://</c> URL. Only file URLs inside that
/// folder are served: anything else (other schemes, paths escaping the folder) fails with an error.
/// </summary>
public static partial class StreamedAssets
{
    public const string FileScheme = "file://";

    /// <summary>The <c>file://</c> URL of a path relative to the streaming-assets folder ("file://" + the full path, unescaped).</summary>
    public static string Url(string relativePath) => FileScheme + Path.GetFullPath(Path.Combine(Application.streamingAssetsPath, relativePath));

    /// <summary>
    /// Starts a background read. <c>isDone</c> turns true as soon as the file has been read (so a caller may
    /// poll it), <c>completed</c> handlers run on the main thread at the start of a later frame.
    /// Prefer <see cref="FetchBlocking"/> to waiting in a loop: it gives up after a timeout.
    /// </summary>
    public static StreamedAssetRequest Fetch(string url)
    {
        var request = new StreamedAssetRequest(url);
        if (!TryResolve(url, out var path, out var error))
        {
            request.Finish(null, error);
            MainThread.Post(request.RunCompleted);
            return request;
        }
        Task.Run(() =>
        {
            var (data, err) = Read(path);
            request.Finish(data, err);
            MainThread.Post(request.RunCompleted);
        });
        return request;
    }

    /// <summary>
    /// Reads at once, waiting at most <paramref name="timeout"/>; a file that does not answer in time gives
    /// null with <paramref name="error"/> set (the read is abandoned, the caller never hangs).
    /// </summary>
    public static byte[]? FetchBlocking(string url, TimeSpan timeout, out string? error)
    {
        if (!TryResolve(url, out var path, out error)) return null;
        var task = Task.Run(() => Read(path));
        bool finished;
        try { finished = task.Wait(timeout); }
        catch (AggregateException e) { error = e.InnerException?.Message ?? e.Message; return null; }
        if (!finished)
        {
            error = $"reading {url} timed out after {timeout.TotalSeconds:0.###} s";
            return null;
        }
        error = task.Result.error;
        return task.Result.data;
    }

    /// <summary>Reads at once on the calling thread (a worker's); null when the URL is refused or the file cannot be read.</summary>
    public static byte[]? ReadOnThisThread(string url) => TryResolve(url, out var path, out _) ? Read(path).data : null;

    static (byte[]? data, string? error) Read(string path)
    {
        try { return (File.ReadAllBytes(path), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    }

    /// <summary>Maps a URL to a file inside the streaming-assets folder, refusing everything else.</summary>
    internal static bool TryResolve(string url, out string path, out string? error)
    {
        path = "";
        if (url is null || !url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            error = $"only file:// URLs of streamed assets can be read: {url}";
            return false;
        }
        string rest = url[FileScheme.Length..];
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) rest = rest["localhost".Length..];
        // URLs come both as "file://" + a plain path and escaped (%20 for a space); the plain reading wins when it names a file.
        string candidate = rest;
        if (!File.Exists(Native(candidate)) && rest.Contains('%'))
        {
            try { candidate = Uri.UnescapeDataString(rest); } catch (UriFormatException) { }
        }
        string full;
        try { full = Path.GetFullPath(Native(candidate)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"not a streamed asset: {url}";
            return false;
        }
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.streamingAssetsPath));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"not a streamed asset: {url}";
            return false;
        }
        path = full;
        error = null;
        return true;
    }

    /// <summary>"/C:/x" from a Windows file URL is "C:/x".</summary>
    static string Native(string p) => OperatingSystem.IsWindows() && p.Length > 2 && p[0] == '/' && p[2] == ':' ? p[1..] : p;
}
