using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>What the asset records of picture pages share: a page name and version, the page built from them
/// on first use, and forwarding to it. Changing the name or version, or <see cref="Dispose"/>, forgets the
/// built page; the next use builds a fresh one.</summary>
public abstract class PageConfigSOBase<TConfig> : IPageConfig, ISaveUserChanges, ISaveUserIcon, IOutlineTexture, IRegionTexture, IDefaultIcon, IPreparePictures
    where TConfig : PageConfig
{
    private string _streamingAssetPath = "";
    private int _version;
    private TConfig? _config;

    protected PageConfigSOBase()
    {
    }

    protected PageConfigSOBase(string streamingAssetPath, int version)
    {
        _streamingAssetPath = streamingAssetPath;
        _version = version;
    }

    /// <summary>The page name. Changing it (or <see cref="version"/>) forgets a page built for the old name.</summary>
    public string streamingAssetPath
    {
        get => _streamingAssetPath;
        set
        {
            if (value == _streamingAssetPath) return;
            _streamingAssetPath = value;
            Dispose();
        }
    }

    public int version
    {
        get => _version;
        set
        {
            if (value == _version) return;
            _version = value;
            Dispose();
        }
    }

    protected TConfig Inner => _config ??= Build(new PagePath(_streamingAssetPath, _version));

    protected abstract TConfig Build(PagePath path);

    public Vector2Int Size => Inner.Size;
    public Vector2Int IconSize => VectorUtil.ResizeToMaxDimension(Inner.Size, PageConfig.MaxDimSize);
    public Texture? OutlineTexture => Inner.OutlineTexture;
    public Texture2D? RegionTexture => Inner.RegionTexture;
    public Texture? LoadDefaultIcon() => Inner.LoadDefaultIcon();
    public void PreparePictures() => Inner.PreparePictures();
    public void PrepareIcon() => Inner.PrepareIcon();
    public Texture? LoadUserChanges() => Inner.LoadUserChanges();
    public void SaveUserChanges(RenderTexture renderTexture) => Inner.SaveUserChanges(renderTexture);
    public Texture? LoadUserIcon() => Inner.LoadUserIcon();
    public void SaveUserIcon(RenderTexture renderTexture) => Inner.SaveUserIcon(renderTexture);

    public void Dispose()
    {
        _config?.Dispose();
        _config = null;
        GC.SuppressFinalize(this);
    }
}
