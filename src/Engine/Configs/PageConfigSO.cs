using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;

namespace Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>Asset record of a catalogue page; builds its <see cref="PageConfig"/> on first use and
/// forwards to it. After <see cref="PageConfigSOBase{TConfig}.Dispose"/> the next use builds a fresh one.</summary>
public class PageConfigSO : PageConfigSOBase<PageConfig>
{
    public PageConfigSO()
    {
    }

    public PageConfigSO(string streamingAssetPath, int version = 0) : base(streamingAssetPath, version)
    {
    }

    public PageConfigPathInfo PathInfo => Inner.PathInfo;

    protected override PageConfig Build(PagePath path) => new(new PageConfigPathInfo(path));

    public override string ToString() => "PageConfigSO " + streamingAssetPath;
}
