/*
 * Sets the scale of the selected uncopied points to the line's ScaleOnPage, replacing any earlier
 * value, so filters that multiply the scale must follow it.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.PropertyBinders;

public class BindScaleToLineConfig : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, context.LineConfig.ScaleOnPage, static (point, scale) => point.Scale = scale);
        return true;
    }
}
