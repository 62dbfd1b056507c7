/*
 * Draws a separate hue from the whole 0 to 1 range for each selected point, assigning only H on
 * the point's existing colour.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

public class RandomHue : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, 0, static (point, _) => point.PointColor.H = Rand.Range(0f, 1f));
        return true;
    }
}
