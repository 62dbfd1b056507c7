/*
 * Loads a page's outline and region map through lazy holders that keep them, while icons and saved
 * colouring are read anew on each call. The kept pictures draw on one Budget, so the order of
 * first reads decides which is refused when it runs out. Loading the saved colouring needs Size,
 * which may itself load the region map and then the outline. Dispose empties holders and budget
 * together, and a later read loads afresh.
 */
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Quillora.Canvas.Configs;

/// <summary>A catalogue page: outline and region map among the streamed assets, colouring and progress
/// icon in persistent storage. Pictures load at first use and stay until <see cref="Dispose"/>.</summary>
public class PageConfig : IPageConfig, ISaveUserChanges, ISaveUserIcon, IOutlineTexture, IRegionTexture, IDefaultIcon, IPreparePictures
{
    public const int MaxDimSize = 400;

    /// <summary>
    /// A null result also counts as created, so a missing or refused picture is not tried again
    /// until Dispose.
    /// </summary>
    private readonly Quillora.Utils.Lazy<Texture?> _outlineTexture;
    private readonly Quillora.Utils.Lazy<Texture2D?> _regionTexture;
    private readonly PageConfigPathInfo _pathInfo;

    /// <summary>Shared by all pictures of the page (outline, region map, start picture).</summary>
    protected readonly PagePictureBudget Budget = new();

    public PageConfig(PageConfigPathInfo pathInfo)
    {
        _pathInfo = pathInfo;
        _outlineTexture = new(() => _pathInfo.OutlinePath.GetTexture(Config.Texture2DFormat, FilterMode.Trilinear, true, Budget));
        _regionTexture = new(() => _pathInfo.RegionPath.GetTexture(Config.Texture2DFormat, FilterMode.Point, true, Budget));
    }

    public PageConfigPathInfo PathInfo => _pathInfo;

    public virtual Vector2Int Size
    {
        get
        {
            if (RegionTexture is { } region) return new Vector2Int(region.width, region.height);
            if (OutlineTexture is { } outline) return new Vector2Int(outline.width, outline.height);
            return LogNoSize();
        }
    }

    /// <summary>
    /// An 800x400 page gives 400x200. Reading this can load a picture, since it goes through Size.
    /// </summary>
    public Vector2Int IconSize => VectorUtil.ResizeToMaxDimension(Size, MaxDimSize);

    public Texture? OutlineTexture => _outlineTexture.Value;

    public Texture2D? RegionTexture => _regionTexture.Value;

    public void PreparePictures()
    {
        // Once the holder has its value, nothing here would fetch the decoded pixels, so preparing
        // is skipped.
        if (!_outlineTexture.IsValueCreated) _pathInfo.OutlinePath.Prepare();
        if (!_regionTexture.IsValueCreated) _pathInfo.RegionPath.Prepare();
    }

    public void PrepareIcon()
    {
        // The existence check waits for queued writes of the icon, so it runs inside the delegate,
        // not here.
        PersistentPath user = _pathInfo.UserIconPath;
        string fallback = _pathInfo.OriginalIconPath.FullPath;
        // As the icon query reads: the saved icon when there is one, else the default icon.
        PreparedPictures.Prepare(() => user.Exists ? user.Data : StreamedAssets.ReadOnThisThread(fallback), forThisScreen: true);
    }

    public Texture? LoadDefaultIcon() =>
        _pathInfo.OriginalIconPath.GetTexture(Config.Texture2DFormat, FilterMode.Point, true);

    public Texture? LoadUserChanges() =>
        UserFiles.LoadChanges(_pathInfo.UserChangesPath, Size);

    public void SaveUserChanges(RenderTexture renderTexture) =>
        UserFiles.SaveChanges(_pathInfo.UserChangesPath, renderTexture);

    public Texture? LoadUserIcon() =>
        UserFiles.LoadIcon(_pathInfo.UserIconPath);

    public void SaveUserIcon(RenderTexture renderTexture) =>
        UserFiles.SaveIcon(_pathInfo.UserIconPath, renderTexture);

    public virtual void Dispose()
    {
        DisposeIfMade(_outlineTexture);
        DisposeIfMade(_regionTexture);
        // Without this, reloading a 3000x3000 picture would count 18 million pixels against the
        // limit of 16 million and be refused.
        Budget.Reset();
        GC.SuppressFinalize(this);
    }

    protected static Vector2Int LogNoSize()
    {
        Debug.LogError("can't find any texture to find pageconfig size, consider use BlankPageConfig");
        return Vector2Int.zero;
    }

    protected static void DisposeIfMade<T>(Quillora.Utils.Lazy<T> holder) where T : Texture?
    {
        // Reading Value first would load a picture only to drop it; the reset afterwards keeps a
        // disposed texture from being handed out.
        if (!holder.IsValueCreated) return;
        if (holder.Value is { } texture) texture.Dispose();
        holder.Reset();
    }

    public override string ToString() => "PageConfig " + _pathInfo.BaseStreamingPath;
}
