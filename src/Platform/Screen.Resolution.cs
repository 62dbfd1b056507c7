namespace Platform;

public static partial class Screen
{
    /// <summary>Unity's resolution switch. A desktop window keeps its size; only the full-screen flag is
    /// passed on (borderless full screen at the desktop's size).</summary>
    public static void SetResolution(int width, int height, bool fullscreen) => fullScreen = fullscreen;
}
