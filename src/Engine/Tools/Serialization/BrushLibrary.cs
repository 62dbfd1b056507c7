namespace Quillora.Tools;

/// <summary>
/// The brushes shipped in <c>assets/brushes</c>, loaded once on first use. Screens pick them by name
/// (the colouring screen recognises the eraser by its name, <see cref="EraserName"/>).
/// </summary>
public static class BrushLibrary
{
    public const string Folder = "brushes";
    public const string EraserName = "Eraser Tool";

    [ProcessWide(Why.Cache)] private static List<Brush>? _brushes;

    public static IReadOnlyList<Brush> All => _brushes ??= BrushLoader.LoadDirectory(AssetPaths.Get(Folder));

    /// <summary>The shipped brush of that name, or none (logged).</summary>
    public static Brush? Find(string name)
    {
        foreach (var brush in All)
            if (brush.name == name) return brush;
        Debug.LogWarning($"No brush named \"{name}\" in {AssetPaths.Get(Folder)}");
        return null;
    }

    /// <summary>Loads the folder again on next use (after brush files changed).</summary>
    public static void Reload() => _brushes = null;
}
