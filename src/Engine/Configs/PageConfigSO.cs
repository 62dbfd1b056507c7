using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>Asset record of a catalogue page; builds its <see cref="PageConfig"/> on first use and
/// forwards to it. After <see cref="Dispose"/> the next use builds a fresh one.</summary>
public class PageConfigSO : IPageConfig, ISaveUserChanges, ISaveUserIcon, IOutlineTexture, IRegionTexture, IDefaultIcon
{
    private string _streamingAssetPath = "";
    private int _version;
    private PageConfig? _pageConfig;

    public PageConfigSO()
    {
    }

    public PageConfigSO(string streamingAssetPath, int version = 0)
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

    private PageConfig Inner => _pageConfig ??= new PageConfig(new PageConfigPathInfo(new PagePath(_streamingAssetPath, _version)));

    public Vector2Int Size => Inner.Size;
    public Vector2Int IconSize => VectorUtil.ResizeToMaxDimension(Inner.Size, PageConfig.MaxDimSize);
    public Texture? OutlineTexture => Inner.OutlineTexture;
    public Texture2D? RegionTexture => Inner.RegionTexture;
    public PageConfigPathInfo PathInfo => Inner.PathInfo;
    public Texture? LoadDefaultIcon() => Inner.LoadDefaultIcon();
    public Texture? LoadUserChanges() => Inner.LoadUserChanges();
    public void SaveUserChanges(RenderTexture renderTexture) => Inner.SaveUserChanges(renderTexture);
    public Texture? LoadUserIcon() => Inner.LoadUserIcon();
    public void SaveUserIcon(RenderTexture renderTexture) => Inner.SaveUserIcon(renderTexture);

    public void Dispose()
    {
        _pageConfig?.Dispose();
        _pageConfig = null;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => "PageConfigSO " + _streamingAssetPath;
}
