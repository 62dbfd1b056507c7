using Quillora.Tools;

namespace Quillora.Tools.Filters.Interpolators;

/// <summary>
/// Places points exactly one spacing apart along the input polyline, carrying on across input
/// positions from the last painted point.
/// </summary>
public class LinearInterpolator : FilterWithNextNode
{
    public SpacingProperty Spacing = new();

    // Scratch shared by every run; the chain is not reentrant, so one list and one set of values do.
    private static readonly List<LinkedListNode<Point>> _interpolatedPointsResult = new(64);
    private static float _f2_lenght;
    private static float _f2_sinAB;
    private static float _f2_cosAB;
    private static float _f2_u;
    private static float _f2_v;
    private static float _f2_distanceProjection;
    private static float _f2_closePoint;
    private static float _f2_farPoint;
    private static float _f2_resultPoint;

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
            while (t <= 1f)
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
        _f2_lenght = (vectorStart - vectorEnd).magnitude;
        if (_f2_lenght <= 0f) return false;

        _f2_cosAB = (vectorEnd.x - vectorStart.x) / _f2_lenght;
        _f2_sinAB = (vectorEnd.y - vectorStart.y) / _f2_lenght;
        float px = previousPointPosition.x - vectorStart.x;
        float py = previousPointPosition.y - vectorStart.y;
        _f2_u = px * _f2_cosAB + py * _f2_sinAB;
        _f2_v = px * _f2_sinAB - py * _f2_cosAB;
        if (MathF.Abs(_f2_v) > distance) return false;

        _f2_distanceProjection = MathF.Sqrt(distance * distance - _f2_v * _f2_v);
        _f2_closePoint = _f2_u - _f2_distanceProjection;
        _f2_farPoint = _f2_u + _f2_distanceProjection;
        if (_f2_closePoint >= 0f && _f2_closePoint <= _f2_lenght) _f2_resultPoint = _f2_closePoint;
        else if (_f2_farPoint >= 0f && _f2_farPoint <= _f2_lenght) _f2_resultPoint = _f2_farPoint;
        else return false;

        relativeFirstPoint = _f2_resultPoint / _f2_lenght;
        relativeStep = distance / _f2_lenght;
        return true;
    }
}
