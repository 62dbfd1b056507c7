using Quillora.Tools;

namespace Quillora.Tools.Filters.ChangePoint;

/// <summary>Marks every point after the last painted one ready, the newest included despite the name.</summary>
public class SetReadyAllPointsExceptLast : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        for (var node = context.Points.Last; node is not null; node = node.Previous)
        {
            if (BrushContext.IsCopied(node.Value)) break;
            node.Value.Status = PointStatus.ReadyToApply;
        }
        return true;
    }
}
