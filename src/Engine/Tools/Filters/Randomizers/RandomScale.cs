/*
 * Replaces each selected point's scale by a random factor times the line's ScaleOnPage, so earlier
 * scale filters have no effect; the defaults at page scale 20 give 2 to 20.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

public class RandomScale : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public float ScaleMax = 1f;
    public float ScaleMin = 0.1f;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, (ScaleMin, ScaleMax, Scale: context.LineConfig.ScaleOnPage),
            static (point, s) => point.Scale = Rand.Range(s.ScaleMin, s.ScaleMax) * s.Scale);
        return true;
    }
}
