using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;

namespace Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>Asset record of a page with a start picture; forwards to a <see cref="FullPageConfig"/>.</summary>
public class FullPageConfigSO : PageConfigSOBase<FullPageConfig>, IStartTexture
{
    public FullPageConfigSO()
    {
    }

    public FullPageConfigSO(string streamingAssetPath, int version = 0) : base(streamingAssetPath, version)
    {
    }

    public Texture? StartTexture => Inner.StartTexture;

    protected override FullPageConfig Build(PagePath path) => new(new FullPageConfigPathInfo(path));

    public override string ToString() => "FullPageConfigSO " + streamingAssetPath;
}
