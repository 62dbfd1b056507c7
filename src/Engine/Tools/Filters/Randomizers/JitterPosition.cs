using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

/// <summary>Replaces each unpainted point's offset by a uniformly random point of the disc of radius <see cref="Offset"/>.</summary>
public class JitterPosition : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public float Offset = 5f;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, Offset, static (point, radius) =>
        {
            float t = 2f * MathF.PI * Rand.value;
            float u = Rand.value + Rand.value;
            float r = (u > 1f ? 2f - u : u) * radius;
            point.Offset = new Vector2(r * MathF.Cos(t), r * MathF.Sin(t));
        });
        return true;
    }
}
