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
    public static TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(5);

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

    public Texture2D? GetTexture(TextureFormat format, FilterMode filterMode, bool markNonReadable)
    {
        if (DoesNotExist) return null;
        var texture = new Texture2D(2, 2, format, false)
        {
            filterMode = filterMode,
            name = "StreamingPath " + LocalPath,
        };
        byte[]? data = Data;
        if (data == null || !texture.LoadImage(data))
        {
            // An undecodable picture is as good as a missing one; a 2x2 placeholder would be drawn as art.
            texture.Dispose();
            return null;
        }
        texture.Apply(false, markNonReadable);
        return texture;
    }

    public override string ToString() => FullPath;
}
