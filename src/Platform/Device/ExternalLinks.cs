using System.Diagnostics;

namespace Platform.Device;

/// <summary>Opens web and store pages in the desktop's browser. Only absolute http/https
/// addresses are accepted, and the address is handed to the opener as one argument, never
/// through a shell, so nothing in it can become a command.</summary>
public static class ExternalLinks
{
    /// <summary>Replaced in tests and scripted runs to record instead of launching a browser.</summary>
    public static Func<string, bool> Opener { get; set; } = LaunchWithDesktopOpener;

    /// <summary>Every address handed to the opener (for tests and diagnostics).</summary>
    public static IReadOnlyList<string> Opened => _opened;
    private static readonly List<string> _opened = new();

    /// <returns>True when the address was valid and handed over; whether a browser really
    /// showed it is up to the desktop.</returns>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url, out Uri? uri))
        {
            Debug.LogError("Refused to open a link that is not an http(s) address: " + Describe(url));
            return false;
        }
        string address = uri!.AbsoluteUri;
        if (!Hosting.Switches.On(Hosting.Switches.Links))
        {
            Debug.Log("Links are switched off: not opened " + address);
            return false;
        }
        _opened.Add(address);
        try
        {
            return Opener(address);
        }
        catch (Exception e)
        {
            Debug.LogError("Could not open " + address + ": " + e.Message);
            return false;
        }
    }

    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (char.IsControl(c) || c == ' ') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string Describe(string? url) =>
        url == null ? "(none)" : url.Length > 80 ? url[..80] + "..." : url;

    private static bool LaunchWithDesktopOpener(string address)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // explorer.exe opens a URL in the default browser and takes it as a single argument.
            psi.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi.FileName = "open";
        }
        else
        {
            psi.FileName = "xdg-open";
        }
        psi.ArgumentList.Add(address);
        using var p = Process.Start(psi);
        return p != null;
    }

    internal static void Reset() => ResetForTests();

    /// <summary>Forgets the opened addresses and puts the desktop opener back.</summary>
    public static void ResetForTests()
    {
        _opened.Clear();
        Opener = LaunchWithDesktopOpener;
    }
}
