using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>Asset record of a page with a start picture; forwards to a <see cref="FullPageConfig"/>.</summary>
public class FullPageConfigSO : IPageConfig, ISaveUserChanges, ISaveUserIcon, IOutlineTexture, IRegionTexture, IDefaultIcon, IStartTexture
{
    private string _streamingAssetPath = "";
    private int _version;
    private FullPageConfig? _fullPageConfig;

    public FullPageConfigSO()
    {
    }

    public FullPageConfigSO(string streamingAssetPath, int version = 0)
    {
        _streamingAssetPath = streamingAssetPath;
        _version = version;
    }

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

    private FullPageConfig Inner => _fullPageConfig ??= new FullPageConfig(new FullPageConfigPathInfo(new PagePath(_streamingAssetPath, _version)));

    public Vector2Int Size => Inner.Size;
    public Vector2Int IconSize => VectorUtil.ResizeToMaxDimension(Inner.Size, PageConfig.MaxDimSize);
    public Texture? OutlineTexture => Inner.OutlineTexture;
    public Texture2D? RegionTexture => Inner.RegionTexture;
    public Texture? StartTexture => Inner.StartTexture;
    public Texture? LoadDefaultIcon() => Inner.LoadDefaultIcon();
    public Texture? LoadUserChanges() => Inner.LoadUserChanges();
    public void SaveUserChanges(RenderTexture renderTexture) => Inner.SaveUserChanges(renderTexture);
    public Texture? LoadUserIcon() => Inner.LoadUserIcon();
    public void SaveUserIcon(RenderTexture renderTexture) => Inner.SaveUserIcon(renderTexture);

    public void Dispose()
    {
        _fullPageConfig?.Dispose();
        _fullPageConfig = null;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => "FullPageConfigSO " + _streamingAssetPath;
}
