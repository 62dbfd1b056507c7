/*
 * Measures the cost per position of running brush point filters, for three chains built in code
 * and each brush file that loads. Run swaps the global clock for a manual one and takes brushes
 * from a lazy iterator, so each is built, measured and reported before the next. File brushes are
 * first cut down to their point filters. Measure then hangs a counting node on the end of the
 * chain, replays the drag twice as warm-up and times a third pass. The chain helpers rewire nodes
 * in place, so a brush passed through them is changed for good.
 */
using Platform;
using Platform.Scenes;
using System.Diagnostics;
using System.Reflection;
using Quillora.Tools;
using Quillora.Tools.Filter.ChangePoint;
using Quillora.Tools.Filters;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Tools.Filters.Interpolators;
using Quillora.Tools.Filters.PropertyBinders;
using Quillora.Tools.Filters.Randomizers;

namespace Bench.Strokes;

/// <summary>
/// The CPU part of painting: a scripted two-second drag of 600 positions across a 1024 x 768 page,
/// fed position by position through each brush's point filters. Swatch rendering and material
/// filters are left out (a stand-in marks ready points painted at the end of the chain), so the
/// figures show what the stroke model itself costs per frame.
/// </summary>
public sealed class PointChainBench : IBenchScenario
{
    /// <summary>
    /// 600 positions in 2 seconds average 300 per second, or about 3.3 ms of scripted time between
    /// neighbours.
    /// </summary>
    private const int Positions = 600;
    private const float Seconds = 2f;

    public string Name => "strokes/point-chain";

    public bool NeedsWindow => false;

    public void Run(BenchReport report)
    {
        var drag = StrokeRecording.ScriptedDrag(Positions, Seconds, new Vector2(1024, 768));
        var previousClock = Time.clock;
        var clock = new ManualClock();
        Time.clock = clock;
        try
        {
            foreach (var (name, brush) in Brushes())
                Measure(report, name, brush, drag, clock);
        }
        finally
        {
            // Time.clock is global, so it is put back even when a brush throws; otherwise later
            // code would read a clock that only moves by hand.
            Time.clock = previousClock;
        }
    }

    private static IEnumerable<(string, Brush)> Brushes()
    {
        yield return ("reference linear", Chain(new SetLastBasePointStatus(), new LinearInterpolator { Spacing = Spacing(3f) },
            new BindColorToLineConfig(), new BindScaleToLineConfig()));
        yield return ("reference spline", Chain(new SplineInterpolator { Spacing = Spacing(3f) },
            new BindColorToLineConfig(), new BindScaleToVelocity(), new AlignAlongPath()));
        yield return ("reference randomised", Chain(new SetLastBasePointStatus(), new LinearInterpolator { Spacing = Spacing(6f) },
            new BindColorToLineConfig(), new BindHueOffsetToVelocity(), new JitterPosition(), new RandomRotation(), new JitterScale(),
            new RandomClippingMaskOnBegining()));

        string folder = AssetPaths.Get("brushes");
        // Without the folder the run still reports the three reference chains.
        if (!Directory.Exists(folder)) yield break;
        // Ordinal sorting keeps the report order independent of the file system and the culture.
        foreach (string file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var brush = BrushLoader.LoadFile(file);
            if (brush is null) continue;
            brush.StartFilter = PointFiltersOnly(brush.StartFilter);
            yield return (brush.name, brush);
        }
    }

    private static void Measure(BenchReport report, string name, Brush brush, StrokeRecording drag, ManualClock clock)
    {
        // The counting node has to be last, so that it sees the statuses the other filters leave
        // behind for each position.
        brush.StartFilter = Append(brush.StartFilter, new PaintStandIn());
        var config = new GameObject("bench line config").AddComponent<LineConfig>();
        config.Brush = brush;
        config.Color.Color = new Color(0.9f, 0.3f, 0.2f, 1f);
        // The first and third arguments are null, so the chain may hold only filters that do
        // without them; PointFiltersOnly sees to that for loaded brushes.
        var context = new BrushContext(null!, config, null!);
        // Moves the clock forward only: at 1.5 s, a request for 1.6 advances it by 0.1, while a
        // request for 1.2 leaves it alone. Created once here, so the measured loop allocates no
        // delegate per position.
        Action<float> setTime = t => { double d = t - clock.seconds; if (d > 0) clock.Advance(d); };

        // Warm-up: the pools grow to the working size of this brush.
        drag.Replay(context, setTime);
        drag.Replay(context, setTime);

        var stand = FindStandIn(brush.StartFilter)!;
        // Drops the points counted during warm-up, since the rate divides by the time of the
        // measured pass alone.
        stand.Painted = 0;
        // Sized up front because the Add below falls between the two allocation readings; a
        // growing list would be charged to the brush.
        var frameMs = new List<double>(Positions);
        long bytes = 0, worstBytes = 0;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < drag.Count; i++)
        {
            // Read before the timestamp, so the query itself stays out of the frame time. Only
            // allocations made on this thread are counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            drag.Feed(context, i, setTime);
            frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            worstBytes = Math.Max(worstBytes, allocated);
        }
        total.Stop();

        string scenario = $"strokes/{name}";
        report.Add(scenario, "points painted per second", stand.Painted / total.Elapsed.TotalSeconds, "points/s");
        report.AddSeries(scenario, "filter run per position", frameMs);
        report.Add(scenario, "managed bytes per frame (mean, steady state)", bytes / (double)drag.Count, "B", "0");
        report.Add(scenario, "managed bytes per frame (worst, steady state)", worstBytes, "B", "0");
        SceneObject.DestroyImmediate(config.gameObject);
    }

    // ---- chain surgery ----

    private static readonly string[] PointFilterNamespaces =
    {
        typeof(IgnorePositionsCloseThanSpacing).Namespace!, typeof(SetLastBasePointStatus).Namespace!,
        typeof(LinearInterpolator).Namespace!, typeof(BindScaleToVelocity).Namespace!, typeof(JitterPosition).Namespace!,
    };

    /// <summary>
    /// Compared by exact type, so a subclass of one of these does not match through this set.
    /// </summary>
    private static readonly HashSet<Type> PointFilterTypes = new()
    {
        typeof(AlignAlongPath), typeof(MoveToRandomOffset), typeof(BindColorToScale), typeof(BindScaleToPressure),
    };

    /// <summary>
    /// The base class is required as well as the type or namespace, because the chain is rewired
    /// through NextFilter.
    /// </summary>
    private static bool IsPointFilter(IFilter filter) =>
        filter is FilterWithNextNode
        && (PointFilterTypes.Contains(filter.GetType()) || PointFilterNamespaces.Contains(filter.GetType().Namespace));

    /// <summary>The chain with every node that renders or needs materials or the canvas left out.</summary>
    private static IFilter? PointFiltersOnly(IFilter? filter)
    {
        while (filter is not null && !IsPointFilter(filter)) filter = FirstSuccessor(filter);
        // Recursion closes the gaps: render, A, render, B comes back as A followed by B. Null
        // means no point filter was found.
        if (filter is FilterWithNextNode node) node.NextFilter = PointFiltersOnly(node.NextFilter);
        return filter;
    }

    private static IFilter? FirstSuccessor(IFilter filter)
    {
        if (filter is FilterWithNextNode node) return node.NextFilter;
        // For a node without NextFilter, takes the first public field holding a filter; other
        // branches are not followed.
        foreach (var field in filter.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (field.GetValue(filter) is IFilter next) return next;
        return null;
    }

    /// <summary>
    /// Returns the head of the chain, which is the tail itself when the chain was empty. The tail
    /// is attached only when the head is a FilterWithNextNode.
    /// </summary>
    private static IFilter Append(IFilter? head, FilterWithNextNode tail)
    {
        if (head is null) return tail;
        var node = head as FilterWithNextNode;
        while (node?.NextFilter is FilterWithNextNode next) node = next;
        if (node is not null) node.NextFilter = tail;
        return head;
    }

    private static PaintStandIn? FindStandIn(IFilter? filter)
    {
        while (filter is FilterWithNextNode node)
        {
            if (node is PaintStandIn stand) return stand;
            filter = node.NextFilter;
        }
        return null;
    }

    /// <summary>
    /// Links the filters in argument order and needs at least one, since the first becomes the
    /// start of the brush.
    /// </summary>
    private static Brush Chain(params FilterWithNextNode[] filters)
    {
        for (int i = 0; i + 1 < filters.Length; i++) filters[i].NextFilter = filters[i + 1];
        return new Brush { StartFilter = filters[0] };
    }

    private static SpacingProperty Spacing(float value) => new() { PropertyType = BrushPropertyType.Fixed, Value = value };

    /// <summary>What a swatch renderer does to the point statuses, without drawing.</summary>
    private sealed class PaintStandIn : FilterWithNextNode
    {
        public long Painted;

        public override bool FilterBody(BrushContext context)
        {
            for (var node = context.Points.Last; node is not null; node = node.Previous)
            {
                if (node.Value.Status != PointStatus.ReadyToApply) continue;
                // Changing the status keeps a point that is still in the list on the next position
                // from being counted twice.
                node.Value.Status = PointStatus.CopiedToCanvas;
                Painted++;
            }
            return true;
        }
    }
}
