using Quillora.Tools;

namespace Quillora.Tools.Filter.ChangePoint;

/// <summary>Stops the chain while the newest input position is closer than the spacing to the one before.</summary>
public class IgnorePositionsCloseThanSpacing : FilterWithNextNode
{
    public SpacingProperty Spacing = new();

    public override bool FilterBody(BrushContext context)
    {
        float spacing = Spacing.GetSpacingValue(context);
        if (!context.IsDistanceBetweenLastTwoBasePointLessThan(spacing)) return true;
        context.RemoveLastNodePointAndReturnToPull();
        return false;
    }
}
