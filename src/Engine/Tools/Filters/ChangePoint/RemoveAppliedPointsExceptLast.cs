/*
 * Releases painted points from the front of each selected list, keeping the newest of that leading
 * run.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filter.ChangePoint;

public class RemoveAppliedPointsExceptLast : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        if ((PointType & PointType.InterpolatedPoint) != 0) Trim(context.Points);
        if ((PointType & PointType.BasePoint) != 0) Trim(context.BasePoints);
        return true;
    }

    private static void Trim(LinkedList<Point> list)
    {
        // With copied, copied, unpainted, only the first goes. The loop ends because releasing a
        // node also unlinks it.
        while (list.First is { } first && first.Next is { } second
               && BrushContext.IsCopied(first.Value) && BrushContext.IsCopied(second.Value))
            BrushContext.ReleasePointNode(first);
    }
}
