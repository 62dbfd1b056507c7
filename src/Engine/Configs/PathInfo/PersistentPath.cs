using Quillora.Utils;

namespace Quillora.Canvas.Configs.PathInfo;

/// <summary>A file the app writes under the persistent data folder.</summary>
public sealed class PersistentPath
{
    private string? _fullPath;

    public string LocalPath { get; }

    public PersistentPath(string localPath)
    {
        LocalPath = localPath;
    }

    public string FullPath => _fullPath ??= PathUtil.Combine(Application.persistentDataPath, LocalPath);

    /// <summary>How long a read waits for the queued writes of its file.</summary>
    public static TimeSpan PendingWriteTimeout { get; set; } = TimeSpan.FromSeconds(PendingWriteTimeoutSeconds);

    internal const int PendingWriteTimeoutSeconds = 10;

    public bool Exists
    {
        get
        {
            AwaitPendingWrites();
            return File.Exists(FullPath);
        }
    }

    /// <summary>A file still being written in the background is read as it will be, not as it was: a page
    /// left and reopened at once must not restore the previous version (which its next save would store).</summary>
    private void AwaitPendingWrites()
    {
        if (!BackgroundWriter.WaitForPath(FullPath, PendingWriteTimeout))
            Debug.LogWarning("Writes of " + FullPath + " are still pending; reading the file as it is");
    }

    public bool DoesNotExist => !Exists;

    public byte[]? Data
    {
        get
        {
            try
            {
                return Exists ? File.ReadAllBytes(FullPath) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("can't read " + FullPath + ": " + e.Message);
                return null;
            }
        }
    }

    /// <summary>Loads a picture file whose size it carries itself (icons). Raw files carry no size.</summary>
    public Texture2D? GetTexture(TextureSaveFormat saveFormat, TextureFormat format, FilterMode filterMode, bool markNonReadable)
    {
        if (DoesNotExist) return null;
        string name = "PersistentPath GetTexture(1)" + LocalPath;
        if (saveFormat == TextureSaveFormat.Raw)
        {
            Debug.Log("Save format RAW only works with Size, please use GetTexture method with size");
            return new Texture2D(2, 2, format, false) { filterMode = filterMode, name = name };
        }
        byte[]? data = Data;
        return data == null ? null : TextureUtil.DecodeImage(data, format, filterMode, markNonReadable, name);
    }

    /// <summary>Loads a picture of a known size; the saved colouring is headerless, so the size must come
    /// from the page. A raw file of any other length belongs to another page size and is not loaded.</summary>
    /// <remarks>A file that is there but cannot be used (wrong length, unreadable, undecodable) is moved aside as
    /// "&lt;name&gt;.unreadable-&lt;UTC time&gt;" before the caller starts the page afresh, so the fresh page's
    /// save never writes over it. One that cannot even be moved stays, and writes to it are refused
    /// (<see cref="ReadyForWrite"/>).</remarks>
    public Texture2D? GetTexture(TextureSaveFormat saveFormat, Vector2Int size, TextureFormat format, FilterMode filterMode, bool markNonReadable)
    {
        if (DoesNotExist) return null;
        if (size.x <= 0 || size.y <= 0) return null;
        long expected = (long)size.x * size.y * 4;
        // Checked before reading, so a file of the wrong size is neither read nor used.
        if (saveFormat == TextureSaveFormat.Raw && !HasLength(expected))
        {
            SetAside();
            return null;
        }
        byte[]? data = Data;
        if (data == null)
        {
            if (File.Exists(FullPath)) SetAside();
            return null;
        }
        if (saveFormat == TextureSaveFormat.Raw && data.LongLength != expected)
        {
            LogWrongLength(data.LongLength, expected);
            SetAside();
            return null;
        }
        var texture = new Texture2D(size.x, size.y, format, false)
        {
            filterMode = filterMode,
            name = "PersistentPath GetTexture (2)" + LocalPath,
        };
        if (saveFormat == TextureSaveFormat.Raw)
        {
            // The file is always alpha, red, green, blue, whatever format the caller wants in memory.
            if (format == TextureFormat.ARGB32) texture.LoadRawTextureData(data);
            else texture.SetPixels32(TextureUtil.FromRawPixels(data, size.x * size.y));
        }
        else if (!texture.LoadImage(data))
        {
            texture.Dispose();
            SetAside();
            return null;
        }
        texture.Apply(false, markNonReadable);
        return texture;
    }

    // Files found unusable that could not be moved aside: they stay where they are and are not written over.
    private static readonly HashSet<string> _keptInPlace = new(StringComparer.Ordinal);

    /// <summary>Moves an unusable file out of the way; answers whether the path is now free to be written.</summary>
    private bool SetAside()
    {
        string aside = $"{FullPath}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FullPath}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        try
        {
            if (File.Exists(FullPath)) File.Move(FullPath, aside);
            lock (_keptInPlace) _keptInPlace.Remove(FullPath);
            Debug.LogWarning("Saved file " + LocalPath + " cannot be used; it was kept as " + Path.GetFileName(aside));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_keptInPlace) _keptInPlace.Add(FullPath);
            Debug.LogError("Saved file " + LocalPath + " cannot be used and could not be moved aside (" + e.Message
                + "); it is left as it is and not written over");
            return false;
        }
    }

    /// <summary>False while this path holds an unusable file that could not be moved aside (tried again here).</summary>
    public bool ReadyForWrite()
    {
        bool kept;
        lock (_keptInPlace) kept = _keptInPlace.Contains(FullPath);
        return !kept || SetAside();
    }

    private bool HasLength(long expected)
    {
        long length;
        try
        {
            length = new FileInfo(FullPath).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (length == expected) return true;
        LogWrongLength(length, expected);
        return false;
    }

    private void LogWrongLength(long length, long expected)
    {
        Debug.LogWarning("Saved changes " + LocalPath + " have " + length + " bytes instead of " + expected
            + "; the page starts without them");
    }

    public override string ToString() => FullPath;
}
