using Platform.Rendering;
using PageMaking;
using Debug = Platform.Debug;

/// <summary>The chooser of last resort, drawn in the window when the desktop offers none: the newest files of the
/// Pictures folder (the Videos folder for videos) as big tiles, a picture's own thumbnail on it, one tap to choose,
/// the cross or Esc to cancel.</summary>
public sealed class FolderFileChooser : IPictureChooser
{
    public const int Shown = 8;
    public const int SortingOrder = 200;
    public const string RootName = "FolderFileChooser";
    // Thumbnails are decoded while the chooser opens (side by side on the workers, the main thread waiting): a
    // JPEG or WebP decodes straight to thumbnail size, so a phone's 12-megapixel photo costs little.
    private const long MaxThumbnailBytes = PictureDecoder.MaxBytes;
    private const int ThumbnailSide = 280;

    /// <summary>The folder a filter's files are looked for in (a test sets it).</summary>
    public Func<FileFilter, string> FolderOf { get; init; } = f => f == FileFilter.Videos ? Gallery.VideosFolder() : Gallery.PicturesFolder();

    public Task<(string? Path, string? Problem)> ChooseAsync(string title, FileFilter filter)
    {
        var answer = new TaskCompletionSource<(string?, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() =>
        {
            try { Open(title, filter, answer); }
            catch (Exception e)
            {
                Debug.LogException(e);
                answer.TrySetResult((null, Lang.T("mypictures.nochooser")));
            }
        });
        return answer.Task;
    }

    /// <summary>The folder's files that match, newest first: plain files only (a link is followed only to a plain
    /// file), hidden ones left out.</summary>
    public static List<string> Files(string folder, FileFilter filter)
    {
        try
        {
            if (!Directory.Exists(folder)) return new List<string>();
            return new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => !f.Name.StartsWith('.') && filter.Matches(f.Name) && IsPlainFile(f))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Select(f => f.FullName)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The folder could not be read: " + e.Message);
            return new List<string>();
        }
    }

    // Opened without waiting and looked at once open: a pipe, a device or a link to one is no tile (tapped, it
    // would only be refused), and neither is a link that leads nowhere.
    private static bool IsPlainFile(FileInfo file) => Platform.Storage.ChosenFile.IsRegular(file.FullName);

    private void Open(string title, FileFilter filter, TaskCompletionSource<(string?, string?)> answer)
    {
        string folder = FolderOf(filter);
        var files = Files(folder, filter);
        var root = new GameObject(RootName, typeof(RectTransform));
        UiKit.MakeCanvas(root, SortingOrder);
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.6f);
        dim.raycastTarget = true;
        var card = UiKit.Panel(root.transform, "Card", UiKit.Cream, UiKit.Center, Vector2.zero, new Vector2(1360, 880));
        card.raycastTarget = true;
        var thumbs = new List<Texture2D>();

        void Close(string? path)
        {
            foreach (var t in thumbs) SceneObject.Destroy(t);
            thumbs.Clear();
            SceneObject.Destroy(root);
            answer.TrySetResult((path, null));
        }

        UiKit.Label(card.transform, "Title", title, 64, UiKit.Ink, UiKit.Top, new Vector2(0, -90), new Vector2(1000, 100));
        UiKit.IconButton(card.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-75, -75), 130, () => Close(null));
        ShellParts.BackAction(root, () => Close(null));
        bool videos = filter == FileFilter.Videos;
        var shown = files.Take(Shown).ToList();
        var decoded = new RgbaImage?[shown.Count];
        if (!videos) Parallel.For(0, shown.Count, i => decoded[i] = DecodeThumbnail(shown[i]));
        for (int i = 0; i < shown.Count; i++)
        {
            string file = files[i];
            int col = i % 4, row = i / 4;
            var tile = UiKit.Node("File" + i, card.transform);
            UiKit.Place(tile, UiKit.Center, new Vector2(-450 + col * 300, 95 - row * 265), new Vector2(270, 190));
            var face = tile.AddComponent<RawImage>();
            face.cornerRadius = 18;
            face.color = videos ? UiKit.Hex(0x5B5277) : UiKit.Hex(0xE0DCE8);
            var thumb = decoded[i] is { } pixels ? Thumbnail(pixels) : null;
            if (thumb != null)
            {
                thumbs.Add(thumb);
                // The picture's own shape inside the tile, not stretched to it.
                float scale = MathF.Min(262f / thumb.width, 182f / thumb.height);
                var picture = UiKit.Node("Thumb", tile.transform);
                UiKit.Place(picture, UiKit.Center, Vector2.zero, new Vector2(thumb.width * scale, thumb.height * scale));
                var raw = picture.AddComponent<RawImage>();
                raw.texture = thumb;
                raw.cornerRadius = 12;
                raw.raycastTarget = false;
            }
            else UiKit.Image(tile.transform, "Icon", videos ? "icons/play" : "icons/hint", Color.white, UiKit.Center, Vector2.zero, new Vector2(110, 110));
            // The name under the tile, in ink: over a picture it could not be read.
            var name = UiKit.Label(tile.transform, "Name", Path.GetFileNameWithoutExtension(file), 28, UiKit.Ink,
                UiKit.Bottom, new Vector2(0, -28), new Vector2(270, 44), bold: false);
            name.raycastTarget = false;
            var button = tile.AddComponent<Button>();
            button.targetGraphic = face;
            button.onClick.AddListener(() => Close(file));
        }
        string note = files.Count == 0 ? Lang.T("chooser.empty") : Lang.T("chooser.folder");
        UiKit.Label(card.transform, "Folder", note.Replace("{0}", folder), 34, UiKit.Ink, UiKit.Bottom, new Vector2(0, 70), new Vector2(1200, 56), bold: false);
    }

    /// <summary>A picture's pixels at about thumbnail size, by the same decoder and checks as an import; null for
    /// anything that would be refused.</summary>
    internal static RgbaImage? DecodeThumbnail(string file)
    {
        if (PictureDecoder.FromExtension(file) == PictureDecoder.Format.Unknown) return null;
        var data = ChosenFile.ReadAtMost(file, MaxThumbnailBytes, out _);
        if (data == null) return null;
        RgbaImage? picture;
        using (PictureBudget.Take(data)) picture = PictureDecoder.Decode(data, file, 1, ThumbnailSide).Image;
        if (picture == null) return null;
        float scale = Math.Min(1f, ThumbnailSide / (float)Math.Max(picture.Width, picture.Height));
        return scale < 1 ? PicturePage.Resample(picture, Math.Max(1, (int)(picture.Width * scale)), Math.Max(1, (int)(picture.Height * scale))) : picture;
    }

    private static Texture2D Thumbnail(RgbaImage picture)
    {
        int w = picture.Width, h = picture.Height;
        var raw = new byte[w * h * 4];
        // the texture's rows run bottom first
        for (int y = 0; y < h; y++) picture.Pixels.AsSpan(y * w * 4, w * 4).CopyTo(raw.AsSpan((h - 1 - y) * w * 4));
        var tex = new Texture2D(w, h) { filterMode = FilterMode.Bilinear };
        tex.LoadRawTextureData(raw);
        tex.Apply(false, true);
        return tex;
    }
}
