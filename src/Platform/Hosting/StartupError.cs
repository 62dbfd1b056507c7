using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>Why the program could not start, said where a person looks: the console it was started from, the log
/// in the data folder, and on Windows, where a double-clicked windowed program has no console, a message box.</summary>
public static partial class StartupError
{
    /// <summary>Prints <paramref name="message"/> as one line on stderr and adds it to log.txt, the open log or,
    /// before the log is started, the end of the last one (without rotating it: another run may own it).</summary>
    public static void Report(string message)
    {
        Console.Error.WriteLine(message);
        if (!Debug.unityLogger.WriteToFile(LogType.Error, message)) AppendToLastLog(message);
        if (OperatingSystem.IsWindows() && !HasConsole()) ShowBox(message);
    }

    /// <summary>Adds the line to log.txt in the data folder; a link planted there is not written through.</summary>
    private static void AppendToLastLog(string message)
    {
        try
        {
            string folder = DataPaths.Folder;
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "log.txt");
            if (File.Exists(path) && new FileInfo(path).LinkTarget != null) return;
            File.AppendAllText(path, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [Error] {message}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A windowed program started from a console writes into that console: attaches to the parent's
    /// console on Windows (nothing happens when there is none, or elsewhere). Call before anything is printed.</summary>
    public static void UseParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(AttachParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static bool HasConsole()
    {
        try { return GetConsoleWindow() != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    private static void ShowBox(string message)
    {
        try { MessageBoxW(0, message, Application.productName, MbOk | MbIconError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint MbOk = 0, MbIconError = 0x10;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
