using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;

namespace Quillora.Pro.Controllers;

/// <summary>Asset record of a 3D model page; builds its <see cref="Model3DPageConfig"/> on first use and
/// forwards to it. After <see cref="Dispose"/> the next use builds a fresh one.</summary>
public class Model3DPageConfigSO : IPageConfig, ISaveUserChanges, IRegionTexture, IOutlineTexture, IPreparePictures
{
    public string streamingAssetPath = "";
    public int version;
    public Model3DPageConfig? _pageConfig;

    public Model3DPageConfigSO()
    {
    }

    public Model3DPageConfigSO(string streamingAssetPath, int version = 0)
    {
        this.streamingAssetPath = streamingAssetPath;
        this.version = version;
    }

    private Model3DPageConfig Inner => _pageConfig ??= new Model3DPageConfig(new PagePath(streamingAssetPath, version));

    public Vector2Int Size => Inner.Size;
    public Texture2D? RegionTexture => Inner.RegionTexture;
    public Texture? OutlineTexture => Inner.OutlineTexture;
    public Texture? LoadUserChanges() => Inner.LoadUserChanges();
    public void PreparePictures() => Inner.PreparePictures();
    public void PrepareIcon() { }
    public void SaveUserChanges(RenderTexture renderTexture) => Inner.SaveUserChanges(renderTexture);

    public void Dispose()
    {
        _pageConfig?.Dispose();
        _pageConfig = null;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => "Model3DPageConfigSO " + streamingAssetPath;
}
