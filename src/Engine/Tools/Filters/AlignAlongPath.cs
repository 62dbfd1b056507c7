/*
 * Walks each selected list backwards from its newest point and stops at the first one already
 * copied to the canvas, so painted swatches keep their angle.
 */
using Quillora.Tools;

namespace Quillora.Tools.Filters;

/// <summary>Turns each unpainted swatch to the direction of travel, in degrees, plus <see cref="AngleAdd"/>.</summary>
public class AlignAlongPath : FilterWithNextNode
{
    public PointType PointType = PointType.BasePoint | PointType.InterpolatedPoint;
    public float AngleAdd;

    public override bool FilterBody(BrushContext context)
    {
        if ((PointType & PointType.InterpolatedPoint) != 0) Align(context.Points);
        if ((PointType & PointType.BasePoint) != 0) Align(context.BasePoints);
        return true;
    }

    private void Align(LinkedList<Point> list)
    {
        var last = list.Last;
        if (last is null || BrushContext.IsCopied(last.Value)) return;
        bool lastSet = false;
        for (var node = last.Previous; node is not null; node = node.Previous)
        {
            if (BrushContext.IsCopied(node.Value)) break;
            Vector2 here = node.Value.Position;
            Vector2 next = node.Next!.Value.Position;
            // Atan2 yields radians and 57.29578 turns them into degrees: a next point straight up
            // gives 90 plus AngleAdd.
            node.Value.Rotation = MathF.Atan2(next.y - here.y, next.x - here.x) * 57.29578f + AngleAdd;
            if (!lastSet)
            {
                // The newest point has no successor to aim at, so it takes the angle of the
                // segment leading to it.
                last.Value.Rotation = node.Value.Rotation;
                lastSet = true;
            }
        }
    }
}
