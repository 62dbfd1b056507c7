using System.IO.Compression;

namespace Quillora.Canvas;

/// <summary>Keeps the history's snapshots small. A page-sized snapshot is mostly flat colour, so its pixels deflate
/// to a few percent of their size: a recorded snapshot stays a GPU copy only until the next frame, then its pixels
/// are read back once, deflated on a worker thread and its texture storage is freed. Applying it inflates the bytes
/// and writes them over the surface as they are, so an undo is exact to the byte.</summary>
internal sealed class SnapshotCompactor
{
    // One page of pixels, reused for every read-back and restore; a worker may still be deflating from it.
    private byte[]? _pixels;
    private Task? _deflating;

    /// <summary>Reads <paramref name="texture"/> back and starts deflating it; null when it cannot be read (no
    /// graphics context), in which case the caller keeps the texture.</summary>
    public Task<byte[]>? Compact(RenderTexture texture)
    {
        byte[] pixels = Buffer(texture.width * texture.height * 4);
        if (!texture.ReadPixelData(pixels)) return null;
        var task = Task.Run(() => Deflate(pixels));
        _deflating = task;
        return task;
    }

    /// <summary>Writes the pixels that <paramref name="compacted"/> holds over <paramref name="surface"/>.</summary>
    public bool Restore(Task<byte[]> compacted, RenderTexture surface)
    {
        byte[] deflated = compacted.Result;
        byte[] pixels = Buffer(surface.width * surface.height * 4);
        using (var inflate = new DeflateStream(new MemoryStream(deflated, false), CompressionMode.Decompress))
        {
            int read = 0;
            while (read < pixels.Length)
            {
                int n = inflate.Read(pixels, read, pixels.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read != pixels.Length)
            {
                Debug.LogError("A history snapshot does not match the page size; it was not applied");
                return false;
            }
        }
        return surface.LoadPixelData(pixels);
    }

    /// <summary>Waits for a worker still deflating and lets the pixel buffer go.</summary>
    public void Free()
    {
        _deflating?.Wait();
        _deflating = null;
        _pixels = null;
    }

    private byte[] Buffer(int length)
    {
        // The worker reads the buffer until it is done; the next read-back or restore waits for it.
        _deflating?.Wait();
        _deflating = null;
        if (_pixels == null || _pixels.Length != length) _pixels = new byte[length];
        return _pixels;
    }

    private static byte[] Deflate(byte[] pixels)
    {
        using var output = new MemoryStream(pixels.Length / 16);
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(pixels);
        return output.ToArray();
    }
}
