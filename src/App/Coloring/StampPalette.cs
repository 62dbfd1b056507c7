/// <summary>The stamp palette: the groups as tabs with big pictures, one page of stamps at a time with big
/// arrows to page on (past a group's last page into the next group), and the last stamp chosen kept
/// between visits. Icons come from one small atlas per group, decoded the first time the group is shown;
/// a stamp's own picture (the size it is stamped at) and its chime are loaded when it is chosen.</summary>
public class StampPalette : MonoBehaviour
{
    /// <summary>Stored settings key of the last stamp chosen.</summary>
    public const string LastStampKey = "LastStamp";

    public const string StampsFolder = "sprites/stamps/";

    public PaintManager? manager;
    public PanelManager? view;
    /// <summary>The stamp images of one page, in reading order; their parents are the cells.</summary>
    public List<Image> cells = new();
    /// <summary>One tab per group: the tab's highlight disk and its picture.</summary>
    public List<Image> tabs = new();
    public Color tabOn = new(1f, 0.78f, 0.2f, 1f), tabOff = new(0.88f, 0.92f, 1f, 1f);

    /// <summary>Stamp ids in palette order and the group of each.</summary>
    public readonly List<string> Ids = new();
    public readonly List<string> GroupOfStamp = new();
    /// <summary>Group names in tab order.</summary>
    public readonly List<string> Groups = new();

    public int Group { get; private set; }
    public int Page { get; private set; }
    public string? Selected { get; private set; }

    private readonly Dictionary<string, Sprite[]> _atlasSprites = new();
    private readonly Dictionary<string, Sprite> _full = new();
    private readonly int[] _shown = new int[16];
    private bool _opened;

    /// <summary>Reads the stamp list ("id group" per line, palette order); false when there is none.</summary>
    public bool LoadCatalogue()
    {
        string file = Path.Combine(AssetPaths.Root, StampsFolder, "stamps.txt");
        if (!File.Exists(file))
        {
            Debug.LogWarning("stamp list missing: " + file);
            return false;
        }
        foreach (var line in File.ReadAllLines(file))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) continue;
            Ids.Add(parts[0]);
            GroupOfStamp.Add(parts[1]);
            if (!Groups.Contains(parts[1])) Groups.Add(parts[1]);
        }
        string? last = PlayerPrefs.GetString(LastStampKey, "");
        Selected = Ids.Contains(last) ? last : Ids.Count > 0 ? Ids[0] : null;
        return Ids.Count > 0;
    }

    /// <summary>The atlas file of the group the palette will open on (that of the last chosen stamp), or null.</summary>
    public static string? OpeningAtlasFile()
    {
        string file = Path.Combine(AssetPaths.Root, StampsFolder, "stamps.txt");
        if (!File.Exists(file)) return null;
        string last = PlayerPrefs.GetString(LastStampKey, "");
        string? group = null;
        foreach (var line in File.ReadAllLines(file))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) continue;
            group ??= parts[1];
            if (parts[0] == last) { group = parts[1]; break; }
        }
        return group == null ? null : Path.Combine(AssetPaths.Root, StampsFolder + "atlas_" + group + ".png");
    }

    /// <summary>Decodes the icons of the group the palette will open on, while the screen is being built, so
    /// that the palette's first frame decodes nothing.</summary>
    public void PrefetchOpeningGroup()
    {
        if (Selected == null) return;
        AtlasOf(GroupOfStamp[Ids.IndexOf(Selected)]);
    }

    private int PerPage => Math.Max(1, cells.Count);

    private int FirstOf(int group)
    {
        int i = GroupOfStamp.IndexOf(Groups[group]);
        return i < 0 ? 0 : i;
    }

    private int CountOf(int group) => GroupOfStamp.Count(g => g == Groups[group]);

    public int PagesOf(int group) => Math.Max(1, (CountOf(group) + PerPage - 1) / PerPage);

    protected override void OnEnable()
    {
        // Each opening starts on the page of the stamp in use.
        if (Selected != null)
        {
            int i = Ids.IndexOf(Selected);
            int g = Groups.IndexOf(GroupOfStamp[i]);
            Show(g, (i - FirstOf(g)) / PerPage);
        }
        else if (!_opened && Groups.Count > 0) Show(0, 0);
        _opened = true;
    }

    /// <summary>Shows page <paramref name="page"/> of group <paramref name="group"/> (both clamped).</summary>
    public void Show(int group, int page)
    {
        if (Groups.Count == 0) return;
        Group = Math.Clamp(group, 0, Groups.Count - 1);
        Page = Math.Clamp(page, 0, PagesOf(Group) - 1);
        var sprites = AtlasOf(Groups[Group]);
        int first = FirstOf(Group), count = CountOf(Group);
        bool selectedShown = false;
        for (int k = 0; k < cells.Count; k++)
        {
            int inGroup = Page * PerPage + k;
            bool used = inGroup < count;
            var cell = cells[k];
            cell.transform.parent!.gameObject.SetActive(used);
            _shown[k] = used ? first + inGroup : -1;
            if (!used) continue;
            string id = Ids[first + inGroup];
            cell.name = id;
            cell.sprite = _full.TryGetValue(id, out var full) ? full : inGroup < sprites.Length ? sprites[inGroup] : null;
            if (id == Selected)
            {
                selectedShown = true;
                MarkCell(cell.transform.parent!);
            }
        }
        // The marker is shared with the colours; it only leaves our cells when the chosen stamp is not on this page.
        if (!selectedShown && view?.SelectdPrefeb is { } marker && marker.transform.parent != null && IsOurCell(marker.transform.parent))
            marker.SetActive(false);
        for (int t = 0; t < tabs.Count; t++)
        {
            tabs[t].color = t == Group ? tabOn : tabOff;
            tabs[t].transform.localScale = t == Group ? new Vector3(1.12f, 1.12f, 1f) : Vector3.one;
        }
    }

    /// <summary>Lays the shared selection marker over a cell by layout, not by world position: while the
    /// palette grows out of zero scale the world positions are not yet the final ones.</summary>
    private void MarkCell(Transform cell)
    {
        if (view?.SelectdPrefeb is not { } marker) return;
        marker.transform.SetParent(cell.parent, false);
        if (marker.transform is RectTransform m && cell is RectTransform c)
        {
            m.anchorMin = c.anchorMin;
            m.anchorMax = c.anchorMax;
            m.pivot = c.pivot;
            m.anchoredPosition = c.anchoredPosition;
        }
        marker.transform.localScale = Vector3.one;
        marker.transform.SetAsLastSibling();
        marker.SetActive(true);
    }

    /// <summary>Whether <paramref name="t"/> is the grid that holds the cells (where the marker sits on a stamp).</summary>
    private bool IsOurCell(Transform t) => cells.Count > 0 && cells[0].transform.parent?.parent == t;

    public void NextPage()
    {
        if (Groups.Count == 0) return;
        if (Page + 1 < PagesOf(Group)) Show(Group, Page + 1);
        else Show((Group + 1) % Groups.Count, 0);
    }

    public void PreviousPage()
    {
        if (Groups.Count == 0) return;
        if (Page > 0) Show(Group, Page - 1);
        else
        {
            int g = (Group + Groups.Count - 1) % Groups.Count;
            Show(g, PagesOf(g) - 1);
        }
    }

    public void ShowGroup(int group) => Show(group, 0);

    /// <summary>The id of the stamp in cell <paramref name="cell"/> of the page shown, or null.</summary>
    public string? IdAt(int cell) => cell >= 0 && cell < cells.Count && _shown[cell] >= 0 ? Ids[_shown[cell]] : null;

    /// <summary>The child chose the stamp in cell <paramref name="cell"/>.</summary>
    public void Choose(int cell)
    {
        string? id = IdAt(cell);
        if (id == null || manager == null) return;
        var full = FullSprite(id);
        if (full == null) return;
        var img = cells[cell];
        img.sprite = full;
        var source = img.GetComponent<AudioSource>() ?? img.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = UiKit.Clip("sounds/stamps/" + id);
        Selected = id;
        if (view?.DefaultStamp != null) view.DefaultStamp.sprite = full;
        PlayerPrefs.SetString(LastStampKey, id);
        PlayerPrefs.Save();
        manager.SelectStamp(img);
        SpokenNames.Say(SpokenNames.Kind.Stamps, "stamp." + id);
    }

    /// <summary>The stamp's own picture, decoded on first use and kept for the screen's life.</summary>
    public Sprite? FullSprite(string id)
    {
        if (_full.TryGetValue(id, out var s)) return s;
        // Stamps are only drawn, never read back: no CPU copy is kept.
        var tex = ColoringPalettes.LoadTexture(StampsFolder + id + ".png", readable: false);
        if (tex == null) return null;
        s = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f);
        s.name = id;
        _full[id] = s;
        return s;
    }

    /// <summary>The icons of a group, cut from its atlas (rows from the top, five to a row).</summary>
    private Sprite[] AtlasOf(string group)
    {
        if (_atlasSprites.TryGetValue(group, out var list)) return list;
        list = Array.Empty<Sprite>();
        var tex = ColoringPalettes.LoadTexture(StampsFolder + "atlas_" + group + ".png", readable: false);
        if (tex != null)
        {
            int count = GroupOfStamp.Count(g => g == group);
            list = new Sprite[count];
            int size = tex.width / AtlasColumns;
            for (int i = 0; i < count; i++)
            {
                int col = i % AtlasColumns, row = i / AtlasColumns;
                // Sprite rectangles count from the picture's bottom edge.
                var rect = new Rect(col * size, tex.height - (row + 1) * size, size, size);
                list[i] = Sprite.Create(tex, rect, new Vector2(0.5f, 0.5f), 100f);
                list[i].name = Ids[GroupOfStamp.IndexOf(group) + i] + " icon";
            }
        }
        _atlasSprites[group] = list;
        return list;
    }

    /// <summary>Columns of every group atlas and of the tab strip.</summary>
    public const int AtlasColumns = 5;
}
