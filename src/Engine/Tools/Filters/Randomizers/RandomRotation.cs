/*
 * Turns each selected uncopied point to its own random angle between MinAngle and MaxAngle,
 * replacing any earlier rotation; equal limits give every point the same angle.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

public class RandomRotation : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public float MinAngle;
    public float MaxAngle = 360f;

    public override bool FilterBody(BrushContext context)
    {
        context.ForEachUncopiedToCanvasPoint(PointType, (MinAngle, MaxAngle),
            static (point, range) => point.Rotation = Rand.Range(range.MinAngle, range.MaxAngle));
        return true;
    }
}
