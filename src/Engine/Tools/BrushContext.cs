using Quillora.Canvas;
using Quillora.Controllers;

namespace Quillora.Tools;

/// <summary>
/// The state of one line: its input positions (<see cref="BasePoints"/>), the points to render
/// (<see cref="Points"/>) and where and when it began. Runs the brush's chain after each position.
/// Both lists hold nodes of one process-wide pool, so a stroke allocates no points once it is warm.
/// Main thread only.
/// </summary>
public class BrushContext
{
    public CanvasController Canvas;
    public LineConfig LineConfig;
    public LinkedList<Point> Points = new();
    public LinkedList<Point> BasePoints = new();
    public static readonly Queue<LinkedListNode<Point>> PointPool = new();
    public InputController SourceInputHandler;
    public Vector2 FirstPointPixelPosition;
    public Vector2 FirstPointUVPosition;
    public Vector2 ClippingMaskOffset;
    public bool IsFirstPointInLine;
    public bool IsLastPointInLine;
    public float pointTime;
    public float previousPointTime;
    public float timeDiff;
    public Vector2 previouPointPosition;
    public int pointId;
    public bool firstPointSetup;

    public BrushContext(CanvasController canvas, LineConfig lineConfig, InputController sourceInputHandler)
    {
        Canvas = canvas;
        LineConfig = lineConfig;
        SourceInputHandler = sourceInputHandler;
    }

    public Brush? Brush => LineConfig.Brush;

    /// <summary>True when this line is the one registered under the greatest line id of its controller.</summary>
    public bool IsFinalAcrossAllTouches
    {
        get
        {
            if (SourceInputHandler is null) return false;
            bool found = false;
            int greatest = int.MinValue;
            BrushContext? final = null;
            foreach (var entry in SourceInputHandler.ContextByLineId)
            {
                if (found && entry.Key <= greatest) continue;
                found = true;
                greatest = entry.Key;
                final = entry.Value;
            }
            return ReferenceEquals(final, this);
        }
    }

    public void ResetBrushContext()
    {
        Reset();
        pointId = 0;
        pointTime = Platform.Time.realtimeSinceStartup;
        firstPointSetup = true;
    }

    public void AddPoint(Vector2 worldPoint)
    {
        if (firstPointSetup)
        {
            firstPointSetup = false;
            Vector2 centre = CanvasCentre();
            FirstPointPixelPosition = worldPoint - centre;
            if (Canvas is not null && Canvas.Width > 0 && Canvas.Height > 0)
                FirstPointUVPosition = new Vector2(
                    (worldPoint.x - centre.x) / Canvas.Width + 0.5f,
                    (worldPoint.y - centre.y) / Canvas.Height + 0.5f);
            else
                FirstPointUVPosition = new Vector2(0.5f, 0.5f);
            IsFirstPointInLine = true;
        }
        else
        {
            IsFirstPointInLine = false;
        }

        var node = GetPointNode();
        var point = node.Value;
        point.basePointId = pointId++;
        point.IsBasePoint = true;
        point.Position = worldPoint;
        point.Scale = 1f;
        point.Size = LineConfig.Brush?.BaseSize ?? new Vector2(100f, 100f);
        point.Time = Platform.Time.realtimeSinceStartup - pointTime;

        if (point.IsFirstBasePointFromInput)
        {
            point.Velocity = 0f;
        }
        else
        {
            timeDiff = MathF.Max(point.Time - previousPointTime, 0.001f);
            point.Velocity = (worldPoint - previouPointPosition).magnitude / MathF.Min(timeDiff, 0.05f);
        }

        BasePoints.AddLast(node);
        previouPointPosition = worldPoint;
        previousPointTime = point.Time;
    }

    public void ApplyFilters(bool lastPoint)
    {
        IsLastPointInLine = lastPoint;
        LineConfig.Brush?.StartFilter?.Apply(this);
    }

    private Vector2 CanvasCentre()
    {
        if (Canvas is null) return default;
        Vector3 p = Canvas.transform.position;
        return new Vector2(p.x, p.y);
    }

    // ---- pool ----

    /// <summary>A node from the pool whose point is reset (scale 1, white, no status).</summary>
    public static LinkedListNode<Point> GetPointNode()
    {
        if (PointPool.TryDequeue(out var node))
        {
            node.Value.Reset();
            return node;
        }
        // A fresh point is reset as well, so what a filter gets never depends on how warm the pool is.
        var fresh = new LinkedListNode<Point>(new Point());
        fresh.Value.Reset();
        return fresh;
    }

    public static void ReleasePointNode(LinkedListNode<Point> node)
    {
        node.List?.Remove(node);
        node.Value.Reset();
        PointPool.Enqueue(node);
    }

    /// <summary>Grows the pool to at least <paramref name="count"/> free points ahead of painting.</summary>
    public static void WarmPool(int count)
    {
        while (PointPool.Count < count)
        {
            var node = new LinkedListNode<Point>(new Point());
            node.Value.Reset();
            PointPool.Enqueue(node);
        }
    }

    public static LinkedListNode<Point> GetNormalCloneFromBasePoint(LinkedListNode<Point> node)
    {
        var clone = GetPointNode();
        clone.Value.CopyFrom(node.Value);
        clone.Value.IsBasePoint = false;
        return clone;
    }

    public LinkedListNode<Point>? GetLastBasePointNormalClone() =>
        BasePoints.Last is { } last ? GetNormalCloneFromBasePoint(last) : null;

    public LinkedListNode<Point>? GetFirstBasePointNormalClone() =>
        BasePoints.First is { } first ? GetNormalCloneFromBasePoint(first) : null;

    // ---- list operations used by the filters ----

    public bool IsDistanceBetweenLastTwoBasePointLessThan(float distance)
    {
        if (Points.Count < 2 || BasePoints.Count < 2) return false;
        var last = BasePoints.Last!;
        return (last.Value.Position - last.Previous!.Value.Position).magnitude < distance;
    }

    public void RemoveLastNodePointAndReturnToPull()
    {
        if (Points.Last is null)
        {
            Debug.LogWarning("points list is empty");
            return;
        }
        ReleasePointNode(Points.Last);
    }

    public void RemoveLastBaseNodePointAndReturnToPull()
    {
        if (BasePoints.Last is null)
        {
            Debug.LogWarning("base points list is empty");
            return;
        }
        ReleasePointNode(BasePoints.Last);
    }

    public void RemoveFirstNodePointAndReturnToPull()
    {
        if (Points.First is not null) ReleasePointNode(Points.First);
    }

    public void RemoveFirstBaseNodePointAndReturnToPull()
    {
        if (BasePoints.First is not null) ReleasePointNode(BasePoints.First);
    }

    /// <summary>Keeps the last painted point: the next segment starts from it.</summary>
    public void RemoveAllAppliedToCanvasPointsExceptLast()
    {
        while (Points.First is { } first && first.Next is { } next
               && IsCopied(first.Value) && IsCopied(next.Value))
            ReleasePointNode(first);
    }

    public void RemoveAllTempPoints()
    {
        while (Points.Last is { } last && (last.Value.Status & PointStatus.Temporary) != 0)
            ReleasePointNode(last);
    }

    public void RemoveAllBasePointsExceptLast(int numberOfPointsToLeave)
    {
        while (BasePoints.Count > numberOfPointsToLeave && BasePoints.First is { } first)
            ReleasePointNode(first);
    }

    public void Reset()
    {
        ClearPointList(Points);
        ClearPointList(BasePoints);
    }

    public static void ClearPointList(LinkedList<Point> list)
    {
        while (list.Last is { } last) ReleasePointNode(last);
    }

    /// <summary>
    /// Calls <paramref name="action"/> on the not yet painted points, newest first: <see cref="Points"/>
    /// when <paramref name="pointType"/> has <see cref="PointType.InterpolatedPoint"/>, then
    /// <see cref="BasePoints"/> when it has <see cref="PointType.BasePoint"/>.
    /// </summary>
    public void ForEachUncopiedToCanvasPoint(PointType pointType, Action<Point> action)
    {
        ForEachUncopiedToCanvasPoint(pointType, action, static (point, act) => act(point));
    }

    /// <summary>The same walk with a state argument, so callers can pass static lambdas and allocate nothing.</summary>
    public void ForEachUncopiedToCanvasPoint<TState>(PointType pointType, TState state, Action<Point, TState> action)
    {
        if ((pointType & PointType.InterpolatedPoint) != 0) WalkUncopied(Points, state, action);
        if ((pointType & PointType.BasePoint) != 0) WalkUncopied(BasePoints, state, action);
    }

    private static void WalkUncopied<TState>(LinkedList<Point> list, TState state, Action<Point, TState> action)
    {
        for (var node = list.Last; node is not null; node = node.Previous)
        {
            if ((node.Value.Status & ~PointStatus.NotCopiedToCanvas) != 0) break;
            action(node.Value, state);
        }
    }

    internal static bool IsCopied(Point point) => (point.Status & PointStatus.CopiedToCanvas) != 0;
}
