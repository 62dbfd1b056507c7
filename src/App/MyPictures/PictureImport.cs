using System.Diagnostics;
using Debug = Platform.Debug;
using PageMaking;
using Platform.Rendering;
using Platform.Storage;

/// <summary>One picture on its way to becoming a page, worked on a background thread: the file is read and checked,
/// decoded, fitted to the page size and made into a page at each level of detail (a photo) or once (line art).
/// <see cref="Progress"/> runs from 0 to 1; when <see cref="Task"/> ends, either <see cref="Pages"/> holds the
/// results or <see cref="Refusal"/> says in a sentence why the file was refused.</summary>
public sealed class PictureImport
{
    /// <summary>Pictures larger than this are refused before anything is read.</summary>
    public const long MaxFileBytes = PictureDecoder.MaxBytes;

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
    /// <summary>How good the page came out at each level (the parent is told of a poor one).</summary>
    public IReadOnlyDictionary<Detail, PageVerdict>? Verdicts { get; private set; }
    public string? Refusal { get; private set; }
    public TimeSpan Took { get; private set; }
    /// <summary>How long reading, decoding and fitting took (the rest of <see cref="Took"/> is making the pages).</summary>
    public TimeSpan Decoded { get; private set; }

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
            var picture = Load(SourcePath, out var data, out var refusal);
            if (picture == null) { Refusal = refusal; return; }
            Bytes = data;
            Extension = Path.GetExtension(SourcePath).ToLowerInvariant() == ".jpeg" ? ".jpg" : Path.GetExtension(SourcePath).ToLowerInvariant();
            _progress = 0.2f;
            var page = PicturePage.Fit(picture);
            double enlarged = PicturePage.Enlargement(picture.Width, picture.Height);
            picture = null;
            Decoded = clock.Elapsed;
            _progress = 0.3f;
            var made = PicturePage.MakeAll(page, Enum.GetValues<Detail>(), p => _progress = 0.3f + 0.7f * p, enlarged);
            Kind = made.Kind;
            Verdicts = made.Verdicts;
            Pages = made.Pages;
            _progress = 1f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Debug.LogError("My pictures: " + e.Message);
            Refusal ??= Lang.T("mypictures.damaged");
        }
        finally
        {
            Took = clock.Elapsed;
            Debug.Log($"My pictures: {SourcePath} took {Took.TotalMilliseconds:F0} ms (read and decoded in {Decoded.TotalMilliseconds:F0} ms)" + (Refusal != null ? " (refused: " + Refusal + ")" : ""));
        }
    }

    /// <summary>Reads a picture file the way a chosen file must be read (without waiting on a pipe or a device, at
    /// most <see cref="MaxFileBytes"/>) and decodes it, a large photo straight to a size still at least the page's.
    /// Null with the parent's sentence when it is refused.</summary>
    public static RgbaImage? Load(string path, out byte[]? data, out string? refusal)
    {
        data = null;
        refusal = null;
        if (!File.Exists(path) && !Directory.Exists(path)) { refusal = Lang.T("mypictures.missing"); return null; }
        if (PictureDecoder.FromExtension(path) == PictureDecoder.Format.Unknown) { refusal = Lang.T("mypictures.kind"); return null; }
        data = ChosenFile.ReadAtMost(path, MaxFileBytes, out string? problem);
        if (data == null)
        {
            Debug.LogWarning($"My pictures: {path} refused: {problem}");
            refusal = problem switch
            {
                _ when problem?.StartsWith("it holds more than", StringComparison.Ordinal) == true => Lang.T("mypictures.toolarge"),
                // a pipe, a device or a link to one under a picture's name
                _ when problem?.EndsWith(", not a file", StringComparison.Ordinal) == true => Lang.T("mypictures.notafile"),
                _ => Lang.T("mypictures.damaged"),
            };
            return null;
        }
        using var budget = PictureBudget.Take(data);
        var decoded = PictureDecoder.Decode(data, path, atMost: PicturePage.MaxWidth);
        if (decoded.Image == null)
        {
            refusal = RefusalSentence(decoded.Problem);
            data = null;
            return null;
        }
        return decoded.Image;
    }

    /// <summary>The decoder's reason as the parent's sentence.</summary>
    public static string RefusalSentence(DecodeProblem problem) => problem switch
    {
        DecodeProblem.Kind => Lang.T("mypictures.kind"),
        DecodeProblem.Mismatch => Lang.T("mypictures.mismatch"),
        DecodeProblem.TooLarge or DecodeProblem.TooBig => Lang.T("mypictures.toolarge"),
        DecodeProblem.TooSmall => Lang.T("mypictures.toosmall"),
        _ => Lang.T("mypictures.damaged"),
    };

    /// <summary>What the parent is told about a poor page, or null for a good one.</summary>
    public static string? VerdictSentence(PageVerdict verdict) => verdict switch
    {
        PageVerdict.OneArea => Lang.T("mypictures.poor.onearea"),
        PageVerdict.Crumbs => Lang.T("mypictures.poor.crumbs"),
        PageVerdict.Text => Lang.T("mypictures.poor.text"),
        _ => null,
    };
}
