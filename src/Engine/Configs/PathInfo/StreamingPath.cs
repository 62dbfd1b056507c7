using Quillora.Canvas.Configs;
using Quillora.Utils;

namespace Quillora.Canvas.Configs.PathInfo;

/// <summary>A read-only asset among the streamed assets, always addressed by URL.</summary>
public sealed class StreamingPath
{
    public string LocalPath { get; }
    public string FullPath { get; }

    public StreamingPath(string relativePath)
    {
        LocalPath = relativePath;
        FullPath = PathUtil.AddPrefixToStreamingAssetPathIfNeeded(
            PathUtil.Combine(Application.streamingAssetsPath, relativePath));
    }

    /// <summary>How long one fetch may block the main thread; a file on a stalled mount must not hang it.</summary>
    public static TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(FetchTimeoutSeconds);

    internal const int FetchTimeoutSeconds = 5;

    public bool Exists => StreamedAssets.FetchBlocking(FullPath, FetchTimeout, out string? error) != null && error == null;

    public bool DoesNotExist => !Exists;

    public byte[]? Data
    {
        get
        {
            byte[]? data = StreamedAssets.FetchBlocking(FullPath, FetchTimeout, out string? error);
            if (error == null) return data;
            Debug.LogError("www error " + error);
            return null;
        }
    }

    /// <summary>Starts reading and decoding the picture on a worker; the next <see cref="GetTexture(TextureFormat, FilterMode, bool)"/>
    /// of the same file takes the decoded pixels.</summary>
    public void Prepare()
    {
        string url = FullPath;
        PreparedPictures.Prepare(() => StreamedAssets.ReadOnThisThread(url));
    }

    public Texture2D? GetTexture(TextureFormat format, FilterMode filterMode, bool markNonReadable) =>
        GetTexture(format, filterMode, markNonReadable, null);

    /// <summary>As <see cref="GetTexture(TextureFormat, FilterMode, bool)"/>, decoding only a picture whose size
    /// (read from its header) <paramref name="budget"/> accepts.</summary>
    public Texture2D? GetTexture(TextureFormat format, FilterMode filterMode, bool markNonReadable, PagePictureBudget? budget)
    {
        // One read serves as the existence check too: asking Exists first would read the whole file twice.
        byte[]? data = StreamedAssets.FetchBlocking(FullPath, FetchTimeout, out string? error);
        if (data == null || error != null) return null;
        if (budget != null && Texture2D.TryReadPngSize(data, out int width, out int height) && !budget.TryTake(LocalPath, width, height))
            return null;
        return TextureUtil.DecodeImage(data, format, filterMode, markNonReadable, "StreamingPath " + LocalPath);
    }

    public override string ToString() => FullPath;
}
