namespace Platform.Hosting;

/// <summary>Where the switches are read from: the environment, the system configuration files (most important
/// first), the user's file, and whether the command line asked to skip the system files.</summary>
public sealed record SwitchSources(Func<string, string?> Environment, IReadOnlyList<string> SystemFiles, string UserFile, bool SkipSystem, string Home)
{
    /// <summary>This process: its environment and command line, and the platform's places for the files.</summary>
    public static SwitchSources FromProcess()
    {
        var where = Describe();
        bool skip = System.Environment.GetCommandLineArgs().Contains(Switches.SkipSystemOption);
        return where with { SkipSystem = skip };
    }

    /// <summary>The platform's places for the files, read from this process's environment.</summary>
    public static SwitchSources Describe() => For(System.Environment.GetEnvironmentVariable,
        System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), OperatingSystem.IsWindows());

    /// <summary>The places for the files, on Linux after the XDG base directory rules: the system file in each of
    /// <c>$XDG_CONFIG_DIRS</c> (default /etc/xdg), then <c>/etc/coloring-book/config</c>; the user's in
    /// <c>$XDG_CONFIG_HOME</c> (default ~/.config). On Windows <c>%ProgramData%</c> and <c>%APPDATA%</c>.</summary>
    public static SwitchSources For(Func<string, string?> environment, string home, bool windows)
    {
        var system = new List<string>();
        string user;
        if (windows)
        {
            string programData = environment("ProgramData") is { Length: > 0 } pd ? pd : @"C:\ProgramData";
            system.Add(Path.Combine(programData, Switches.WindowsFolderName, Switches.FileName));
            string appData = environment("APPDATA") is { Length: > 0 } ad ? ad : Path.Combine(home, "AppData", "Roaming");
            user = Path.Combine(appData, Switches.WindowsFolderName, Switches.FileName);
        }
        else
        {
            // XDG: relative entries are invalid and ignored; the first directory is the most important.
            string dirs = environment("XDG_CONFIG_DIRS") is { Length: > 0 } d ? d : "/etc/xdg";
            foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Path.IsPathRooted(dir)) Add(system, Path.Combine(dir, Switches.FolderName, Switches.FileName));
            Add(system, Path.Combine("/etc", Switches.FolderName, Switches.FileName));
            string configHome = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
            user = Path.Combine(configHome, Switches.FolderName, Switches.FileName);
        }
        return new SwitchSources(environment, system, user, false, home);
    }

    private static void Add(List<string> list, string path)
    {
        if (!list.Contains(path)) list.Add(path);
    }
}
