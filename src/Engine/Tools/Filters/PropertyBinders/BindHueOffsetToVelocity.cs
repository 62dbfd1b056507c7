/*
 * Adds a hue offset, read from the ramp between Min and Max at the point's velocity, to the hue
 * the point already has, so the base colour must be set first.
 */
using Quillora.Tools;
using Quillora.Utils;

namespace Quillora.Tools.Filters.PropertyBinders;

/// <summary>Shifts the hue as the finger speeds up, wrapping around the colour circle.</summary>
public class BindHueOffsetToVelocity : FilterWithNextNode
{
    [Serializable]
    public class VelocityHueProp
    {
        public float Hue;
        public float Velocity;
    }

    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public VelocityHueProp Min = new() { Hue = 0f, Velocity = 500f };
    public VelocityHueProp Max = new() { Hue = 0.1f, Velocity = 1000f };

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, this, static (point, filter) =>
        {
            // With the defaults, velocity 750 is halfway from 500 to 1000 and gives 0.05; a hue of
            // 0.98 then wraps to about 0.03.
            float offset = VelocityRamp.Evaluate(point.Velocity, filter.Min.Velocity, filter.Min.Hue, filter.Max.Velocity, filter.Max.Hue);
            point.PointColor.H = MathUtil.LoopValue(offset + point.PointColor._h, 0f, 1f);
        });
        return true;
    }
}
