using System.Text.Json.Serialization;
using Quillora.Tools;
using Quillora.Tools.Filter.ChangePoint;

namespace Quillora.Tools.Filters.Interpolators;

/// <summary>
/// A Catmull-Rom curve through the last four input positions, resampled one spacing apart. The
/// segment to the newest position is only previewed (temporary) until the line ends, so the open
/// end of the stroke follows the finger.
/// </summary>
public class SplineInterpolator : FilterWithNextNode
{
    public SpacingProperty Spacing = new();

    // Working state of one run; rebuilt at the start of every run, so no line sees another's values.
    [JsonIgnore] public IgnorePositionsCloseThanSpacing? ignorePositionsCloseThanSpacing;
    [JsonIgnore] public bool initialized;
    [JsonIgnore] public LinkedListNode<Point>? P1;
    [JsonIgnore] public LinkedListNode<Point>? P2;
    [JsonIgnore] public LinkedListNode<Point>? P3;
    [JsonIgnore] public LinkedListNode<Point>? P4;
    [JsonIgnore] public int numberOfBasePoints;
    [JsonIgnore] public float maxD;
    [JsonIgnore] public float step;
    [JsonIgnore] public Vector2 diff;
    [JsonIgnore] public float t0;
    [JsonIgnore] public float t1;
    [JsonIgnore] public float t2;
    [JsonIgnore] public float t3;

    public override bool FilterBody(BrushContext context)
    {
        if (!initialized || ignorePositionsCloseThanSpacing is null)
        {
            ignorePositionsCloseThanSpacing = new IgnorePositionsCloseThanSpacing { Spacing = Spacing };
            initialized = true;
        }
        if (!ignorePositionsCloseThanSpacing.FilterBody(context)) return false;

        P1 = P2 = P3 = P4 = null;
        numberOfBasePoints = 0;
        for (var node = context.BasePoints.Last; node is not null && numberOfBasePoints < 4; node = node.Previous)
        {
            switch (numberOfBasePoints)
            {
                case 0: P4 = node; break;
                case 1: P3 = node; break;
                case 2: P2 = node; break;
                default: P1 = node; break;
            }
            numberOfBasePoints++;
        }

        bool ended = context.IsLastPointInLine;
        if (numberOfBasePoints >= 1) P4!.Value.Status = ended ? PointStatus.ReadyToApply : PointStatus.Temporary;
        if (numberOfBasePoints >= 2) P3!.Value.Status = PointStatus.ReadyToApply;

        bool openEndTemporary = !ended;
        switch (numberOfBasePoints)
        {
            case 0:
                Debug.LogWarning("No input base points here");
                return false;
            case 1:
                Clone(context, P4!, openEndTemporary);
                break;
            case 2:
                Clone(context, P3!, openEndTemporary);
                Curve(context, P3!, P4!, P3!, P3!, P4!, P4!, openEndTemporary);
                Clone(context, P4!, openEndTemporary);
                break;
            default:
                Clone(context, P2!, false);
                // With three positions there is none before the segment; its start stands in for it.
                Curve(context, P2!, P3!, numberOfBasePoints == 3 ? P2! : P1!, P2!, P3!, P4!, false);
                Clone(context, P3!, false);
                LastSegment(context, openEndTemporary);
                break;
        }

        if (numberOfBasePoints >= 2) ApplyLinearInterpolation(context);
        return true;
    }

    public override void FilterFinalizer(BrushContext context)
    {
        context.RemoveAllAppliedToCanvasPointsExceptLast();
        context.RemoveAllBasePointsExceptLast(3);
        context.RemoveAllTempPoints();
    }

    private void LastSegment(BrushContext context, bool temporary)
    {
        Curve(context, P3!, P4!, P2!, P3!, P4!, P4!, temporary);
        Clone(context, P4!, temporary);
    }

    private static void Clone(BrushContext context, LinkedListNode<Point> source, bool temporary)
    {
        var clone = BrushContext.GetNormalCloneFromBasePoint(source);
        clone.Value.Status = temporary ? PointStatus.Temporary : PointStatus.ReadyToApply;
        context.Points.AddLast(clone);
    }

    /// <summary>About three dense points per canvas unit from <paramref name="from"/> towards <paramref name="to"/>, both excluded.</summary>
    private void Curve(BrushContext context, LinkedListNode<Point> from, LinkedListNode<Point> to,
        LinkedListNode<Point> c0, LinkedListNode<Point> c1, LinkedListNode<Point> c2, LinkedListNode<Point> c3, bool temporary)
    {
        diff = to.Value.Position - from.Value.Position;
        maxD = 3f * diff.magnitude;
        if (!(maxD > 0f)) return;
        // The dense points only guide the resampling; a huge jump gets no more of them than one segment may paint.
        maxD = MathF.Min(maxD, LinearInterpolator.MaxPointsPerSegment);
        step = 1f / maxD;
        Point p0 = c0.Value, p1 = c1.Value, p2 = c2.Value, p3 = c3.Value;
        var status = temporary ? PointStatus.Temporary : PointStatus.ReadyToApply;
        for (int k = 1; ; k++)
        {
            float t = k * step;
            if (t >= 1f) break;
            float tt = t * t;
            float ttt = tt * t;
            t0 = 0.5f * (-ttt + 2f * tt - t);
            t1 = 0.5f * (3f * ttt - 5f * tt + 2f);
            t2 = 0.5f * (-3f * ttt + 4f * tt + t);
            t3 = 0.5f * (ttt - tt);

            var node = BrushContext.GetPointNode();
            Point q = node.Value;
            q.Status = status;
            q.Position = p0.Position * t0 + p1.Position * t1 + p2.Position * t2 + p3.Position * t3;
            q.Time = p0.Time * t0 + p1.Time * t1 + p2.Time * t2 + p3.Time * t3;
            q.Scale = p0.Scale * t0 + p1.Scale * t1 + p2.Scale * t2 + p3.Scale * t3;
            q.Size = p0.Size * t0 + p1.Size * t1 + p2.Size * t2 + p3.Size * t3;
            q.Offset = p0.Offset * t0 + p1.Offset * t1 + p2.Offset * t2 + p3.Offset * t3;
            q.Velocity = p0.Velocity * t0 + p1.Velocity * t1 + p2.Velocity * t2 + p3.Velocity * t3;
            q.Rotation = p0.Rotation * t0 + p1.Rotation * t1 + p2.Rotation * t2 + p3.Rotation * t3;
            q.Material = p0.Material;
            context.Points.AddLast(node);
        }
    }

    /// <summary>Replaces the dense curve points by points one spacing apart along them.</summary>
    private void ApplyLinearInterpolation(BrushContext context)
    {
        if (context.Points.Count < 2)
        {
            Debug.LogWarning("not enough points for linear interpolation");
            return;
        }
        float spacing = Spacing.GetSpacingValue(context);
        if (spacing <= 0f)
        {
            // Resampling needs a positive spacing; the dense points stay as built.
            Debug.LogError("Spacing must be greater than 0 (setup on canvas)");
            return;
        }

        var first = context.Points.First!;
        var walkStart = BrushContext.IsCopied(first.Value) ? first.Next : first;
        // One run resamples at most two input segments: a huge jump is spread at a wider spacing rather than
        // paid for with millions of swatches.
        float length = 0f;
        for (var node = walkStart; node?.Next is { } next; node = next) length += (next.Value.Position - node.Value.Position).magnitude;
        if (length / spacing > 2f * LinearInterpolator.MaxPointsPerSegment) spacing = length / (2f * LinearInterpolator.MaxPointsPerSegment);
        var result = LinearInterpolator.GetInterpolatedPoints(spacing, first.Value, walkStart);
        while (context.Points.Last is { } last && !ReferenceEquals(last, first)) BrushContext.ReleasePointNode(last);
        for (int i = 0; i < result.Count; i++) context.Points.AddLast(result[i]);
        result.Clear();
    }
}
