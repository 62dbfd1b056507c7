using Quillora.Tools;

namespace Quillora.Tools.Filters.Interpolators;

/// <summary>
/// Places points exactly one spacing apart along the input polyline, carrying on across input
/// positions from the last painted point.
/// </summary>
public class LinearInterpolator : FilterWithNextNode
{
    /// <summary>The most points one input segment yields. A longer run (a pointer that jumped across a huge
    /// page, a hostile recording) is spread over the segment at a wider spacing instead.</summary>
    public const int MaxPointsPerSegment = 20000;
    public SpacingProperty Spacing = new();

    // Scratch shared by every run; the chain is not reentrant, so one list does.
    private static readonly List<LinkedListNode<Point>> _interpolatedPointsResult = new(64);

    public override bool FilterBody(BrushContext context)
    {
        float spacing = Spacing.GetSpacingValue(context);
        if (spacing <= 0f)
        {
            Debug.LogError("Spacing must be greater than 0 (setup on canvas)");
            return false;
        }
        if (context.BasePoints.Count == 0) return false;

        if (context.IsFirstPointInLine)
        {
            var first = BrushContext.GetNormalCloneFromBasePoint(context.BasePoints.First!);
            first.Value.Status = PointStatus.ReadyToApply;
            context.Points.AddLast(first);
            return true;
        }

        if (context.Points.First is null) return true;
        var result = GetInterpolatedPoints(spacing, context.Points.First.Value, context.BasePoints.Last!.Previous);
        for (int i = 0; i < result.Count; i++) context.Points.AddLast(result[i]);
        result.Clear();
        return true;
    }

    public override void FilterFinalizer(BrushContext context)
    {
        context.RemoveAllBasePointsExceptLast(1);
        context.RemoveAllAppliedToCanvasPointsExceptLast();
        context.RemoveAllTempPoints();
    }

    /// <summary>
    /// Points one <paramref name="spacing"/> apart along the polyline that starts at
    /// <paramref name="firstPointFromList"/>, the first one spacing away from <paramref name="startPoint"/>.
    /// The list returned is reused by the next call.
    /// </summary>
    public static List<LinkedListNode<Point>> GetInterpolatedPoints(float spacing, Point startPoint, LinkedListNode<Point>? firstPointFromList)
    {
        var result = _interpolatedPointsResult;
        result.Clear();
        if (firstPointFromList?.Next is null) return result;

        Vector2 p = startPoint.Position;
        for (var nodeA = firstPointFromList; nodeA.Next is { } nodeB; nodeA = nodeB)
        {
            Point a = nodeA.Value;
            Point b = nodeB.Value;
            if (!GetFirstPointAndStep(spacing, p, a.Position, b.Position, out float t, out float step) || t > 1f)
                continue;

            Vector2 dPosition = b.Position - a.Position;
            float dVelocity = b.Velocity - a.Velocity;
            float dScale = b.Scale - a.Scale;
            float dTime = b.Time - a.Time;
            Vector2 dSize = b.Size - a.Size;
            Vector2 dOffset = b.Offset - a.Offset;
            float dRotation = b.Rotation - a.Rotation;

            int before = result.Count;
            // Predicted in double, so a step below float precision cannot stall the walk either.
            if ((1.0 - t) / step + 1.0 > MaxPointsPerSegment) step = (1f - t) / (MaxPointsPerSegment - 1);
            for (int n = 0; t <= 1f && n < MaxPointsPerSegment; n++)
            {
                var node = BrushContext.GetNormalCloneFromBasePoint(nodeB);
                Point q = node.Value;
                q.Position = a.Position + dPosition * t;
                q.Velocity = a.Velocity + dVelocity * t;
                q.Scale = a.Scale + dScale * t;
                q.Time = a.Time + dTime * t;
                q.Size = a.Size + dSize * t;
                q.Offset = a.Offset + dOffset * t;
                q.Rotation = a.Rotation + dRotation * t;
                result.Add(node);
                t += step;
            }
            if (result.Count > before) p = result[^1].Value.Position;
        }
        return result;
    }

    /// <summary>
    /// Where the circle of radius <paramref name="distance"/> around <paramref name="previousPointPosition"/>
    /// first crosses the segment, as a fraction of it, and the spacing as a fraction of it.
    /// </summary>
    public static bool GetFirstPointAndStep(float distance, Vector2 previousPointPosition, Vector2 vectorStart, Vector2 vectorEnd,
        out float relativeFirstPoint, out float relativeStep)
    {
        relativeFirstPoint = 0f;
        relativeStep = 0f;
        // Without a positive distance the step would be zero and the caller's walk would never end.
        if (!(distance > 0f)) return false;
        float length = (vectorStart - vectorEnd).magnitude;
        if (length <= 0f) return false;

        float cosAB = (vectorEnd.x - vectorStart.x) / length;
        float sinAB = (vectorEnd.y - vectorStart.y) / length;
        float px = previousPointPosition.x - vectorStart.x;
        float py = previousPointPosition.y - vectorStart.y;
        float u = px * cosAB + py * sinAB;
        float v = px * sinAB - py * cosAB;
        if (MathF.Abs(v) > distance) return false;

        float distanceProjection = MathF.Sqrt(distance * distance - v * v);
        float closePoint = u - distanceProjection;
        float farPoint = u + distanceProjection;
        float resultPoint;
        if (closePoint >= 0f && closePoint <= length) resultPoint = closePoint;
        else if (farPoint >= 0f && farPoint <= length) resultPoint = farPoint;
        else return false;

        relativeFirstPoint = resultPoint / length;
        relativeStep = distance / length;
        return true;
    }
}
