using Platform;
using Platform.Scenes;
using Quillora.Controllers;
using Quillora.Tools;

namespace Engine.Tests.Tools;

/// <summary>
/// The point pool, the interpolators' scratch lists, the swatch mesh pool, the material cache, the clock and
/// the random source are process-wide and main-thread only, so every test that paints or renders strokes runs
/// in this one collection, never beside another (a second collection would run beside this one).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StrokeCollection
{
    public const string Name = "Strokes";
}

/// <summary>Stands in for a render filter: what is ready becomes painted, and every run is written down.</summary>
internal sealed class PaintingRecorder : FilterWithNextNode
{
    public readonly List<Vector2> Painted = new();
    public readonly List<float> PaintedScales = new();
    public readonly List<List<Vector2>> PreviewsPerRun = new();
    public readonly List<(bool First, bool Last)> Runs = new();

    public override bool FilterBody(BrushContext context)
    {
        Runs.Add((context.IsFirstPointInLine, context.IsLastPointInLine));
        var previews = new List<Vector2>();
        // Newest to oldest, as the swatch renderers issue them; recorded oldest first.
        var painted = new List<Vector2>();
        var scales = new List<float>();
        for (var node = context.Points.Last; node is not null; node = node.Previous)
        {
            var p = node.Value;
            if (p.Status == PointStatus.Temporary) previews.Insert(0, p.FinalPosition);
            else if (p.Status == PointStatus.ReadyToApply)
            {
                painted.Insert(0, p.FinalPosition);
                scales.Insert(0, p.Scale);
                p.Status = PointStatus.CopiedToCanvas;
            }
        }
        Painted.AddRange(painted);
        PaintedScales.AddRange(scales);
        PreviewsPerRun.Add(previews);
        return true;
    }
}

/// <summary>A line input without screen or canvas: the history is a list of entries, the input area a rectangle.</summary>
internal sealed class FakeInputController : InputController
{
    public int GroupsStarted;
    public readonly List<int> EntriesRecorded = new();
    public Rect InputArea = new(-10000f, -10000f, 20000f, 20000f);
    public bool EventSystemPresent = true;

    public override bool DontAllowInteraction(Vector2 worldPosition) => false;

    public override void StoreStateBeforeSnapshot() => GroupsStarted++;

    protected override void RecordSnapshot() => EntriesRecorded.Add(GroupsStarted);

    protected override bool HasEventSystem() => EventSystemPresent;

    protected override bool IsWithinInputRect(Vector2 position) => InputArea.Contains(position);
}

internal sealed class FakePaintingScreen : IPaintingScreen
{
    public readonly List<int> Panels = new();
    public readonly List<Vector2> Particles = new();

    public void OpenChildPanel(int id) => Panels.Add(id);

    public void PlayParticle(Vector2 position) => Particles.Add(position);
}

internal static class Strokes
{
    /// <summary>Links the filters into one chain and makes a brush of it.</summary>
    public static Brush Brush(params FilterWithNextNode[] chain)
    {
        for (int i = 0; i + 1 < chain.Length; i++) chain[i].NextFilter = chain[i + 1];
        var brush = new Brush { name = "test", StartFilter = chain.Length > 0 ? chain[0] : null };
        brush.Filters.AddRange(chain);
        return brush;
    }

    public static LineConfig LineConfig(Brush? brush, float spacing = 1f, float scale = 1f)
    {
        var config = new GameObject("line config").AddComponent<LineConfig>();
        config.Brush = brush;
        config.Spacing = spacing;
        config.Scale = scale;
        return config;
    }

    public static FakeInputController Controller() => new GameObject("input").AddComponent<FakeInputController>();

    /// <summary>A context of a line without canvas, fed position by position.</summary>
    public static BrushContext Context(Brush? brush, float spacing = 1f, float scale = 1f)
    {
        var context = new BrushContext(null!, LineConfig(brush, spacing, scale), null!);
        context.ResetBrushContext();
        return context;
    }

    /// <summary>Adds each position and runs the chain; the last position ends the line when <paramref name="last"/> is set.</summary>
    public static void Feed(BrushContext context, bool last, params (float X, float Y)[] positions)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            context.AddPoint(new Vector2(positions[i].X, positions[i].Y));
            context.ApplyFilters(last && i == positions.Length - 1);
        }
    }

    public static SpacingProperty Fixed(float value) => new() { PropertyType = BrushPropertyType.Fixed, Value = value };
}
