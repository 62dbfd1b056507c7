using Quillora.Canvas.Configs;
/// <summary>The parents' panel's album page: the pictures saved into the Pictures folder's album, newest first,
/// each with a button that removes it. It lies behind the parental gate with the rest of the panel.</summary>
internal static class AlbumPageBuilder
{
    /// <summary>
    /// Fills the grid that Refresh lays out: two rows of four.
    /// </summary>
    public const int Shown = 8;

    public static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("AlbumPage", card);
        UiKit.Fill(page);
        var view = page.AddComponent<AlbumPage>();
        view.Grid = UiKit.Node("Grid", page.transform).transform;
        UiKit.Place(view.Grid.gameObject, UiKit.Center, new Vector2(0, 0), new Vector2(1240, 460));
        view.Note = UiKit.Label(page.transform, "Note", "", 38, UiKit.Ink, UiKit.Bottom, new Vector2(0, 165), new Vector2(1100, 56), bold: false);
        UiKit.TextButton(page.transform, "BackButton", Lang.T("parents.back"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 75), new Vector2(420, 116), () => about.ShowPage(0), 56);
        // The page starts hidden. Activating it later runs AlbumPage.OnEnable, which lists the
        // pictures afresh each time.
        page.SetActive(false);
        return page;
    }
}

/// <summary>Lists the album's pictures when the page opens and removes one when its bin is pressed.</summary>
public class AlbumPage : MonoBehaviour
{
    public Transform? Grid;
    public Text? Note;
    private readonly List<Texture2D> _thumbs = new();
    private readonly List<(Task<PickedImage?> Load, RawImage Cell)> _loading = new();

    /// <summary>The largest side a thumbnail is decoded at.</summary>
    public const int ThumbnailSize = 320;

    /// <summary>The thumbnails still being read, for tests that wait for them.</summary>
    public Task[] Loading => _loading.Select(l => (Task)l.Load).ToArray();

    public static string Folder => Path.Combine(Gallery.PicturesFolder(), SavePicture.CurrentAlbum);

    /// <summary>The album's pictures, newest first.</summary>
    public static List<string> Pictures()
    {
        try
        {
            // A missing folder counts as an empty album, not as an error.
            if (!Directory.Exists(Folder)) return new List<string>();
            return Directory.GetFiles(Folder, "*.png").OrderByDescending(File.GetLastWriteTimeUtc).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The album could not be read: " + e.Message);
            // A folder that cannot be read also gives an empty list, so the page shows the empty
            // note and only the log tells the difference.
            return new List<string>();
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        CloseQuestion();
        DestroyThumbs();
    }

    public void Refresh()
    {
        if (Grid == null) return;
        DestroyThumbs();
        for (int i = Grid.childCount - 1; i >= 0; i--) SceneObject.Destroy(Grid.GetChild(i).gameObject);
        var files = Pictures();
        if (Note != null)
            Note.text = files.Count == 0 ? Lang.T("album.empty")
                : (files.Count == 1 ? Lang.T("album.count.one") : Lang.T("album.count").Replace("{0}", files.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))) + "  " + Folder;
        for (int i = 0; i < Math.Min(files.Count, AlbumPageBuilder.Shown); i++)
        {
            string file = files[i];
            int col = i % 4, row = i / 4;
            var cell = UiKit.Node("Picture" + i, Grid);
            UiKit.Place(cell, UiKit.Center, new Vector2(-450 + col * 300, 105 - row * 225), new Vector2(266, 200));
            var raw = cell.AddComponent<RawImage>();
            raw.color = UiKit.Hex(0xE0DCE8);
            // Anything may lie in the album's folder under a picture's name: it is read off the main thread.
            _loading.Add((Task.Run(() => Gallery.DecodeImageAtPath(file, ThumbnailSize, (w, h) => new PagePictureBudget().TryTake(file, w, h), out _)), raw));
            raw.cornerRadius = 14;
            raw.raycastTarget = false;
            // As big as the panel's other buttons; a removal is asked about first, as it cannot be undone.
            var remove = UiKit.IconButton(cell.transform, "Remove", "icons/clear", UiKit.Purple, UiKit.BottomRight, new Vector2(-40, 40), 120, () => AskRemove(file));
            remove.name = "Remove";
        }
    }

    /// <summary>The question in front of the album while a removal waits for a yes.</summary>
    public GameObject? Question { get; private set; }

    /// <summary>Puts the question "remove this picture?" over the album; only its yes removes the file.</summary>
    public void AskRemove(string file)
    {
        CloseQuestion();
        if (Grid?.parent is not { } page) return;
        var shade = UiKit.Panel(page, "RemoveQuestion", new Color(0.12f, 0.1f, 0.2f, 0.55f), UiKit.Center, Vector2.zero, new Vector2(4000, 4000));
        shade.raycastTarget = true;
        Question = shade.gameObject;
        var card = UiKit.Panel(shade.transform, "Card", UiKit.White, UiKit.Center, Vector2.zero, new Vector2(980, 420));
        UiKit.Label(card.transform, "Ask", Lang.T("album.remove.ask"), 56, UiKit.Ink, UiKit.Top, new Vector2(0, -90), new Vector2(900, 100));
        UiKit.TextButton(card.transform, "KeepButton", Lang.T("album.remove.keep"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(-230, 100), new Vector2(400, 130), CloseQuestion, 54);
        UiKit.TextButton(card.transform, "RemoveButton", Lang.T("album.remove.yes"), UiKit.Pink, UiKit.Bottom, new Vector2(230, 100), new Vector2(400, 130), () =>
        {
            CloseQuestion();
            Remove(file);
        }, 54);
    }

    private void CloseQuestion()
    {
        if (Question != null) SceneObject.Destroy(Question);
        Question = null;
    }

    public void Remove(string file)
    {
        // Both paths are made absolute before comparing, so a path with ".." that leads out of the
        // album does not match. Files in subfolders do not match either.
        try
        {
            // Only a picture of the album itself, never a path from elsewhere.
            if (Path.GetDirectoryName(Path.GetFullPath(file)) == Path.GetFullPath(Folder) && File.Exists(file)) File.Delete(file);
            Debug.Log("Album: removed " + Path.GetFileName(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Album: could not remove " + Path.GetFileName(file) + ": " + e.Message);
        }
        // Runs after a failure as well, so the grid shows what is really on disk.
        Refresh();
    }

    protected override void Update()
    {
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            var (load, cell) = _loading[i];
            if (!load.IsCompleted) continue;
            _loading.RemoveAt(i);
            if (!load.IsCompletedSuccessfully || load.Result is not { } image || cell == null) continue;
            var tex = Gallery.MakeTexture(image, mipmaps: false, markNonReadable: true);
            _thumbs.Add(tex);
            cell.texture = tex;
            cell.color = Color.white;
        }
    }

    private void DestroyThumbs()
    {
        _loading.Clear();
        foreach (var t in _thumbs) SceneObject.Destroy(t);
        _thumbs.Clear();
    }
}
