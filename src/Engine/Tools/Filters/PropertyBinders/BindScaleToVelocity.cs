using Quillora.Tools;

namespace Quillora.Tools.Filters.PropertyBinders;

/// <summary>Thins the stroke as the finger speeds up: <see cref="Min"/> scale up to its velocity, <see cref="Max"/> from its velocity on.</summary>
public class BindScaleToVelocity : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public VelocityScaleProp Min = new() { Scale = 1f, Velocity = 500f };
    public VelocityScaleProp Max = new() { Scale = 0.1f, Velocity = 10000f };

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, (this, context.LineConfig.ScaleOnPage),
            static (point, state) => point.Scale = state.Item1.ScaleAt(point.Velocity) * state.Item2);
        return true;
    }

    public float ScaleAt(float velocity) =>
        VelocityRamp.Evaluate(velocity, Min.Velocity, Min.Scale, Max.Velocity, Max.Scale);
}
