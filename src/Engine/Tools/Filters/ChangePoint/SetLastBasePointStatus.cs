/*
 * Sets the newest base point's status on the kinds of run that PointState selects, and leaves it
 * alone on others.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.ChangePoint;

public class SetLastBasePointStatus : FilterWithNextNode
{
    public PointStatus PointStatus = PointStatus.ReadyToApply;
    public PointState PointState = PointState.FirstPoint | PointState.MiddlePoints | PointState.LastPoint;

    public override bool FilterBody(BrushContext context)
    {
        // A run that is both first and last, such as a tap, matches either flag; MiddlePoints
        // needs a run that is neither.
        bool applies =
            (context.IsFirstPointInLine && (PointState & PointState.FirstPoint) != 0)
            || (context.IsLastPointInLine && (PointState & PointState.LastPoint) != 0)
            || (!context.IsFirstPointInLine && !context.IsLastPointInLine && (PointState & PointState.MiddlePoints) != 0);
        if (applies && context.BasePoints.Last is { } last) last.Value.Status = PointStatus;
        return true;
    }
}
