/*
 * Adds a start picture to the base page, loaded on first read and charged to the same Budget as
 * the outline and region map. Disposal frees it first, then lets the base class free its own
 * pictures and reset that budget.
 */
using Quillora.Canvas.Configs.PathInfo;

namespace Quillora.Canvas.Configs;

/// <summary>A page that starts from its own start picture instead of a plain colour.</summary>
public class FullPageConfig : PageConfig, IStartTexture
{
    private readonly FullPageConfigPathInfo _pathInfo;
    private readonly Quillora.Utils.Lazy<Texture?> _startTexture;

    public FullPageConfig(FullPageConfigPathInfo pathInfo) : base(pathInfo)
    {
        _pathInfo = pathInfo;
        _startTexture = new(() => _pathInfo.StartImagePath.GetTexture(Config.Texture2DFormat, FilterMode.Point, true, Budget));
    }

    public override Vector2Int Size
    {
        get
        {
            // The order matters: a readable region map settles the size without loading the start
            // picture or outline, and the outline is tried last.
            if (RegionTexture is { } region) return new Vector2Int(region.width, region.height);
            if (StartTexture is { } start) return new Vector2Int(start.width, start.height);
            if (OutlineTexture is { } outline) return new Vector2Int(outline.width, outline.height);
            return LogNoSize();
        }
    }

    public Texture? StartTexture => _startTexture.Value;

    public override void Dispose()
    {
        DisposeIfMade(_startTexture);
        base.Dispose();
    }

    public override string ToString() => "FullPageConfig " + _pathInfo.BaseStreamingPath;
}
