/*
 * Has the context drop the line's temporary points, then continues the chain.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filter.ChangePoint;

public class RemoveAllTempPoints : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        context.RemoveAllTempPoints();
        return true;
    }
}
