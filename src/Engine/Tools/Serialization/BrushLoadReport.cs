/*
 * Collects the outcome of one load: BrushLoader adds messages as it goes and sets Brush last, so
 * Loaded stays false when a load stops early, while warnings can accompany a loaded brush.
 */
namespace Quillora.Tools;

/// <summary>What loading one brush file found; every entry has also been logged.</summary>
public sealed class BrushLoadReport
{
    public BrushLoadReport(string source) => Source = source;

    public string Source { get; }
    public Brush? Brush { get; internal set; }
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();

    public bool Loaded => Brush is not null;

    internal void Error(string message)
    {
        Errors.Add(message);
        Debug.LogError(message);
    }

    internal void Warning(string message)
    {
        Warnings.Add(message);
        Debug.LogWarning(message);
    }
}
