/*
 * Marks the newest base point ready on every run; an empty list is left alone.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.ChangePoint;

public class SetLastPointReadyToApply : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        if (context.BasePoints.Last is { } last) last.Value.Status = PointStatus.ReadyToApply;
        return true;
    }
}
