namespace Quillora.Tools;

/// <summary>
/// A node of a brush's filter chain. Filters belong to the brush definition and are shared by every
/// line painted with it, so anything that belongs to one stroke is kept in its <see cref="BrushContext"/>.
/// Every non-abstract subclass in the engine can appear in a brush file under its class name.
/// </summary>
public abstract class IFilter
{
    public abstract void Apply(BrushContext context);
}
