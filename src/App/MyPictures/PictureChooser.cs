using System.ComponentModel;
using System.Diagnostics;
using Debug = Platform.Debug;

/// <summary>Asks the person at the computer for a picture file. The parents' page asks through <see cref="Current"/>,
/// so a shared desktop picker service (or a test) can take its place.</summary>
public interface IPictureChooser
{
    /// <summary>The chosen file, or null when the person cancelled; <paramref name="problem"/> is set when no chooser
    /// could be shown at all.</summary>
    Task<(string? Path, string? Problem)> ChooseAsync(string title);
}

/// <summary>The desktop's own file chooser: zenity (GNOME and most desktops) or kdialog (KDE), started with an
/// argument list. Windows has no such helper program; there the parents' page says so.</summary>
public sealed class DesktopPictureChooser : IPictureChooser
{
    public static IPictureChooser Current { get; set; } = new DesktopPictureChooser();

    public Task<(string? Path, string? Problem)> ChooseAsync(string title) => Task.Run(() => Choose(title));

    private static (string?, string?) Choose(string title)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var tries = new (string Program, string[] Args)[]
        {
            ("zenity", new[] { "--file-selection", "--title=" + title, "--file-filter=PNG, JPEG, SVG | *.png *.PNG *.jpg *.JPG *.jpeg *.JPEG *.svg *.SVG" }),
            ("kdialog", new[] { "--title", title, "--getopenfilename", home, "*.png *.jpg *.jpeg *.svg|PNG, JPEG, SVG" }),
        };
        foreach (var (program, args) in tries)
        {
            try
            {
                var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in args) info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                _ = p.StandardError.ReadToEndAsync();
                string output = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                return p.ExitCode == 0 && output.Length > 0 ? (output, null) : (null, null);
            }
            catch (Win32Exception)
            {
                // not installed: try the next one
            }
        }
        return (null, Lang.T("mypictures.nochooser"));
    }
}
