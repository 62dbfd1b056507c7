using Platform.Hosting;
using Platform.Device;
using Platform.Rendering;
using Platform.Storage;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>The parents' print page: the page coloured last, as its outline (for crayons on paper) or as the
/// child's colouring (a blank sheet has no outline, so only its drawing is offered), and any picture of the album in the Pictures folder. Printing, and reading the album's
/// pictures (which lie in a folder anyone may put anything into), run on worker threads; the outcome is shown on the
/// page in words a parent understands.</summary>
public class PrintPanel : MonoBehaviour
{
    /// <summary>The page whose colouring screen opened last (asset path and version), or null.</summary>
    public static (string Path, int Version)? LastPage { get; internal set; }

    /// <summary>The blank sheet, when it was opened after any page (its place and size), or null.</summary>
    public static (PagePath Path, int Width, int Height)? LastSheet { get; internal set; }

    /// <summary>The button that prints the outline alone, greyed for a blank sheet.</summary>
    public Button? OutlineButton;

    /// <summary>
    /// These fields are filled from outside after the component is added, so the code below tests
    /// the labels and images for null before it uses them.
    /// </summary>
    public Text? Status;
    public Text? PageCaption;
    public RawImage? PagePreview;
    public RawImage? AlbumPreview;
    public Text? AlbumCaption;
    public List<Button> PageButtons = new();
    public List<Button> AlbumButtons = new();

    private Task<PrintResult>? _job;
    private List<string> _album = new();
    private int _albumIndex;
    private Texture? _pageIcon;
    private Texture2D? _albumTexture;
    private Task<PickedImage?>? _albumLoad;
    private int _albumShown = -1;

    /// <summary>The largest side the album's preview is decoded at: its window on the page is smaller.</summary>
    public const int PreviewSize = 512;

    /// <summary>How long printing waits for the page's colouring still being written.</summary>
    public static readonly TimeSpan PendingWriteWait = TimeSpan.FromSeconds(10);

    /// <summary>The job last started, for tests that wait for it.</summary>
    public Task<PrintResult>? Job => _job;

    /// <summary>The album preview being read, for tests that wait for it.</summary>
    public Task? AlbumLoad => _albumLoad;

    public static void Remember(IPageConfig page)
    {
        if (page is BlankPageConfig blank) (LastSheet, LastPage) = ((blank.Path, blank.Size.x, blank.Size.y), null);
        else if (page is PageConfigSO so && !string.IsNullOrEmpty(so.streamingAssetPath)) (LastPage, LastSheet) = ((so.streamingAssetPath, so.version), null);
        else if (page is OwnPageConfig own) (LastPage, LastSheet) = ((own.Stem, 0), null);
    }

    private static bool HasPage => LastPage != null || LastSheet != null;

    /// <summary>
    /// The album is read again at each enabling, so newly saved pictures appear, and the index
    /// returns to 0, the newest picture. The list must be filled before ShowAlbum reads it.
    /// </summary>
    protected override void OnEnable()
    {
        ShowStatus("");
        ShowPage();
        _album = AlbumPictures();
        _albumIndex = 0;
        ShowAlbum();
    }

    protected override void OnDestroy()
    {
        _pageIcon?.Dispose();
        _albumTexture?.Dispose();
    }

    protected override void Update()
    {
        if (_albumLoad is { IsCompleted: true }) ShowLoadedAlbumPicture();
        if (_job == null || !_job.IsCompleted) return;
        var result = _job.IsFaulted ? new PrintResult(PrintOutcome.Failed, _job.Exception?.InnerException?.Message ?? "") : _job.Result;
        _job = null;
        if (result.Sent) LastSent = DateTime.UtcNow;
        ShowStatus(Sentence(result));
        SetInteractable(true);
    }

    /// <summary>The sentence for a parent; the English detail goes to the log.</summary>
    public static string Sentence(PrintResult result) => result.Outcome switch
    {
        PrintOutcome.Sent => Lang.T("print.sent"),
        PrintOutcome.NoPrintingSystem => Lang.T("print.nocups"),
        PrintOutcome.NoPrinter => Lang.T("print.noprinter"),
        PrintOutcome.ServiceDown => Lang.T("print.noservice"),
        PrintOutcome.Refused => Lang.T("print.refused"),
        PrintOutcome.NotAllowed => Lang.T("print.notallowed"),
        PrintOutcome.TimedOut => Lang.T("print.timedout"),
        _ => Lang.T("print.failed"),
    };

    public void PrintOutline() => PrintThisPage(withColouring: false);

    public void PrintColouring() => PrintThisPage(withColouring: true);

    private void PrintThisPage(bool withColouring)
    {
        if (_job != null) return;
        if (LastSheet is { } sheet)
        {
            if (withColouring) PrintSheet(sheet);
            return;
        }
        if (LastPage is not { } page) return;
        string outline = Path.Combine(AssetPaths.StreamingAssets, page.Path + ".outline.png");
        string changes = DataPaths.Get(Path.Combine(page.Path, page.Version.ToString(System.Globalization.CultureInfo.InvariantCulture), "changes.raw"));
        string title = PictureName(page.Path);
        Start(() =>
        {
            // A page left just now may still be being written: print what the child saw last, not the file before.
            if (withColouring && !BackgroundWriter.WaitForPath(changes, PendingWriteWait))
                Debug.LogWarning("Printing: the colouring is still being written; printing it as it is");
            var outlinePng = ChosenFile.ReadAtMost(outline, PictureFile.MaxBytes, out string? problem);
            if (outlinePng == null || !Texture2D.TryReadPngSize(outlinePng, out int w, out int h) || !WithinBudget(outline, w, h))
                return new PrintResult(PrintOutcome.Failed, "the page could not be read: " + (problem ?? "its outline is damaged"));
            // The colouring is exactly page-sized; anything else is not this page's.
            byte[]? colouring = withColouring ? ChosenFile.ReadAtMost(changes, (long)w * h * 4, out _) : null;
            var picture = PrintPicture.Page(outlinePng, colouring);
            if (picture == null) return new PrintResult(PrintOutcome.Failed, "the page could not be read");
            return Printing.PrintPicture(picture.Value.Rgba, picture.Value.Width, picture.Value.Height, title);
        });
    }

    private void PrintSheet((PagePath Path, int Width, int Height) sheet)
    {
        using var config = new BlankPageConfig(sheet.Path, sheet.Width, sheet.Height);
        string drawing = config.UserChangesPath.FullPath;
        Start(() =>
        {
            if (!BackgroundWriter.WaitForPath(drawing, PendingWriteWait))
                Debug.LogWarning("Printing: the drawing is still being written; printing it as it is");
            if (!WithinBudget(drawing, sheet.Width, sheet.Height))
                return new PrintResult(PrintOutcome.Failed, "the sheet is too big to print");
            // The drawing is exactly sheet-sized; anything else is not this sheet's.
            string? problem = null;
            // Nothing drawn yet: the sheet is white paper, as the child sees it.
            var raw = File.Exists(drawing) ? ChosenFile.ReadAtMost(drawing, (long)sheet.Width * sheet.Height * 4, out problem)
                : new byte[(long)sheet.Width * sheet.Height * 4];
            if (raw == null) return new PrintResult(PrintOutcome.Failed, "the drawing could not be read: " + problem);
            var picture = PrintPicture.Sheet(raw, sheet.Width, sheet.Height);
            if (picture == null) return new PrintResult(PrintOutcome.Failed, "the drawing does not fit its sheet");
            return Printing.PrintPicture(picture.Value.Rgba, picture.Value.Width, picture.Value.Height, BlankSheet.CaptureName);
        });
    }

    public void PrintAlbumPicture()
    {
        if (_job != null || _album.Count == 0) return;
        string file = _album[_albumIndex];
        Start(() =>
        {
            var png = ChosenFile.ReadAtMost(file, PictureFile.MaxBytes, out string? problem);
            if (png == null) return new PrintResult(PrintOutcome.Failed, "the picture could not be read: " + problem);
            if (!Texture2D.TryReadPngSize(png, out int w, out int h) || !PictureFile.IsWhole(png, PictureFile.Kind.Png) || !WithinBudget(file, w, h))
                return new PrintResult(PrintOutcome.Failed, "the picture is damaged, cut off or too big");
            var picture = PrintPicture.Png(png);
            if (picture == null) return new PrintResult(PrintOutcome.Failed, "the picture could not be read");
            return Printing.PrintPicture(picture.Value.Rgba, picture.Value.Width, picture.Value.Height, Path.GetFileNameWithoutExtension(file));
        });
    }

    /// <summary>A picture to print may cost what a page's pictures may: its pixels decide, not its file's size.</summary>
    private static bool WithinBudget(string file, int width, int height) => new PagePictureBudget().TryTake(file, width, height);

    public void NextAlbumPicture(int step)
    {
        if (_album.Count == 0) return;
        // The remainder in C# keeps the sign of the left operand, so the count is added before the
        // second remainder. With 5 pictures, index 0 and step -1 give (-1 + 5) % 5 = 4, and index
        // 4 with step 1 gives 0.
        _albumIndex = ((_albumIndex + step) % _album.Count + _album.Count) % _album.Count;
        ShowAlbum();
    }

    /// <summary>When the last print was sent, for the wait a school sets between prints (print-delay).</summary>
    public static DateTime? LastSent { get; set; }

    /// <summary>The seconds still to wait before the next print, or 0.</summary>
    public static int SecondsToWait(DateTime now)
    {
        int delay = Switches.Number(Switches.PrintDelay);
        if (delay <= 0 || LastSent is not { } last) return 0;
        double left = delay - (now - last).TotalSeconds;
        return left > 0 ? (int)Math.Ceiling(left) : 0;
    }

    /// <summary>The name the print job carries: the picture's name from the catalogue ("Pig face"), a family's own
    /// picture's file name, else the page's file name.</summary>
    public static string PictureName(string pagePath)
    {
        var m = System.Text.RegularExpressions.Regex.Match(pagePath.Replace('\\', '/'), @"^Graphics/scene(\d+)/Scene\d+_(\d+)$");
        if (m.Success && int.TryParse(m.Groups[1].Value, out int category) && int.TryParse(m.Groups[2].Value, out int number)
            && PageCatalogue.ReadLines(PageCatalogue.PageNamesResource(category)) is { } names && number >= 1 && number <= names.Length
            && names[number - 1].Trim() is { Length: > 0 } name)
            return name;
        return Path.GetFileName(pagePath);
    }

    private void Start(Func<PrintResult> work)
    {
        if (!Switches.On(Switches.Printing)) return;
        int wait = SecondsToWait(DateTime.UtcNow);
        if (wait > 0)
        {
            ShowStatus(Lang.T("print.wait").Replace("{0}", wait.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }
        ShowStatus(Lang.T("print.working"));
        SetInteractable(false);
        _job = Task.Run(() =>
        {
            try { return work(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Debug.LogError("Printing: " + e.Message);
                return new PrintResult(e is UnauthorizedAccessException ? PrintOutcome.NotAllowed : PrintOutcome.Failed, e.Message);
            }
        });
    }

    private void SetInteractable(bool on)
    {
        foreach (var b in PageButtons) b.interactable = on && HasPage;
        if (OutlineButton != null && LastSheet != null) OutlineButton.interactable = false;
        // Printing needs one saved picture; the arrows need another to step to.
        foreach (var b in AlbumButtons) b.interactable = on && _album.Count > (b.name == "PrintPicture" ? 0 : 1);
    }

    private void ShowStatus(string text)
    {
        if (Status != null) Status.text = text;
    }

    private void ShowPage()
    {
        _pageIcon?.Dispose();
        _pageIcon = null;
        IPageConfig? config = LastSheet is { } sheet ? new BlankPageConfig(sheet.Path, sheet.Width, sheet.Height)
            : LastPage is not { } page ? null
            : Path.IsPathRooted(page.Path) ? new OwnPageConfig(page.Path) : new PageConfigSO(page.Path, page.Version);
        if (config != null)
        {
            if (config.HasUserOrDefaultIcon(out var icon)) _pageIcon = icon;
            config.Dispose();
        }
        if (PagePreview != null)
        {
            PagePreview.texture = _pageIcon;
            PagePreview.enabled = _pageIcon != null;
        }
        if (PageCaption != null) PageCaption.text = !HasPage ? Lang.T("print.nopage") : Lang.T("print.thispage");
        SetInteractable(_job == null);
    }

    private void ShowAlbum()
    {
        _albumTexture?.Dispose();
        _albumTexture = null;
        _albumShown = -1;
        _albumLoad = null;
        if (_album.Count > 0)
        {
            string file = _album[_albumIndex];
            _albumShown = _albumIndex;
            _albumLoad = Task.Run(() => LoadPreview(file));
        }
        ShowAlbumTexture();
        if (AlbumCaption != null)
            AlbumCaption.text = _album.Count == 0 ? Lang.T("print.noalbum") : $"{Lang.T("print.album")} {_albumIndex + 1} / {_album.Count}";
        SetInteractable(_job == null);
    }

    /// <summary>Reads and decodes an album picture on a worker thread; null when it is no picture that can be shown
    /// (a pipe or a device under a picture's name, a cut-off or oversized file).</summary>
    public static PickedImage? LoadPreview(string file)
    {
        var image = Gallery.DecodeImageAtPath(file, PreviewSize, (w, h) => WithinBudget(file, w, h), out string? problem);
        if (image == null) Debug.LogWarning($"Album picture {file} not shown: {problem}");
        return image;
    }

    private void ShowLoadedAlbumPicture()
    {
        var load = _albumLoad!;
        _albumLoad = null;
        var image = load.IsCompletedSuccessfully ? load.Result : null;
        if (image == null || _albumShown != _albumIndex) return;
        _albumTexture?.Dispose();
        _albumTexture = Gallery.MakeTexture(image, mipmaps: false, markNonReadable: true);
        ShowAlbumTexture();
    }

    private void ShowAlbumTexture()
    {
        if (AlbumPreview == null) return;
        AlbumPreview.texture = _albumTexture;
        AlbumPreview.enabled = _albumTexture != null;
    }

    /// <summary>The pictures saved to the album, newest first.</summary>
    public static List<string> AlbumPictures()
    {
        try
        {
            string dir = Path.Combine(Gallery.PicturesFolder(), SavePicture.CurrentAlbum);
            if (!Directory.Exists(dir)) return new List<string>();
            return Directory.GetFiles(dir, "*.png").OrderByDescending(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }
}
