using System.Globalization;

namespace Platform.Hosting;

/// <summary>Command-line options of the window host. <see cref="Parse"/> never throws: a bad option is
/// reported in <see cref="Errors"/>, and the program prints them with <see cref="Usage"/>.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Quit after this many frames (0 = run until closed).</summary>
    public int Frames { get; set; }
    /// <summary>Write the last frame as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    public string? DataDir { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>Window position on the desktop, top-left corner; null = wherever the desktop puts it.</summary>
    public (int X, int Y)? Position { get; set; }
    public bool FullScreen { get; set; }
    public bool Mute { get; set; }
    public bool Help { get; set; }
    public bool ShowVersion { get; set; }
    /// <summary>--no-system-config: the system configuration file is not read (the switches look at the command line themselves).</summary>
    public bool SkipSystemConfig { get; set; }
    /// <summary>True when --window-size was given: the window then opens at exactly that size.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>Open the window hidden (tests and benchmarks).</summary>
    public bool Hidden { get; set; }
    public string Title { get; set; } = "Coloring Book";
    /// <summary>Input source to use instead of the window's (scripted runs); null = the window.</summary>
    public Input.IInputSource? InputSource { get; set; }
    public List<string> Errors { get; } = new();

    /// <summary>The help text. The packaging turns the same text into the manual page, so its shape matters:
    /// a section title ends with a colon at the start of a line, an entry is a term and its description
    /// separated by at least two spaces, and a description continues on lines indented past the term.</summary>
    public static string Usage => UsageHead + "\n" + Switches.HelpText() + "\n" + UsageFiles;

    private const string UsageHead = """
        Usage: ColoringBook [options]

        A colouring book for small children: eight themes of fifteen pictures to colour with markers,
        pencils, brushes, watercolours, stamps and patterns.

        Options:
          --frames N            quit after N frames
          --screenshot PATH     write the last frame as a PNG file
          --data-dir DIR        keep settings and pictures in DIR
          --window-size WxH     window size in pixels (default: two thirds of the screen, or the size
                                the window had when it was last closed)
          --window-pos X,Y      window position on the desktop (top-left corner)
          --fullscreen          start in full screen (F11 toggles)
          --no-system-config    do not read the system configuration (see Configuration)
          --mute                no sound
          --make-page IN OUT    make a colouring page of the picture IN without the window: the page in
                                OUT (PNG), its region map beside it (.regions.png); --level simple,
                                medium (the default), detailed or all
          --version             print the version and quit
          --help                show this text

        Keys:
          F11                   full screen on and off
          Esc                   back: closes an open panel, else goes to the screen before
          Ctrl+Z                undo the last stroke (colouring screen)
          Ctrl+Shift+Z, Ctrl+Y  redo (colouring screen)
          +, -                  zoom in and out of the page (colouring screen; also the mouse wheel)
          0                     the whole page again (colouring screen)
          U, R                  undo, redo (3D model screen)
          1 to 8                choose a colour (3D model screen)
          Ctrl+F1 to Ctrl+F7    jump to a screen (for developers)
          Tab, Shift+Tab        move the focus ring to the next or the previous button (or the page)
          arrows                move the focus ring; on the page, move the painting cursor (faster while held)
          Enter, Space          press the button in the focus ring
          Space held            on the page: paint with the current tool at the cursor
          Enter                 on the page: fill the area under the cursor, or stamp there
          0 to 9, Backspace     type the answer of the parents' gate
          gamepad               stick or D-pad as the arrows, A as Space, X as Enter, B as Esc, Start as Tab
          switch scanning       turned on in the parents' corner: with one switch, Space, Enter, a click or
                                A chooses what is highlighted; with two, Space or Tab moves and Enter,
                                a click or A chooses

        """;

    private const string UsageFiles = """
        Files:
          settings.json, log.txt     settings and the log, in the data folder
          Graphics/                  each page's colouring and progress icon, in the data folder
          Coloring_Book/             saved pictures, in the Pictures folder
          parents.conf               the choices made in the parents' corner, in the data folder
          shelves.txt, children/     the children's shelves, in the data folder
        """;

    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--frames":
                    if (Value() is { } f)
                    {
                        if (int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o.Frames = n;
                        else o.Errors.Add($"--frames wants a positive whole number, not \"{f}\"");
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } s) o.ScreenshotPath = s;
                    break;
                case "--data-dir":
                    if (Value() is { } d) o.DataDir = d;
                    break;
                case "--window-size":
                    if (Value() is { } ws)
                    {
                        if (TryPair(ws, 'x', out int w, out int h) && w > 0 && h > 0) { (o.Width, o.Height) = (w, h); o.SizeGiven = true; }
                        else o.Errors.Add($"--window-size wants WIDTHxHEIGHT, not \"{ws}\"");
                    }
                    break;
                case "--window-pos":
                    if (Value() is { } wp)
                    {
                        if (TryPair(wp, ',', out int x, out int y)) o.Position = (x, y);
                        else o.Errors.Add($"--window-pos wants X,Y, not \"{wp}\"");
                    }
                    break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--mute": o.Mute = true; break;
                case "--version": o.ShowVersion = true; break;
                case Switches.SkipSystemOption: o.SkipSystemConfig = true; break;
                case "--help" or "-h" or "-?": o.Help = true; break;
                default: o.Errors.Add($"unknown option \"{a}\""); break;
            }
        }
        return o;
    }

    private static bool TryPair(string text, char separator, out int a, out int b)
    {
        a = b = 0;
        var parts = text.Split(separator);
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out a)
               && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out b);
    }
}
