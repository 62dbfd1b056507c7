using System.Globalization;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>Where the first window opens and how big: as it was when a parent last closed it (kept in
/// "window.txt" in the data folder), else two thirds of the screen at the layout's 16:9, centred. The window
/// is drawn at the screen's own pixels, so a 4K screen gets a 2560 x 1440 window rather than a small 1280 x 720
/// one, and nothing is scaled up afterwards. A size or place given on the command line wins and is not kept.</summary>
public static class WindowPlacement
{
    public const string FileName = "window.txt";
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>A window's place (top-left corner of its drawing area) and size, in screen pixels.</summary>
    public readonly record struct Geometry(int X, int Y, int Width, int Height);

    /// <summary>Two thirds of the monitor, shaped 16:9 (the layout's shape), never below the smallest window.</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        int w = monitorWidth * 2 / 3, h = w * 9 / 16;
        if (h > monitorHeight * 2 / 3)
        {
            h = monitorHeight * 2 / 3;
            w = h * 16 / 9;
        }
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>The window for a monitor at (<paramref name="monitor"/>): the remembered one when it still fits
    /// that monitor (a smaller screen or an unplugged one gets the default instead), else the default, centred.</summary>
    public static Geometry Choose(Geometry? remembered, Geometry monitor)
    {
        if (remembered is { } r && r.Width >= MinWidth && r.Height >= MinHeight && r.Width <= monitor.Width && r.Height <= monitor.Height)
        {
            // Keep the place only while the window's top edge, with room to grab it, stays on the monitor.
            bool onScreen = r.X >= monitor.X - r.Width / 2 && r.X + r.Width / 2 <= monitor.X + monitor.Width
                            && r.Y >= monitor.Y && r.Y + 40 <= monitor.Y + monitor.Height;
            return onScreen ? r : Centred(r.Width, r.Height, monitor);
        }
        var (w, h) = DefaultSize(monitor.Width, monitor.Height);
        return Centred(w, h, monitor);
    }

    private static Geometry Centred(int w, int h, Geometry monitor) =>
        new(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);

    /// <summary>The remembered window, or null when none was kept (or the file is not one of ours).</summary>
    public static Geometry? Load(string folder)
    {
        try
        {
            string file = Path.Combine(folder, FileName);
            if (!File.Exists(file)) return null;
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>"X Y WIDTH HEIGHT" in whole pixels.</summary>
    public static Geometry? Parse(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] <= 0 || n[3] <= 0 || n[2] > 32768 || n[3] > 32768) return null;
        return new Geometry(n[0], n[1], n[2], n[3]);
    }

    public static string Format(Geometry g) => string.Create(CultureInfo.InvariantCulture, $"{g.X} {g.Y} {g.Width} {g.Height}\n");

    /// <summary>Keeps the window for the next start; a folder that cannot be written only costs that.</summary>
    public static void Save(string folder, Geometry g)
    {
        try { AtomicFile.WriteAllText(Path.Combine(folder, FileName), Format(g)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Window size not kept: " + e.Message);
        }
    }
}
