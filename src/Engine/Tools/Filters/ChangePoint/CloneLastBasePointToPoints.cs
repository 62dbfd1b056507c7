/*
 * Appends a clone of the newest base point to Points, without any interpolation between input
 * positions.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.ChangePoint;

public class CloneLastBasePointToPoints : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        var clone = context.GetLastBasePointNormalClone();
        if (clone is not null) context.Points.AddLast(clone);
        return true;
    }
}
