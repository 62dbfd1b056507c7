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

    internal void Finish(byte[]? data, string? err)
    {
        bytes = data;
        error = err;
        Complete();
    }
}

/// <summary>
/// Reads files of <see cref="Application.streamingAssetsPath"/> by <c>file://</c> URL. Only file URLs inside that
/// folder are served: anything else (other schemes, paths escaping the folder) fails with an error.
/// </summary>
public static partial class StreamedAssets
{
    /// <summary>The <c>file://</c> URL of a path relative to the streaming-assets folder.</summary>
    public static string Url(string relativePath) => new Uri(Path.Combine(Application.streamingAssetsPath, relativePath)).AbsoluteUri;

    /// <summary>Starts a background read; the request completes on the main thread during a later frame.</summary>
    public static StreamedAssetRequest Fetch(string url)
    {
        var request = new StreamedAssetRequest(url);
        if (!TryResolve(url, out var path, out var error))
        {
            MainThread.Post(() => request.Finish(null, error));
            return request;
        }
        Task.Run(() =>
        {
            var (data, err) = Read(path);
            MainThread.Post(() => request.Finish(data, err));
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

    static (byte[]? data, string? error) Read(string path)
    {
        try { return (File.ReadAllBytes(path), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    }

    /// <summary>Maps a URL to a file inside the streaming-assets folder, refusing everything else.</summary>
    internal static bool TryResolve(string url, out string path, out string? error)
    {
        path = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
        {
            error = $"only file:// URLs of streamed assets can be read: {url}";
            return false;
        }
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.streamingAssetsPath));
        string full = Path.GetFullPath(uri.LocalPath);
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"not a streamed asset: {url}";
            return false;
        }
        path = full;
        error = null;
        return true;
    }
}
