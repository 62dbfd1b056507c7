using Platform.Rendering.Native;

namespace Platform.Rendering;

/// <summary>
/// PNG pictures decoded on worker threads ahead of the frame that needs them. A screen about to open (or about to
/// show its pictures) names the files it will read; each is read and decoded to pixels on the thread pool while the
/// frames go on, and the next decode of the very same bytes on the main thread takes those pixels instead of
/// decoding again (see <see cref="PreparedFiles{T}"/>: a changed file is decoded as usual, nothing unused is kept
/// beyond the next screen).
/// </summary>
public static class PreparedPictures
{
    /// <summary>Decoded pixels that may wait at once (a page's outline and region map are 3 MB each).</summary>
    public const long MaxWaitingBytes = 48L * 1024 * 1024;

    internal sealed record Decoded(byte[] pixels, int width, int height);

    static readonly PreparedFiles<Decoded> _files = new(MaxWaitingBytes);

    /// <summary>Pictures prepared and not yet taken.</summary>
    public static int waiting => _files.waiting;

    /// <summary>Every picture prepared so far is decoded (or given up).</summary>
    public static bool allDecoded => _files.allDone;

    /// <summary>Reads (with <paramref name="read"/>, on a worker) and decodes a PNG ahead for the next screen, or for
    /// the one shown (<paramref name="forThisScreen"/>: forgotten when it goes); returns the work (a finished task
    /// when nothing was started). A read that answers null or bytes that are not a PNG leave nothing.</summary>
    public static Task Prepare(Func<byte[]?> read, bool forThisScreen = false)
    {
        ArgumentNullException.ThrowIfNull(read);
        return _files.Prepare(read, Size, data =>
        {
            // Errors are logged by the main thread's own decode if these bytes are ever asked for.
            var pixels = PngCodec.DecodeQuietly(data, out int w, out int h);
            return pixels == null ? null : new Decoded(pixels, w, h);
        }, forThisScreen);
    }

    /// <summary>Prepares a file given by its full path.</summary>
    public static Task PrepareFile(string path) => Prepare(() => File.Exists(path) ? File.ReadAllBytes(path) : null);

    static long Size(byte[] data)
        => PngCodec.TryReadHeader(data, out int w, out int h) && w > 0 && h > 0 && w <= PngCodec.MaxSide && h <= PngCodec.MaxSide ? (long)w * h * 4 : 0;

    /// <summary>The prepared pixels of exactly these bytes (bottom row first), if any; taken once.</summary>
    internal static bool TryTake(ReadOnlySpan<byte> data, out byte[] pixels, out int width, out int height)
    {
        pixels = [];
        width = height = 0;
        if (!_files.TryTake(data, out var decoded) || decoded == null) return false;
        (pixels, width, height) = (decoded.pixels, decoded.width, decoded.height);
        return true;
    }
}
