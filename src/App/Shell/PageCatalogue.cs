/// <summary>The picture catalogue among the app's resources: category names, page names per
/// category, and the asset path of each page. Text files are split at line feeds only, so a
/// carriage return stays at the end of a name as read.</summary>
public static class PageCatalogue
{
    public const string CategoryNamesResource = "MainSelection/MainSelection";
    public const int CategoryCount = 8;
    public const int PagesPerCategory = 15;

    public static string PageNamesResource(int category) => "TextFiles/" + category;

    public static string PageAssetPath(int category, int page) => "Graphics/scene" + category + "/Scene" + category + "_" + page;

    public static string[] SplitLines(string text) => text.Split('\n');

    /// <summary>Lines of a text resource, or null when it does not exist.</summary>
    public static string[]? ReadLines(string resourcePath)
    {
        var asset = Resources.Load<TextAsset>(resourcePath);
        if (asset == null) return null;
        return SplitLines(asset.text);
    }

    /// <summary>Name of category <paramref name="category"/> (1-based) as read, or null.</summary>
    public static string? CategoryName(int category)
    {
        var lines = ReadLines(CategoryNamesResource);
        if (lines == null || category < 1 || category > lines.Length) return null;
        return lines[category - 1];
    }
}
