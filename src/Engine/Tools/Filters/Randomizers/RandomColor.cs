/*
 * Gives each selected uncopied point its own opaque colour, drawing red, green and blue
 * separately, so a colour bound by an earlier filter is lost, alpha included.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

public class RandomColor : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, 0, static (point, _) =>
        {
            float r = Rand.value;
            float g = Rand.value;
            float b = Rand.value;
            point.PointColor.Color = new Color(r, g, b, 1f);
        });
        return true;
    }
}
