/*
 * Prints either the remembered page or a picture of the album, and previews both. Remember stores
 * the page in a static property, so it is known before the panel is shown; OnEnable then reads it
 * and lists the album anew. A print method gathers its paths on the main thread and hands the file
 * reading and printing to Start, which runs them on a worker. Update polls the job and brings its
 * result back to the labels and buttons on the main thread. The field _job is the busy flag: while
 * it is set, no second job starts.
 */
using Platform.Device;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>The parents' print page: the page coloured last, as its outline (for crayons on paper) or as the
/// child's colouring, and any picture of the album in the Pictures folder. Printing runs on a worker thread;
/// the outcome is shown on the page in words a parent understands.</summary>
public class PrintPanel : MonoBehaviour
{
    /// <summary>The page whose colouring screen opened last (asset path and version), or null.</summary>
    public static (string Path, int Version)? LastPage { get; private set; }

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

    /// <summary>
    /// Set by Start and cleared by Update once the result is shown, so a finished job still counts
    /// as busy until the next Update.
    /// </summary>
    private Task<PrintResult>? _job;
    private List<string> _album = new();
    private int _albumIndex;
    /// <summary>
    /// The panel owns both textures: it disposes of the old one before showing another, and of the
    /// last ones in OnDestroy.
    /// </summary>
    private Texture? _pageIcon;
    private Texture2D? _albumTexture;

    /// <summary>The job last started, for tests that wait for it.</summary>
    public Task<PrintResult>? Job => _job;

    /// <summary>
    /// An own page is kept by its Stem with version 0. A page of another kind, or one with an empty
    /// asset path, leaves the earlier LastPage in place.
    /// </summary>
    public static void Remember(IPageConfig page)
    {
        if (page is PageConfigSO so && !string.IsNullOrEmpty(so.streamingAssetPath)) LastPage = (so.streamingAssetPath, so.version);
        else if (page is OwnPageConfig own) LastPage = (own.Stem, 0);
    }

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
        if (_job == null || !_job.IsCompleted) return;
        // Start turns file and access errors into results itself; another exception faults the
        // task, and reading Result would then rethrow it here, so the fault becomes a Failed
        // result first.
        var result = _job.IsFaulted ? new PrintResult(PrintOutcome.Failed, _job.Exception?.InnerException?.Message ?? "") : _job.Result;
        _job = null;
        ShowStatus(Sentence(result));
        SetInteractable(true);
    }

    /// <summary>The sentence for a parent; the English detail goes to the log.</summary>
    public static string Sentence(PrintResult result) => result.Outcome switch
    {
        PrintOutcome.Sent => Lang.T("print.sent"),
        PrintOutcome.NoPrintingSystem => Lang.T("print.nocups"),
        PrintOutcome.NoPrinter => Lang.T("print.noprinter"),
        _ => Lang.T("print.failed"),
    };

    public void PrintOutline() => PrintThisPage(withColouring: false);

    public void PrintColouring() => PrintThisPage(withColouring: true);

    private void PrintThisPage(bool withColouring)
    {
        // Buttons are disabled while a job runs, but the test is repeated here because the method
        // is public and can be called without them.
        if (_job != null || LastPage is not { } page) return;
        // Path.Combine drops its first part when the second is rooted, so an own page with a
        // rooted path is read from its own place, and a bundled one from the streaming assets.
        string outline = Path.Combine(AssetPaths.StreamingAssets, page.Path + ".outline.png");
        string changes = DataPaths.Get(Path.Combine(page.Path, page.Version.ToString(System.Globalization.CultureInfo.InvariantCulture), "changes.raw"));
        string title = Path.GetFileName(page.Path);
        Start(() =>
        {
            // Without a changes file, as for a page not yet coloured, null is passed even when the
            // colouring was asked for, and the job goes on.
            var picture = PrintPicture.Page(File.ReadAllBytes(outline), withColouring && File.Exists(changes) ? File.ReadAllBytes(changes) : null);
            if (picture == null) return new PrintResult(PrintOutcome.Failed, "the page could not be read");
            return Printing.PrintPicture(picture.Value.Rgba, picture.Value.Width, picture.Value.Height, title);
        });
    }

    public void PrintAlbumPicture()
    {
        if (_job != null || _album.Count == 0) return;
        // The path is taken before the worker starts, so the job does not depend on a later change
        // of _albumIndex or _album.
        string file = _album[_albumIndex];
        Start(() =>
        {
            var picture = PrintPicture.Png(File.ReadAllBytes(file));
            if (picture == null) return new PrintResult(PrintOutcome.Failed, "the picture could not be read");
            return Printing.PrintPicture(picture.Value.Rgba, picture.Value.Width, picture.Value.Height, Path.GetFileNameWithoutExtension(file));
        });
    }

    public void NextAlbumPicture(int step)
    {
        if (_album.Count == 0) return;
        // The remainder in C# keeps the sign of the left operand, so the count is added before the
        // second remainder. With 5 pictures, index 0 and step -1 give (-1 + 5) % 5 = 4, and index
        // 4 with step 1 gives 0.
        _albumIndex = ((_albumIndex + step) % _album.Count + _album.Count) % _album.Count;
        ShowAlbum();
    }

    /// <summary>
    /// Callers check _job first; this method replaces it without asking. The status and buttons are
    /// set here, before the worker starts, because the work itself must not touch the page.
    /// </summary>
    private void Start(Func<PrintResult> work)
    {
        ShowStatus(Lang.T("print.working"));
        SetInteractable(false);
        _job = Task.Run(() =>
        {
            try { return work(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("Printing: " + e.Message);
                return new PrintResult(PrintOutcome.Failed, e.Message);
            }
        });
    }

    private void SetInteractable(bool on)
    {
        // The two groups have their own conditions: with a remembered page and an empty album, the
        // page buttons work and the album buttons stay off.
        foreach (var b in PageButtons) b.interactable = on && LastPage != null;
        foreach (var b in AlbumButtons) b.interactable = on && _album.Count > 0;
    }

    private void ShowStatus(string text)
    {
        if (Status != null) Status.text = text;
    }

    private void ShowPage()
    {
        _pageIcon?.Dispose();
        _pageIcon = null;
        if (LastPage is { } page)
        {
            // A rooted path marks an own page; other paths are rebuilt as a bundled page with the
            // stored version. The config is disposed of below, while the icon it gave stays with
            // the panel.
            IPageConfig config = Path.IsPathRooted(page.Path) ? new OwnPageConfig(page.Path) : new PageConfigSO(page.Path, page.Version);
            if (config.HasUserOrDefaultIcon(out var icon)) _pageIcon = icon;
            config.Dispose();
        }
        if (PagePreview != null)
        {
            PagePreview.texture = _pageIcon;
            PagePreview.enabled = _pageIcon != null;
        }
        if (PageCaption != null) PageCaption.text = LastPage == null ? Lang.T("print.nopage") : Lang.T("print.thispage");
        // Passing the job's state keeps the buttons off when the page is opened again during a
        // print.
        SetInteractable(_job == null);
    }

    private void ShowAlbum()
    {
        _albumTexture?.Dispose();
        _albumTexture = null;
        if (_album.Count > 0)
        {
            // LoadImage replaces the 2 by 2 size with that of the file. If decoding or reading
            // fails, the texture is disposed of and _albumTexture stays null, which hides the
            // preview below.
            var texture = new Texture2D(2, 2);
            try
            {
                if (texture.LoadImage(File.ReadAllBytes(_album[_albumIndex]))) _albumTexture = texture;
                else texture.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                texture.Dispose();
            }
        }
        if (AlbumPreview != null)
        {
            AlbumPreview.texture = _albumTexture;
            AlbumPreview.enabled = _albumTexture != null;
        }
        if (AlbumCaption != null)
            AlbumCaption.text = _album.Count == 0 ? Lang.T("print.noalbum") : $"{Lang.T("print.album")} {_albumIndex + 1} / {_album.Count}";
        SetInteractable(_job == null);
    }

    /// <summary>The pictures saved to the album, newest first.</summary>
    public static List<string> AlbumPictures()
    {
        try
        {
            string dir = Path.Combine(Gallery.PicturesFolder(), SavePicture.Album);
            if (!Directory.Exists(dir)) return new List<string>();
            // Files with the same write time are ordered by name, so the order does not vary
            // between readings.
            return Directory.GetFiles(dir, "*.png").OrderByDescending(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }
}
