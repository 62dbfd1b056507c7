using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

/// <summary>A page of the family's own pictures. It is a catalogue page in every way but where its pictures are:
/// the outline, region map and default icon are read from its folder in the data folder (the streamed-asset
/// reader serves the shipped folder only), and its colouring and progress icon are kept beside them, in the same
/// formats and file names as every page's.</summary>
public sealed class OwnPageConfig : IPageConfig, ISaveUserChanges, ISaveUserIcon, IOutlineTexture, IRegionTexture, IDefaultIcon
{
    private readonly PersistentPath _outline, _regions, _icon, _userIcon, _userChanges;
    private Texture? _outlineTexture;
    private Texture2D? _regionTexture;
    private bool _loaded;

    /// <summary>The page's files without extension ("MyPictures/&lt;id&gt;/page" in the data folder, absolute).</summary>
    public string Stem { get; }

    public OwnPageConfig(string stem)
    {
        Stem = stem;
        _outline = new PersistentPath(stem + PageConfigPathInfo.OutlineExtension);
        _regions = new PersistentPath(stem + PageConfigPathInfo.RegionExtension);
        _icon = new PersistentPath(stem + PageConfigPathInfo.IconExtension);
        string version = Path.Combine(stem, "0");
        _userIcon = new PersistentPath(Path.Combine(version, PageConfigPathInfo.UserIconName));
        _userChanges = new PersistentPath(Path.Combine(version, PageConfigPathInfo.UserChangesName));
    }

    public PersistentPath UserChangesPath => _userChanges;

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _outlineTexture = _outline.GetTexture(TextureSaveFormat.Png, Config.Texture2DFormat, FilterMode.Trilinear, true);
        _regionTexture = _regions.GetTexture(TextureSaveFormat.Png, Config.Texture2DFormat, FilterMode.Point, true);
        // Nothing above the catalogue's limits reaches the canvas, even from a file changed by hand.
        if (_regionTexture != null && (_regionTexture.width > PagePictureBudget.MaxSide || _regionTexture.height > PagePictureBudget.MaxSide))
        {
            Debug.LogError("My picture's region map is too large: " + Stem);
            Dispose();
        }
    }

    public Vector2Int Size
    {
        get
        {
            Load();
            if (_regionTexture != null) return new Vector2Int(_regionTexture.width, _regionTexture.height);
            if (_outlineTexture != null) return new Vector2Int(_outlineTexture.width, _outlineTexture.height);
            Debug.LogError("can't find any texture to find pageconfig size, consider use BlankPageConfig");
            return Vector2Int.zero;
        }
    }

    public Vector2Int IconSize => VectorUtil.ResizeToMaxDimension(Size, PageConfig.MaxDimSize);

    public Texture? OutlineTexture
    {
        get { Load(); return _outlineTexture; }
    }

    public Texture2D? RegionTexture
    {
        get { Load(); return _regionTexture; }
    }

    public Texture? LoadDefaultIcon() => _icon.GetTexture(TextureSaveFormat.Png, Config.Texture2DFormat, FilterMode.Point, true);

    public Texture? LoadUserChanges() => UserFiles.LoadChanges(_userChanges, Size);

    public void SaveUserChanges(RenderTexture renderTexture) => UserFiles.SaveChanges(_userChanges, renderTexture);

    public Texture? LoadUserIcon() => UserFiles.LoadIcon(_userIcon);

    public void SaveUserIcon(RenderTexture renderTexture) => UserFiles.SaveIcon(_userIcon, renderTexture);

    public void Dispose()
    {
        _outlineTexture?.Dispose();
        _regionTexture?.Dispose();
        _outlineTexture = null;
        _regionTexture = null;
        _loaded = false;
    }

    public override string ToString() => "OwnPageConfig " + Stem;
}
