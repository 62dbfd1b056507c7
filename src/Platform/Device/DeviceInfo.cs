namespace Platform.Device;

/// <summary>Desktop stand-ins for what a phone reports about itself.</summary>
public static partial class DeviceInfo
{
    /// <summary>The platform's API level. Desktops have none; screens that branch on it read this
    /// value (default 34, so no storage-permission prompt). Set by the
    /// environment variable COLORINGBOOK_API_LEVEL.</summary>
    [field: ProcessWide(Why.StartChoice)]
    public static int ApiLevel { get; set; } = ReadApiLevelFromEnvironment() ?? 34;

    /// <summary>True while the program asks the desktop not to blank the screen.</summary>
    public static bool KeepAwake { get; internal set; }

    public static void SetKeepAwake(bool on)
    {
        // A desktop session has its own power settings; we only remember the wish so that the
        // window host can inhibit the screensaver where it knows how.
        KeepAwake = on;
    }

    internal static int? ReadApiLevelFromEnvironment()
    {
        int level = Hosting.Switches.Number(Hosting.Switches.ApiLevel);
        return level > 0 ? level : null;
    }
}
