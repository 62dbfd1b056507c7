/*
 * Turns one picture file into page images on a thread-pool thread. Start creates the object and
 * launches Work, which checks the file, reads it, has Decode produce pixels, then fits, classifies
 * and renders the page. Decode passes an SVG through an external converter first and continues
 * with the resulting PNG. The worker threads and the caller share this object: Progress may be
 * polled at any time, but the other results are settled only once Task has ended.
 */
using System.ComponentModel;
using System.Diagnostics;
using Debug = Platform.Debug;
using PageMaking;
using Platform.Rendering;

/// <summary>One picture on its way to becoming a page, worked on a background thread: the file is read and checked,
/// decoded, fitted to the page size and made into a page at each level of detail (a photo) or once (line art).
/// <see cref="Progress"/> runs from 0 to 1; when <see cref="Task"/> ends, either <see cref="Pages"/> holds the
/// results or <see cref="Refusal"/> says in a sentence why the file was refused.</summary>
public sealed class PictureImport
{
    /// <summary>Pictures larger than this are refused before anything is read.</summary>
    public const long MaxFileBytes = PictureFile.MaxBytes;

    /// <summary>
    /// Volatile because the worker threads write it while another thread polls Progress without a
    /// lock. A float is written in one piece, so a reader never sees half a value.
    /// </summary>
    private volatile float _progress;

    public string SourcePath { get; }
    public Task Task { get; }
    public float Progress => _progress;
    public byte[]? Bytes { get; private set; }
    public string Extension { get; private set; } = "";
    public PictureKind Kind { get; private set; }
    public IReadOnlyDictionary<Detail, PageImages>? Pages { get; private set; }
    public string? Refusal { get; private set; }
    public TimeSpan Took { get; private set; }

    private PictureImport(string path)
    {
        SourcePath = path;
        // Comes after SourcePath is set, since Work may begin on another thread at once and reads
        // it.
        Task = Task.Run(Work);
    }

    public static PictureImport Start(string path) => new(path);

    private void Work()
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var info = new FileInfo(SourcePath);
            if (!info.Exists) { Refusal = Lang.T("mypictures.missing"); return; }
            // The length is checked before the read, so an oversized file never fills memory. A
            // file of exactly MaxFileBytes passes.
            if (info.Length > MaxFileBytes) { Refusal = Lang.T("mypictures.toolarge"); return; }
            var data = File.ReadAllBytes(SourcePath);
            _progress = 0.05f;
            // Lower case with its dot, and one spelling for JPEG: "A.JPEG" gives ".jpg", "B.PNG"
            // gives ".png". An SVG keeps ".svg" although it is decoded as a PNG.
            Extension = Path.GetExtension(SourcePath).ToLowerInvariant() == ".jpeg" ? ".jpg" : Path.GetExtension(SourcePath).ToLowerInvariant();
            var picture = Decode(data, SourcePath);
            // Decode has already set Refusal when it returns null.
            if (picture == null) return;
            // The file's content as read. For an SVG this is the SVG itself, because Decode swaps
            // only its own parameter for the PNG.
            Bytes = data;
            _progress = 0.2f;
            var page = PicturePage.Fit(picture);
            Kind = PicturePage.Classify(page);
            _progress = 0.3f;
            var pages = new Dictionary<Detail, PageImages>();
            if (Kind == PictureKind.LineArt)
            {
                // Line art is rendered once, and the same PageImages object is stored under each
                // detail level, so a lookup by any level succeeds.
                var one = PicturePage.Make(page, Detail.Medium, p => _progress = 0.3f + 0.7f * p);
                foreach (var d in Enum.GetValues<Detail>()) pages[d] = one;
            }
            else
            {
                var levels = Enum.GetValues<Detail>();
                var made = new PageImages[levels.Length];
                var parts = new float[levels.Length];
                // Each iteration writes only its own slot of the arrays. The dictionary is filled
                // after the loop because it does not support concurrent writes.
                Parallel.For(0, levels.Length, k =>
                {
                    made[k] = PicturePage.Make(page, levels[k], p =>
                    {
                        parts[k] = p;
                        // Rendering takes up the last 70 percent of the bar: when the parts
                        // average 0.5, progress is 0.3 + 0.7 * 0.5 = 0.65.
                        _progress = 0.3f + 0.7f * parts.Average();
                    });
                });
                for (int k = 0; k < levels.Length; k++) pages[levels[k]] = made[k];
            }
            // Published only when complete, so Pages is either null or has an entry for each
            // level.
            Pages = pages;
            _progress = 1f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Debug.LogError("My pictures: " + e.Message);
            // Keeps a more exact sentence if one was set before the exception.
            Refusal ??= Lang.T("mypictures.damaged");
        }
        finally
        {
            Took = clock.Elapsed;
            Debug.Log($"My pictures: {SourcePath} took {Took.TotalMilliseconds:F0} ms" + (Refusal != null ? " (refused: " + Refusal + ")" : ""));
        }
    }

    private RgbaImage? Decode(byte[] data, string path)
    {
        var kind = PictureFile.Sniff(data);
        // Both the name and the content must say SVG before the converter is started. Other
        // combinations go to PictureFile.Decode, whose reason becomes the refusal.
        if (PictureFile.FromExtension(path) == PictureFile.Kind.Svg && kind == PictureFile.Kind.Svg)
        {
            var png = SvgToPng(path);
            if (png == null) return null;
            data = png;
            // Only the string changes, no file is renamed. The name must agree with the PNG bytes
            // now in data, as both are handed to the decoder.
            path = Path.ChangeExtension(path, ".png");
        }
        var pixels = PictureFile.Decode(data, path, out int w, out int h, out string? refusal);
        if (pixels == null)
        {
            Refusal = RefusalSentence(refusal);
            return null;
        }
        return new RgbaImage(w, h, pixels);
    }

    /// <summary>The decoder's English reason as the parent's sentence.</summary>
    private static string RefusalSentence(string? reason) => reason switch
    {
        null => Lang.T("mypictures.damaged"),
        _ when reason.StartsWith("Only", StringComparison.Ordinal) => Lang.T("mypictures.kind"),
        _ when reason.Contains("not the picture its name says", StringComparison.Ordinal) => Lang.T("mypictures.mismatch"),
        _ when reason.Contains("too big", StringComparison.Ordinal) || reason.Contains("too large", StringComparison.Ordinal) => Lang.T("mypictures.toolarge"),
        _ when reason.Contains("too small", StringComparison.Ordinal) => Lang.T("mypictures.toosmall"),
        _ => Lang.T("mypictures.damaged"),
    };

    /// <summary>SVG goes through librsvg's rsvg-convert (started with an argument list, bounded in size and time).</summary>
    private byte[]? SvgToPng(string path)
    {
        // The random name keeps imports running at the same time from writing to the same file.
        string output = Path.Combine(Path.GetTempPath(), "coloring-book-svg-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var info = new ProcessStartInfo("rsvg-convert") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Each entry is one argument, so spaces in a path need no quoting, and "--" keeps a
            // path that begins with a dash from being read as an option. A 1000 by 500 drawing
            // comes out 2048 by 1024.
            foreach (var a in new[] { "--width", "2048", "--keep-aspect-ratio", "--background-color", "white", "--format", "png", "--output", output, "--", path })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            // Reading starts before the wait, otherwise a converter that fills the error pipe
            // would block until the time limit.
            var err = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(15_000))
            {
                // Ends the converter with its child processes. The exception means it had exited
                // in the meantime.
                try { p.Kill(true); } catch (InvalidOperationException) { }
                Refusal = Lang.T("mypictures.damaged");
                return null;
            }
            if (p.ExitCode != 0 || !File.Exists(output))
            {
                Debug.LogWarning("My pictures: rsvg-convert failed: " + err.Result.Trim());
                Refusal = Lang.T("mypictures.damaged");
                return null;
            }
            return File.ReadAllBytes(output);
        }
        catch (Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for example because it
            // is not installed.
            Refusal = Lang.T("mypictures.nosvg");
            return null;
        }
        finally
        {
            try { File.Delete(output); } catch (IOException) { }
        }
    }
}
