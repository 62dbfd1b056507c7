using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;

/// <summary>The child's own blank sheet to draw freely on: one page without outlines, kept between visits
/// ("Blank/Sheet/0/user.png" and its progress icon "icon.png" in the data folder), opened from the brush
/// button of the category screen, which shows the sheet's progress icon once there is one.</summary>
public static class BlankSheet
{
    public const string Path = "Blank/Sheet";
    public const int Width = 1024, Height = 768;
    public const string CaptureName = "My drawing";

    public static BlankPageConfig Create() => new(new PagePath(Path, 0), Width, Height);

    /// <summary>Hands the sheet to the colouring screen that opens next.</summary>
    public static void Select()
    {
        AppData.SelectedPageConfig = Create();
        PlayerPrefs.SetString("CaptureName", CaptureName);
    }

    /// <summary>The sheet's saved progress icon, or null before anything was drawn on it.</summary>
    public static Texture? LoadIcon()
    {
        using var page = Create();
        return page.LoadUserIcon();
    }
}
