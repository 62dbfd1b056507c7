using Quillora.Tools;

namespace Quillora.Tools.Filters.MaterialFilter;

/// <summary>Gives the points' material the line configuration's texture under the property the subclass names.</summary>
public abstract class BindTexToLineConfigBase : FilterWithNextNode
{
    public PointType PointType = (PointType)3;

    private Action<Point>? _bind;
    private Texture? _texture;

    protected abstract string TextureProperty { get; }

    public override bool FilterBody(BrushContext context)
    {
        _texture = context.LineConfig.Texture;
        // Without a chosen picture the material keeps its own (a plain tip or tile) rather than none,
        // which would paint solid squares.
        if (_texture == null) return true;
        _bind ??= p => p.Material?.SetTexture(TextureProperty, _texture);
        context.ForEachUncopiedToCanvasPoint(PointType, _bind);
        return true;
    }
}
