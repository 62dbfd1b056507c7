using Quillora.Tools;
using Quillora.Utils;

namespace Quillora.Tools.Filters;

/// <summary>
/// Sizes the swatches by the pressure of the touch that draws the line. The touch is the one whose
/// index equals the line id; without touch input, or for a line that is not registered (a tap), the
/// pressure is <see cref="DefaultPressure"/>.
/// </summary>
public class BindScaleToPressure : FilterWithNextNode
{
    public const float DefaultPressure = 1.0f;

    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public FloatCurve Curve = FloatCurve.Constant(1f);

    public override bool FilterBody(BrushContext context)
    {
        float scale = Curve.Evaluate(GetPressure(context));
        context.ForEachUncopiedToCanvasPoint(PointType, scale, static (point, s) => point.Scale = s);
        return true;
    }

    private static float GetPressure(BrushContext context)
    {
        if (context.SourceInputHandler is null) return DefaultPressure;
        foreach (var entry in context.SourceInputHandler.ContextByLineId)
        {
            if (!ReferenceEquals(entry.Value, context)) continue;
            int lineId = entry.Key;
            if (Input.touchSupported && lineId >= 0 && lineId < Input.touchCount)
                return Input.GetTouch(lineId).pressure;
            return DefaultPressure;
        }
        return DefaultPressure;
    }
}
