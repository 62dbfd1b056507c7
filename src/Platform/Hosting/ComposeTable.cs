using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Keeps Xlib from reading the locale's whole Compose table when the window library opens its input method:
/// about 45 ms of every start on this kind of machine, before the first frame, for dead-key sequences the
/// program never uses (it has no text fields: the parents' keypad takes digits only).
/// </summary>
/// <remarks>Xlib reads XCOMPOSEFILE with the C library's getenv, so it is set there and kept out of .NET's copy
/// of the environment, which is what programs we start inherit: the desktop's file chooser, where a parent may
/// type a name, keeps its Compose table. A value the user set is left alone.</remarks>
public static partial class ComposeTable
{
    /// <summary>An empty table: Xlib parses it in no time and has no sequences.</summary>
    public const string Empty = "/dev/null";

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    /// <summary>Call first thing in Main, before any thread of ours starts and before the window opens.</summary>
    public static void SkipForThisProcess()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (getenv("XCOMPOSEFILE") != 0) return; // the user's own table wins
            setenv("XCOMPOSEFILE", Empty, 0);
            // .NET may copy the C environment when it is first read; the programs we start must not get ours.
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The table Xlib will read, as the C library sees it (null when none is named).</summary>
    public static string? ForXlib()
    {
        if (!OperatingSystem.IsLinux()) return null;
        nint p = getenv("XCOMPOSEFILE");
        return p == 0 ? null : Marshal.PtrToStringUTF8(p);
    }
}
