using System.Text.Json.Serialization;

namespace Quillora.Tools;

/// <summary>
/// A brush definition: the head of its filter chain and the sizes every line starts from.
/// Loaded from a brush file by <see cref="BrushLoader"/>; the chain itself is data.
/// </summary>
public class Brush
{
    public string name = "";

    /// <summary>Every node reachable from <see cref="StartFilter"/>, in chain order; filled by the loader.</summary>
    [JsonIgnore] public List<IFilter> Filters = new();

    public IFilter? StartFilter;
    public Vector2 MinSize = new(1f, 1f);
    public Vector2 BaseSize = new(100f, 100f);

    public override string ToString() => name;
}
