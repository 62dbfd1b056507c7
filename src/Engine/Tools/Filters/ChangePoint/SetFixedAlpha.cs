/*
 * Overwrites the alpha of points not yet copied to the canvas; painted ones keep theirs.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.ChangePoint;

public class SetFixedAlpha : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public float Alpha;

    public override bool FilterBody(BrushContext context)
    {
        // Alpha is passed as an argument because a static lambda cannot capture it.
        context.ForEachUncopiedToCanvasPoint(PointType, Alpha, static (point, alpha) => point.PointColor._alpha = alpha);
        return true;
    }
}
