using System.ComponentModel;

namespace Platform.Device;

/// <summary>The printers the system has, for a parent to pick one: CUPS's <c>lpstat -a</c> (the printers that
/// take jobs) and <c>lpstat -d</c> (the default). Blocking: call it off the main thread.</summary>
public static class Printers
{
    /// <summary>The printers by name, and the default's name (null when there is none or no CUPS).</summary>
    public static (IReadOnlyList<string> Names, string? Default) List()
    {
        if (OperatingSystem.IsWindows()) return (Array.Empty<string>(), null);
        try
        {
            var accepting = Printing.Run("lpstat", new[] { "-a" });
            var names = accepting.ExitCode == 0 && !accepting.TimedOut ? Accepting(accepting.Output) : new List<string>();
            var standard = Printing.Run("lpstat", new[] { "-d" });
            return (names, standard.TimedOut ? null : Printing.DefaultDestination(standard.Output));
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException)
        {
            return (Array.Empty<string>(), null);
        }
    }

    /// <summary>The names in <c>lpstat -a</c>'s lines ("NAME accepting requests since ...").</summary>
    public static List<string> Accepting(string output)
    {
        var names = new List<string>();
        foreach (var raw in output.Split('\n'))
        {
            string line = raw.Trim();
            int space = line.IndexOf(' ');
            if (space <= 0 || !line[space..].TrimStart().StartsWith("accepting", StringComparison.Ordinal)) continue;
            string name = line[..space];
            if (!names.Contains(name)) names.Add(name);
        }
        return names;
    }
}
