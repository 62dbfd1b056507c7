using Quillora.Tools;

namespace Quillora.Tools.Filters.PropertyBinders;

/// <summary>Paints with the colour of a cleared page: the eraser's colour.</summary>
public class BindColorToDefaultCanvasColor : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;

    public override bool FilterBody(BrushContext context)
    {
        if (context.Canvas is null) return true;
        context.ForEachUncopiedToCanvasPoint(PointType, context.Canvas.DefaultBGColor,
            static (point, color) => point.PointColor.Color = color);
        return true;
    }
}
