/*
 * Passes the scale on as it is, so a scale of 0.5 with Alpha chosen assigns 0.5 to the alpha
 * channel, and then lets the chain go on.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters;

/// <summary>Writes each unpainted point's scale into one colour channel.</summary>
public class BindColorToScale : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public ChangeType ChangeType;

    public override bool FilterBody(BrushContext context)
    {
        // The channel goes in as an argument, so the static lambda captures nothing and needs no
        // closure.
        context.ForEachUncopiedToCanvasPoint(PointType, ChangeType, static (point, channel) =>
        {
            var color = point.PointColor;
            float value = point.Scale;
            // A value outside the listed channels matches no case and leaves the colour unchanged.
            switch (channel)
            {
                case ChangeType.Red: color.R = value; break;
                case ChangeType.Green: color.G = value; break;
                case ChangeType.Blue: color.B = value; break;
                case ChangeType.Alpha: color.Alpha = value; break;
                case ChangeType.Hue: color.H = value; break;
                case ChangeType.Saturation: color.S = value; break;
                case ChangeType.Value: color.V = value; break;
            }
        });
        return true;
    }
}
