/*
 * Scatters uncopied points by adding a random vector within the radius to the offset each already
 * has; with MultiplyToBrushSize, a Radius of 50 at ScaleOnPage 2 reaches 100.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters;

public class MoveToRandomOffset : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public float Radius = 50f;
    public bool MultiplyToBrushSize;

    public override bool FilterBody(BrushContext context)
    {
        float radius = MultiplyToBrushSize ? Radius * context.LineConfig.ScaleOnPage : Radius;
        context.ForEachUncopiedToCanvasPoint(PointType, radius,
            static (point, r) => point.Offset += Rand.insideUnitCircle * r);
        return true;
    }
}
