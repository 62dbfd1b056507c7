namespace Quillora.Canvas.Configs;

/// <summary>One colourable page. What else a page can do is asked for through the capability
/// interfaces and the <see cref="Extensions"/> queries.</summary>
public interface IPageConfig : IDisposable
{
    /// <summary>Page size in canvas pixels; (0, 0) when it cannot be determined.</summary>
    Vector2Int Size { get; }
}
