/*
 * Drives the parents' picture page as a small state machine over two fields, _choosing and
 * _import. AddPicture starts the file chooser, Update polls its task and hands a chosen path to
 * StartImport, and later Update calls report progress until the background import ends in pages or
 * a refusal. With pages ready, ChooseDetail switches the preview, and Accept stores the page or
 * Cancel drops it. A separate list with a wrapping index serves browsing and two-tap removal.
 * Refresh derives the buttons' state from these fields, so it has to run after they change.
 */
using PageMaking;
using Quillora.Canvas.Configs;

/// <summary>The parents' "My pictures" page: add a picture through the desktop's file chooser, watch it become a
/// page, pick the level of detail of a photo on its preview and accept it; step through the pictures already added
/// and remove one (a second tap confirms).</summary>
public class MyPicturesPanel : MonoBehaviour
{
    public Text? Status;
    public RawImage? Preview;
    /// <summary>The room inside the preview's frame: a picture of any shape is fitted into it, never past it.</summary>
    public static readonly Vector2 PreviewBox = new(380, 285);
    public Button? AddButton;
    public Button? AcceptButton;
    public Button? CancelButton;
    public readonly List<Button> DetailButtons = new();
    public RawImage? Existing;
    public Text? ExistingCaption;
    public Button? RemoveButton;
    public readonly List<Button> ExistingButtons = new();

    /// <summary>
    /// Not null from the moment the chooser is asked until Update has taken its answer; Add stays
    /// disabled meanwhile.
    /// </summary>
    private Task<(string? Path, string? Problem)>? _choosing;
    private PictureImport? _import;
    private Detail _detail = Detail.Medium;
    private Texture2D? _previewTexture;
    private Texture? _existingTexture;
    private List<string> _pictures = new();
    private int _index;
    private bool _removeArmed;

    /// <summary>The import under way or waiting for a choice (tests read it).</summary>
    public PictureImport? Import => _import;

    public Detail ChosenDetail => _detail;

    protected override void OnEnable()
    {
        MyPictures.Tidy();
        // Comes before the status is set, because Cancel blanks the status line.
        Cancel();
        ShowStatus(MyPictures.IsFull ? Lang.T("mypictures.full") : "");
        _pictures = MyPictures.List();
        // Starts at the last picture of the list; the lower bound keeps the index at 0 when the
        // list is empty.
        _index = Math.Max(0, _pictures.Count - 1);
        ShowExisting();
    }

    protected override void OnDestroy()
    {
        _previewTexture?.Dispose();
        _existingTexture?.Dispose();
    }

    public void AddPicture()
    {
        // One picture at a time: a call while a chooser is open or an import is held does nothing.
        if (_choosing != null || _import != null) return;
        if (MyPictures.IsFull)
        {
            ShowStatus(Lang.T("mypictures.full"));
            return;
        }
        ShowStatus(Lang.T("mypictures.choosing"));
        _choosing = DesktopPictureChooser.Current.ChooseAsync(Lang.T("mypictures.choose"), FileFilter.Pictures);
        Refresh();
    }

    /// <summary>Starts making a page from a file (the chooser's answer, or a test's).</summary>
    public void StartImport(string path)
    {
        _import = PictureImport.Start(path);
        _detail = Detail.Medium;
        ShowStatus(Lang.T("mypictures.making", 0));
        Refresh();
    }

    public void ChooseDetail(int level)
    {
        if (_import?.Pages == null) return;
        // Out-of-range levels are pulled to the nearest end, so 5 becomes 2 and -1 becomes 0.
        _detail = (Detail)Math.Clamp(level, 0, 2);
        ShowStatus(ReadySentence());
        ShowPreview();
        Refresh();
    }

    public void Accept()
    {
        if (_import?.Pages == null || _import.Bytes == null) return;
        string? id = MyPictures.Add(_import.Bytes, _import.Extension, _import.Pages[_detail]);
        // A null id means nothing was stored; IsFull then tells a full collection from another
        // failure. The import is dropped below in either case.
        ShowStatus(id != null ? Lang.T("mypictures.added") : MyPictures.IsFull ? Lang.T("mypictures.full") : Lang.T("mypictures.notstored"));
        Clear();
        _pictures = MyPictures.List();
        _index = Math.Max(0, _pictures.Count - 1);
        ShowExisting();
    }

    public void Cancel()
    {
        Clear();
        ShowStatus("");
    }

    private void Clear()
    {
        // Letting go of the import does not stop its background work; Update simply no longer
        // looks at the result.
        _import = null;
        _previewTexture?.Dispose();
        _previewTexture = null;
        if (Preview != null)
        {
            Preview.texture = null;
            Preview.enabled = false;
        }
        Refresh();
    }

    public void Step(int by)
    {
        if (_pictures.Count == 0) return;
        // The remainder keeps the sign of its left side in C#, so the count is added and the
        // remainder taken again. With 5 pictures, stepping -1 from index 0 gives -1, then 4;
        // stepping +1 from index 4 gives 0.
        _index = ((_index + by) % _pictures.Count + _pictures.Count) % _pictures.Count;
        _removeArmed = false;
        ShowExisting();
    }

    public void RemoveCurrent()
    {
        if (_pictures.Count == 0) return;
        if (!_removeArmed)
        {
            // The first tap only arms the removal and asks for confirmation; stepping to another
            // picture disarms it.
            _removeArmed = true;
            ShowStatus(Lang.T("mypictures.removeconfirm"));
            return;
        }
        _removeArmed = false;
        bool removed = MyPictures.Remove(_pictures[_index]);
        ShowStatus(removed ? Lang.T("mypictures.removed") : Lang.T("mypictures.notremoved"));
        _pictures = MyPictures.List();
        // Keeps the position where possible: after removing index 2 of three pictures it becomes
        // 1, and after removing the only one it stays 0.
        _index = Math.Min(_index, Math.Max(0, _pictures.Count - 1));
        ShowExisting();
    }

    protected override void Update()
    {
        if (_choosing is { IsCompleted: true } choosing)
        {
            _choosing = null;
            // The task has completed, so Result does not block; the fault check comes first
            // because Result would throw for a failed task.
            var (path, problem) = choosing.IsFaulted ? (null, Lang.T("mypictures.nochooser")) : choosing.Result;
            if (path != null) StartImport(path);
            else ShowStatus(problem ?? "");
            Refresh();
        }
        // Leaves early with no import, or once pages and preview both exist, so a finished page is
        // not announced again on every frame.
        if (_import == null || _import.Pages != null && _previewTexture != null) return;
        if (!_import.Task.IsCompleted)
        {
            ShowStatus(Lang.T("mypictures.making", (int)(_import.Progress * 100)));
            return;
        }
        // Ended without pages means refused; dropping the import makes Add usable again.
        if (_import.Pages == null)
        {
            ShowStatus(_import.Refusal ?? Lang.T("mypictures.damaged"));
            _import = null;
            Refresh();
            return;
        }
        ShowStatus(ReadySentence());
        ShowPreview();
        Refresh();
    }

    /// <summary>What the parent reads once the page is made: how to go on, or that the page at this level came out
    /// poor (a photo's other levels are offered).</summary>
    private string ReadySentence()
    {
        // Good stands in only when there are no verdicts at all; a level missing from the
        // dictionary yields the enum's default value.
        var verdict = _import?.Verdicts?.GetValueOrDefault(_detail) ?? PageVerdict.Good;
        bool photo = _import?.Kind == PictureKind.Photo;
        if (verdict == PageVerdict.Good) return photo ? Lang.T("mypictures.photoready") : Lang.T("mypictures.drawingready");
        if (!photo) return verdict == PageVerdict.Text ? Lang.T("mypictures.poor.text") : Lang.T("mypictures.poor.drawing");
        return PictureImport.VerdictSentence(verdict) ?? Lang.T("mypictures.photoready");
    }

    private void ShowPreview()
    {
        var page = _import?.Pages?[_detail];
        if (page == null || Preview == null) return;
        _previewTexture?.Dispose();
        _previewTexture = OutlineTexture(page.Outline);
        Preview.texture = _previewTexture;
        Preview.enabled = true;
        Fit(Preview, page.Outline.Width, page.Outline.Height, PreviewBox);
    }

    /// <summary>The page as the child will see it: the outline on white paper.</summary>
    private static Texture2D OutlineTexture(RgbaImage outline)
    {
        int w = outline.Width, h = outline.Height;
        var raw = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Rows are written in reverse order, the outline's top row last. For a 2 by 3
                // image, the pixel at x 1, y 0 is read from byte 4 and written to byte 20.
                int src = (y * w + x) * 4, dst = ((h - 1 - y) * w + x) * 4;
                // Only the outline's alpha counts: 255 becomes black, 0 white and 64 the light
                // grey 191.
                byte v = (byte)(255 - outline.Pixels[src + 3]);
                raw[dst] = raw[dst + 1] = raw[dst + 2] = v;
                raw[dst + 3] = 255;
            }
        var texture = new Texture2D(w, h) { filterMode = FilterMode.Bilinear };
        texture.LoadRawTextureData(raw);
        texture.Apply(false, true);
        return texture;
    }

    private static void Fit(Graphic image, int w, int h, Vector2 box)
    {
        // The tighter side decides, which keeps the proportions. In a 380 by 285 box, 1000 by 500
        // gets scale 0.38 and becomes 380 by 190; a smaller picture is enlarged the same way.
        float scale = Math.Min(box.x / w, box.y / h);
        image.rectTransform.sizeDelta = new Vector2(w * scale, h * scale);
    }

    private void ShowExisting()
    {
        _existingTexture?.Dispose();
        _existingTexture = null;
        if (_pictures.Count > 0)
        {
            var config = MyPictures.PageConfig(_pictures[_index]);
            if (config.HasUserOrDefaultIcon(out var icon)) _existingTexture = icon;
            // The config is needed only to fetch the icon, which this panel keeps and releases on
            // the next call or in OnDestroy.
            config.Dispose();
        }
        if (Existing != null)
        {
            Existing.texture = _existingTexture;
            Existing.enabled = _existingTexture != null;
            if (_existingTexture != null) Fit(Existing, _existingTexture.width, _existingTexture.height, new Vector2(320, 240));
        }
        if (ExistingCaption != null)
            ExistingCaption.text = _pictures.Count == 0 ? Lang.T("mypictures.none") : $"{_index + 1} / {_pictures.Count}";
        Refresh();
    }

    private void Refresh()
    {
        bool busy = _choosing != null || (_import != null && _import.Pages == null);
        bool ready = _import?.Pages != null;
        if (AddButton != null) AddButton.interactable = !busy && !ready;
        if (AcceptButton != null) AcceptButton.gameObject.SetActive(ready);
        if (CancelButton != null) CancelButton.gameObject.SetActive(ready);
        bool levels = ready && _import!.Kind == PictureKind.Photo;
        for (int i = 0; i < DetailButtons.Count; i++)
        {
            DetailButtons[i].gameObject.SetActive(levels);
            // The highlight compares list position with the level's number, so DetailButtons must
            // be filled in the order of Detail's values.
            if (DetailButtons[i].targetGraphic is Image img) img.color = i == (int)_detail ? UiKit.Green : UiKit.SkyDeep;
        }
        // Remove needs one picture; the arrows need another to step to.
        foreach (var b in ExistingButtons) b.interactable = _pictures.Count > (ReferenceEquals(b, RemoveButton) ? 0 : 1);
    }

    private void ShowStatus(string text)
    {
        if (Status != null) Status.text = text;
    }
}
