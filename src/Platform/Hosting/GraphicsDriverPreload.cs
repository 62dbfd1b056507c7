using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Starts loading Mesa's OpenGL driver on a worker thread as soon as the program knows it will open a window.
/// Loading it (and the LLVM library the software renderer compiles with: over 100 MB to map and relocate) is the
/// largest single part of opening the window; done in parallel with the program's own start, the window library
/// finds it already loaded. A driver that is not there, or another vendor's, only means nothing is gained.
/// </summary>
public static class GraphicsDriverPreload
{
    [ProcessWide(Why.Window)] private static Thread? _worker;

    /// <summary>Begins the load in the background (Linux only; once).</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || _worker != null) return;
        // Before the worker (and the driver it loads) can read the environment.
        DriverOptions.Apply();
        // The NVIDIA driver brings its own GL; Mesa's would be loaded for nothing.
        if (Directory.Exists("/proc/driver/nvidia")) return;
        _worker = new Thread(Load) { IsBackground = true, Name = "GL driver preload" };
        _worker.Start();
        StartTimes.Mark("GL driver preload started");
    }

    private static void Load()
    {
        try
        {
            if (DriverFile() is { } file && NativeLibrary.TryLoad(file, out _)) StartTimes.Mark("GL driver loaded");
        }
        catch (Exception e)
        {
            // Only a head start: the window library loads the driver itself in any case.
            Debug.LogWarning("GL driver preload: " + e.Message);
        }
    }

    /// <summary>The Mesa driver file the GL library will load, or null when none is found. Mesa's drivers are one
    /// file under several names (the software renderer's among them), so any of them warms the one used.</summary>
    internal static string? DriverFile()
    {
        var dirs = new List<string>();
        string? custom = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        if (!string.IsNullOrEmpty(custom)) dirs.AddRange(custom.Split(':', StringSplitOptions.RemoveEmptyEntries));
        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "",
        };
        if (triplet.Length > 0) dirs.Add($"/usr/lib/{triplet}/dri");
        dirs.Add("/usr/lib64/dri");
        dirs.Add("/usr/lib/dri");
        foreach (string dir in dirs)
        {
            string file = Path.Combine(dir, "swrast_dri.so");
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
