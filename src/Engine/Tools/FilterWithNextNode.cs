namespace Quillora.Tools;

/// <summary>
/// A filter with one successor. A body that answers false stops the chain below it; the finalizer
/// runs in every case, after the whole rest of the chain, so it sees what the renderers did.
/// </summary>
public abstract class FilterWithNextNode : IFilter
{
    public IFilter? NextFilter;

    public override void Apply(BrushContext context)
    {
        if (context.Points.Count == 0 && context.BasePoints.Count == 0)
            Debug.LogWarning("No points in brush context");
        if (FilterBody(context)) RunNextFilter(context);
        FilterFinalizer(context);
    }

    public abstract bool FilterBody(BrushContext context);

    public virtual void FilterFinalizer(BrushContext context)
    {
    }

    public void RunNextFilter(BrushContext context) => NextFilter?.Apply(context);
}
