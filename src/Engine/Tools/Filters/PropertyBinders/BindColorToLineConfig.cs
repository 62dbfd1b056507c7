/*
 * Gives the selected uncopied points the colour of the line configuration, replacing what they
 * had, so filters that shift or vary the colour have to run after it.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.PropertyBinders;

public class BindColorToLineConfig : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, context.LineConfig.Color,
            static (point, color) => point.PointColor.CopyFrom(color));
        return true;
    }
}
