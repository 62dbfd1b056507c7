using Quillora.Tools;

namespace Quillora.Tools.Filters.ChangePoint;

/// <summary>Paints the line's first input position once a second one exists; until then only previews it.</summary>
public class DrawFirstPoint : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        var first = context.BasePoints.First?.Value;
        if (first is not null && first.IsFirstBasePointFromInput && !BrushContext.IsCopied(first))
            first.Status = context.BasePoints.Count >= 2 ? PointStatus.ReadyToApply : PointStatus.Temporary;
        return true;
    }
}
