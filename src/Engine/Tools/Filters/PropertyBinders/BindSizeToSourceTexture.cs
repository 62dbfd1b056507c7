using Quillora.Tools;

namespace Quillora.Tools.Filters.PropertyBinders;

/// <summary>Gives each swatch the pixel size of its material's main texture (stamps keep their shape).</summary>
public class BindSizeToSourceTexture : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, 0, static (point, _) =>
        {
            var texture = point.Material?.mainTexture;
            if (texture is null) return;
            point.Size = new Vector2(texture.width, texture.height);
        });
        return true;
    }
}
