namespace Quillora.Canvas.Configs;

/// <summary>Hands the chosen page from the page screen to the next canvas that starts.</summary>
public static class AppData
{
    public static IPageConfig? SelectedPageConfig { get; set; }
}
