/*
 * Multiplies each selected point's current scale by its own random factor, so an earlier filter
 * has to set that scale; with the defaults, 20 ends between 2 and 20.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

public class JitterScale : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public float ScaleMax = 1f;
    public float ScaleMin = 0.1f;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, (ScaleMin, ScaleMax),
            static (point, range) => point.Scale *= Rand.Range(range.ScaleMin, range.ScaleMax));
        return true;
    }
}
