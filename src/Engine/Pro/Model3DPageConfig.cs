/*
 * Serves a model page's pictures and saved colouring, loading each picture on first read and
 * caching the outcome behind a loaded flag. The region texture also fixes the page size, which
 * loading the colouring depends on. PreparePictures may run before the getters, and Dispose
 * returns the object to its unloaded state, so a later read loads again.
 */
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Quillora.Pro.Controllers;

/// <summary>The page of a 3D model: its region texture among the streamed assets at the page path + ".png"
/// (kept readable, since ray-cast strokes look regions up on the CPU), an optional outline at
/// ".outline.png" drawn over the painting, and the colouring in "changes.raw" in the page's folder.</summary>
public class Model3DPageConfig : IPageConfig, ISaveUserChanges, IRegionTexture, IOutlineTexture, IPreparePictures
{
    public void PreparePictures()
    {
        // A picture whose load was already attempted is skipped, since its getter will not go back
        // to the path.
        if (!_outlineLoaded) OutlinePath.Prepare();
        if (!_regionLoaded) RegionPath.Prepare();
    }

    /// <summary>A model has no page icon.</summary>
    public void PrepareIcon() { }

    public const string RegionExtension = ".png";
    public const string OutlineExtension = ".outline.png";
    public const string UserChangesName = "changes.raw";

    private readonly PagePath _pagePath;
    private StreamingPath? _regionPath;
    private StreamingPath? _outlinePath;
    private PersistentPath? _userChangesPath;
    private Texture2D? _regionTexture;
    private bool _regionLoaded;
    private Texture2D? _outlineTexture;
    private bool _outlineLoaded;
    private readonly PagePictureBudget _budget = new();

    public Model3DPageConfig(PagePath pagePath) => _pagePath = pagePath;

    public PagePath PagePath => _pagePath;

    public StreamingPath RegionPath => _regionPath ??= new StreamingPath(_pagePath.Path + RegionExtension);

    public StreamingPath OutlinePath => _outlinePath ??= new StreamingPath(_pagePath.Path + OutlineExtension);

    public PersistentPath UserChangesPath => _userChangesPath ??= new PersistentPath(PathUtil.Combine(_pagePath.FullLocalPath, UserChangesName));

    /// <summary>
    /// Reading this can trigger the region load. A 1024 by 768 region gives (1024, 768); the
    /// outline is not consulted, so without a region the size is zero.
    /// </summary>
    public Vector2Int Size
    {
        get
        {
            if (RegionTexture is { } region) return new Vector2Int(region.width, region.height);
            Debug.LogError("can't find any texture to find pageconfig size, consider use BlankPageConfig");
            return Vector2Int.zero;
        }
    }

    public Texture2D? RegionTexture
    {
        get
        {
            // The flag records the attempt, not success: a null result is cached too and is not
            // retried until Dispose.
            if (!_regionLoaded)
            {
                _regionTexture = RegionPath.GetTexture(Config.Texture2DFormat, FilterMode.Point, false, _budget);
                _regionLoaded = true;
            }
            return _regionTexture;
        }
    }

    public Texture? OutlineTexture
    {
        get
        {
            if (!_outlineLoaded)
            {
                _outlineTexture = OutlinePath.GetTexture(Config.Texture2DFormat, FilterMode.Bilinear, true, _budget);
                _outlineLoaded = true;
            }
            return _outlineTexture;
        }
    }

    public Texture? LoadUserChanges()
    {
        var size = Size;
        // Without a region texture the size is (0, 0), so the colouring is not read even if its
        // file exists.
        if (size.x <= 0 || size.y <= 0) return null;
        return UserChangesPath.GetTexture(TextureSaveFormat.Raw, size, Config.Texture2DFormat, FilterMode.Point, true);
    }

    public void SaveUserChanges(RenderTexture renderTexture)
    {
        // A refused save returns before the texture is touched, and the caller gets no result to
        // tell it from a completed one.
        if (!UserChangesPath.ReadyForWrite())
        {
            BackgroundWriter.Refuse(UserChangesPath.FullPath);
            return;
        }
        TextureUtil.SaveRenderTexture(renderTexture, UserChangesPath.FullPath, TextureSaveFormat.Raw);
    }

    public void Dispose()
    {
        _regionTexture?.Dispose();
        _regionTexture = null;
        // Cleared together with the texture; left true, the getter would keep returning null after
        // Dispose.
        _regionLoaded = false;
        _outlineTexture?.Dispose();
        _outlineTexture = null;
        _outlineLoaded = false;
        _budget.Reset();
        GC.SuppressFinalize(this);
    }

    public override string ToString() => "Model3DPageConfig " + _pagePath.Path;
}
