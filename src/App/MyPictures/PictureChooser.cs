using System.ComponentModel;
using System.Diagnostics;
using Debug = Platform.Debug;

/// <summary>What a chooser offers: a name for the filter, the MIME types (the desktop portal filters by them) and the
/// file-name patterns (zenity, kdialog and the in-window chooser filter by them).</summary>
public sealed record FileFilter(string Name, string[] MimeTypes, string[] Patterns)
{
    /// <summary>The pictures a parent can make into pages.</summary>
    public static readonly FileFilter Pictures = new("PNG, JPEG, WebP, SVG", ["image/png", "image/jpeg", "image/webp", "image/svg+xml"],
        ["*.png", "*.PNG", "*.jpg", "*.JPG", "*.jpeg", "*.JPEG", "*.webp", "*.WEBP", "*.svg", "*.SVG"]);

    public static readonly FileFilter Png = new("PNG", ["image/png"], ["*.png", "*.PNG"]);

    public static readonly FileFilter Videos = new("Video", ["video/*"],
        ["*.mp4", "*.MP4", "*.m4v", "*.webm", "*.mkv", "*.mov", "*.MOV", "*.avi", "*.ogv", "*.mpg", "*.mpeg"]);

    /// <summary>Whether a file name matches one of the patterns (all of the form "*.ext").</summary>
    public bool Matches(string fileName)
    {
        string ext = Path.GetExtension(fileName);
        return ext.Length > 1 && Array.Exists(Patterns, p => p.Length > 1 && string.Equals(p[1..], ext, StringComparison.Ordinal));
    }
}

/// <summary>Asks the person at the computer for a file. The screens ask through <see cref="DesktopPictureChooser.Current"/>,
/// so a test can take its place.</summary>
public interface IPictureChooser
{
    /// <summary>The chosen file, or null when the person cancelled; <paramref name="problem"/> is set when no chooser
    /// could be shown at all.</summary>
    Task<(string? Path, string? Problem)> ChooseAsync(string title, FileFilter filter);
}

/// <summary>The desktop portal's answer: <see cref="Shown"/> is false when there is no portal to ask (no session bus,
/// no portal service, or one without a file chooser).</summary>
public readonly record struct PortalAnswer(bool Shown, string? Path)
{
    public static readonly PortalAnswer Unavailable = new(false, null);
}

/// <summary>The desktop's file chooser behind the freedesktop portal (sandboxed and unsandboxed desktops alike).</summary>
public interface IFileChooserPortal
{
    Task<PortalAnswer> OpenFileAsync(string title, FileFilter filter);
}

/// <summary>The desktop's own file chooser, tried in this order: the freedesktop portal, zenity (GNOME and most
/// desktops), kdialog (KDE), each started with an argument list, never through a shell; where none of them can be shown,
/// the in-window chooser of the Pictures folder.</summary>
public sealed class DesktopPictureChooser : IPictureChooser
{
    public static IPictureChooser Current { get; set; } = new DesktopPictureChooser();

    /// <summary>Runs a program with arguments; null when it is not installed.</summary>
    public delegate (int ExitCode, string Output)? CommandRunner(string program, IReadOnlyList<string> arguments);

    private readonly IFileChooserPortal? _portal;
    private readonly CommandRunner _run;
    private readonly IPictureChooser? _inWindow;

    public DesktopPictureChooser() : this(new PortalFileChooser(), RunProgram, new FolderFileChooser()) { }

    public DesktopPictureChooser(IFileChooserPortal? portal, CommandRunner run, IPictureChooser? inWindow)
    {
        _portal = portal;
        _run = run;
        _inWindow = inWindow;
    }

    public async Task<(string? Path, string? Problem)> ChooseAsync(string title, FileFilter filter)
    {
        if (_portal != null)
        {
            PortalAnswer answer;
            try
            {
                answer = await _portal.OpenFileAsync(title, filter).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Debug.LogWarning("The desktop portal's file chooser failed: " + e.Message);
                answer = PortalAnswer.Unavailable;
            }
            if (answer.Shown) return (answer.Path, null);
        }
        var fromTool = await Task.Run(() => ChooseWithTool(title, filter)).ConfigureAwait(false);
        if (fromTool != null) return (fromTool.Length > 0 ? fromTool : null, null);
        if (_inWindow != null) return await _inWindow.ChooseAsync(title, filter).ConfigureAwait(false);
        return (null, Lang.T("mypictures.nochooser"));
    }

    /// <summary>zenity, else kdialog: the path (empty when cancelled), or null when neither could be shown.</summary>
    private string? ChooseWithTool(string title, FileFilter filter)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string patterns = string.Join(' ', filter.Patterns);
        var tries = new (string Program, string[] Args)[]
        {
            ("zenity", ["--file-selection", "--title=" + title, "--file-filter=" + filter.Name + " | " + patterns]),
            ("kdialog", ["--title", title, "--getopenfilename", home, patterns + "|" + filter.Name]),
        };
        foreach (var (program, args) in tries)
        {
            var result = _run(program, args);
            if (result is not { } r) continue;
            // Both answer 1 for "cancelled"; other codes mean the dialog could not be shown (no display, broken install).
            if (r.ExitCode == 0) return r.Output.Trim().Length > 0 ? r.Output.Trim() : "";
            if (r.ExitCode == 1) return "";
            Debug.LogWarning(program + " could not show a file chooser (exit code " + r.ExitCode + ")");
        }
        return null;
    }

    /// <summary>A person may take their time in a file chooser, but not for ever: one left open is closed after
    /// this, and one still open when the program ends goes with it.</summary>
    public static readonly TimeSpan ChooserTimeout = TimeSpan.FromMinutes(30);

    private static (int, string)? RunProgram(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var result = Platform.Device.ChildProcess.Run(program, arguments, ChooserTimeout, maxOutputBytes: 64 * 1024);
            if (result.TimedOut) Debug.LogWarning(program + " was left open too long and was closed");
            return result.TimedOut ? (1, "") : (result.ExitCode, result.Output);
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
