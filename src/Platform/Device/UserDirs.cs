namespace Platform.Device;

/// <summary>The desktop's well-known folders from <c>user-dirs.dirs</c>, read the way <c>xdg-user-dir</c> and
/// GLib read it: lines <c>XDG_NAME_DIR="$HOME/Folder"</c> or <c>XDG_NAME_DIR="/absolute/folder"</c>, a
/// backslash taking the next character literally, comments and other lines ignored, the last line for a name
/// winning. The file wins over the environment variable of the same name (xdg-user-dir sources the file over
/// the environment).</summary>
public static class UserDirs
{
    /// <summary>The folder named <paramref name="name"/> ("PICTURES", "DOCUMENTS", ...): from the file
    /// <paramref name="fileText"/> (null = no file), else from <paramref name="environmentValue"/>, else null.</summary>
    public static string? Resolve(string name, string? fileText, string? environmentValue, string home)
    {
        if (fileText != null && Parse(fileText, name, home) is { } fromFile) return fromFile;
        if (string.IsNullOrEmpty(environmentValue)) return null;
        // xdg-user-dir echoes the variable through eval, so $HOME and ~ in it are expanded.
        if (environmentValue.StartsWith("$HOME", StringComparison.Ordinal)) return home + environmentValue[5..];
        if (environmentValue == "~" || environmentValue.StartsWith("~/", StringComparison.Ordinal)) return home + environmentValue[1..];
        return environmentValue;
    }

    /// <summary>The last well-formed value for <paramref name="name"/> in the file's text, or null.</summary>
    public static string? Parse(string text, string name, string home)
    {
        string key = "XDG_" + name + "_DIR";
        string? found = null;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimStart(' ', '\t');
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            int i = key.Length;
            while (i < line.Length && line[i] is ' ' or '\t') i++;
            if (i >= line.Length || line[i] != '=') continue;
            i++;
            while (i < line.Length && line[i] is ' ' or '\t') i++;
            if (i >= line.Length || line[i] != '"') continue;
            i++;
            var value = new System.Text.StringBuilder();
            bool relative = false;
            if (string.CompareOrdinal(line, i, "$HOME", 0, 5) == 0)
            {
                i += 5;
                // "$HOME" alone is the home folder; "$HOMEX" is not a home-relative path.
                if (i < line.Length && line[i] == '/') i++;
                else if (i >= line.Length || line[i] != '"') continue;
                relative = true;
            }
            else if (i >= line.Length || line[i] != '/') continue;
            bool closed = false;
            for (; i < line.Length; i++)
            {
                char ch = line[i];
                if (ch == '"') { closed = true; break; }
                if (ch == '\\' && i + 1 < line.Length) ch = line[++i];
                value.Append(ch);
            }
            if (!closed) continue;
            string v = value.ToString();
            found = relative ? (v.Length == 0 ? home : Path.Combine(home, v)) : v;
        }
        return found;
    }
}
