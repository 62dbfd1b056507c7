using Quillora.Tools;

namespace Quillora.Tools.Filters.MaterialFilter;

/// <summary>Scales a canvas-mapped texture so that one texel covers one page pixel (divided by the scales), which
/// keeps patterns at their own size whatever the page size.</summary>
public class SyncTextureRatioWithCanvas : FilterWithNextNode
{
    public PointType PointType = (PointType)3;
    public TextureName TextureNameInShader = TextureName.Main;
    public float HorizontalScale = 1f;
    public float VerticalScale = 1f;

    private Action<Point>? _sync;
    private float _canvasWidth, _canvasHeight;

    public override bool FilterBody(BrushContext context)
    {
        _canvasWidth = context.Canvas.Width;
        _canvasHeight = context.Canvas.Height;
        _sync ??= Sync;
        context.ForEachUncopiedToCanvasPoint(PointType, _sync);
        return true;
    }

    private void Sync(Point point)
    {
        var material = point.Material;
        if (material == null) return;
        string name = TextureNameInShader == TextureName.Tile ? "_TileTex" : "_MainTex";
        var t = material.GetTexture(name);
        if (t == null || t.width <= 0 || t.height <= 0) return;
        material.SetTextureScale(name, new Vector2(
            _canvasWidth / t.width / HorizontalScale,
            _canvasHeight / t.height / VerticalScale));
    }
}
