using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

/// <summary>Starts every line at a random place of its tiled pattern, so strokes do not all look alike.</summary>
public class RandomTileTexOffsetOnBegining : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        if (!context.IsFirstPointInLine || context.BasePoints.First?.Value is not { IsFirstBasePointFromInput: true })
            return true;
        var offset = new Vector2(100f * Rand.value, 100f * Rand.value);
        context.ForEachUncopiedToCanvasPoint(PointType, offset, static (point, o) => point.Material?.SetTextureOffset("_TileTex", o));
        return true;
    }
}
