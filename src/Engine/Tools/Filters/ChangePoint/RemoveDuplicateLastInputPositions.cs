/*
 * Drops the newest input position when it all but coincides with the one before; the chain
 * continues either way.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filter.ChangePoint;

public class RemoveDuplicateLastInputPositions : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        var last = context.BasePoints.Last;
        // Compares squared distance, so 1e-10 means closer than 0.00001 units.
        if (last?.Previous is { } previous
            && (last.Value.Position - previous.Value.Position).sqrMagnitude < 1e-10f)
            context.RemoveLastBaseNodePointAndReturnToPull();
        return true;
    }
}
