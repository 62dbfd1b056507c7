/*
 * Installs a copy of the packaged Linux files into a throwaway home with the real install.sh, then
 * checks the menu entry, icons and metainfo it writes and that uninstalling removes them. The main
 * test runs once per folder name, reads the written entry with PackagingTests.DesktopKeys, splits
 * its Exec value with ExecArguments and launches the result. ExecArguments works strictly, so a
 * badly quoted path throws instead of yielding a plausible argument. The second test covers the
 * refusal of an unknown argument.
 */
using System.Text;

namespace EndToEnd;

/// <summary>install.sh puts the unpacked folder in the user's menu from any path, however odd, and takes it out
/// again; the Exec line is quoted by the freedesktop.org desktop-entry rules.</summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each folder name gets its
    /// own tree and no case sees another's installed files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("cb-install-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The arguments of an Exec value, read by those rules (as GLib reads it): the string
    /// escapes first (\s \n \t \r \\), then quoted arguments (\" \` \$ \\ inside the quotes), then %% for % in
    /// each argument; any other field code is refused, since a path must not turn into one.</summary>
    public static List<string> ExecArguments(string value)
    {
        // Two layers of escaping are undone in turn, and the order matters. A dollar sign stored
        // as \\$ becomes \$ here and $ in the quoted-argument pass; a single backslash needs four
        // in the file. A lone backslash at the very end is copied as it is and then refused by the
        // second pass.
        var s = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char n = value[++i];
                s.Append(n switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"bad string escape \\{n}") });
            }
            else s.Append(value[i]);
        }
        string text = s.ToString();
        var args = new List<string>();
        var arg = new StringBuilder();
        bool inArg = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                // Set at the opening quote, so "" counts as an empty argument. The buffer is not
                // cleared here, so a"b c" reads as the single argument ab c.
                inArg = true;
                for (i++; i < text.Length && text[i] != '"'; i++)
                {
                    // Stepping over the backslash makes the next line append the escaped
                    // character, and the loop then moves on without testing it, so \" does not end
                    // the quotes.
                    if (text[i] == '\\' && i + 1 < text.Length && text[i + 1] is '"' or '`' or '$' or '\\') i++;
                    else if (text[i] is '`' or '$' or '\\') throw new FormatException($"unescaped {text[i]} in a quoted argument");
                    arg.Append(text[i]);
                }
                if (i >= text.Length) throw new FormatException("unclosed quote");
            }
            else if (c == ' ')
            {
                // Nothing is added unless an argument has begun, so a run of spaces gives no empty
                // arguments.
                if (inArg) args.Add(arg.ToString());
                arg.Clear();
                inArg = false;
            }
            else
            {
                if ("'\\><~|&;$*?#()`\t\n".Contains(c)) throw new FormatException($"reserved {c} outside quotes");
                arg.Append(c);
                inArg = true;
            }
        }
        if (inArg) args.Add(arg.ToString());
        // Percent signs are handled after splitting, one argument at a time. 100%% becomes 100%,
        // and %%f becomes %f because the second sign is skipped and cannot start a new code.
        return args.Select(a =>
        {
            var plain = new StringBuilder();
            for (int i = 0; i < a.Length; i++)
            {
                if (a[i] != '%') { plain.Append(a[i]); continue; }
                if (i + 1 < a.Length && a[i + 1] == '%') { plain.Append('%'); i++; }
                else throw new FormatException("field code in the Exec line");
            }
            return plain.ToString();
        }).ToList();
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with spaces and $HOME and $(rm -rf x)")]
    [InlineData("quotes \" and ' and `tick`")]
    [InlineData("back\\slash and 100% and %f")]
    [InlineData("Ünïcødé 涂色书; & | * ? # ~")]
    public void Install_writes_an_exec_line_that_names_the_folder_and_uninstall_takes_everything_out(string folderName)
    {
        string folder = Path.Combine(_root, "unpacked", folderName);
        string home = Path.Combine(_root, "home");
        string data = Path.Combine(home, ".local", "share");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(home);
        string linux = Path.Combine(AppProcess.RepoRoot, "packaging", "linux");
        foreach (var f in new[] { "install.sh", "coloring-book.desktop", PackagingTests.MetainfoFile })
            File.Copy(Path.Combine(linux, f), Path.Combine(folder, f));
        CopyTree(Path.Combine(linux, "icons"), Path.Combine(folder, "icons"));
        // A stand-in for the program that says where it runs from and with what.
        string program = Path.Combine(folder, "ColoringBook");
        // The script prints $0, the path it was started by, so the launch further down can be
        // compared with the full program path, spaces and all.
        File.WriteAllText(program, "#!/bin/sh\nprintf 'ran %s\\n' \"$0\"\n");
        Tool.Run("chmod", ["+x", program]);

        // By the XDG base directory rules an empty XDG_DATA_HOME counts as unset, which puts the
        // data directory at .local/share under the test's HOME.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" };
        string said = Tool.Run("sh", [Path.Combine(folder, "install.sh")], env);
        Assert.Contains("added to the menu", said);

        string entry = Path.Combine(data, "applications", "coloring-book.desktop");
        var keys = PackagingTests.DesktopKeys(entry);
        var exec = ExecArguments(keys["Exec"]);
        // The whole path must come back as one argument; without quoting, a folder name with
        // spaces would split into several.
        Assert.Equal([program], exec);
        // The entry still reads as the packaged one does, translations and all.
        var packaged = PackagingTests.DesktopKeys(Path.Combine(linux, "coloring-book.desktop"));
        // Only the key names are compared, sorted, since the installed Exec value has to differ
        // from the packaged one.
        Assert.Equal(packaged.Keys.Order(), keys.Keys.Order());
        Assert.Equal(packaged["Name[zh_CN]"], keys["Name[zh_CN]"]);
        if (Tool.Exists("desktop-file-validate"))
            Assert.Equal("", Tool.Run("desktop-file-validate", [entry]).Trim());
        // What a desktop launching the entry runs is the folder's program.
        Assert.Equal($"ran {program}", Tool.Run(exec[0], exec.Skip(1)).Trim());
        foreach (var size in new[] { "16x16", "48x48", "512x512" })
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", size, "apps", "coloring-book.png")), size);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "scalable", "apps", "coloring-book.svg")));
        Assert.True(File.Exists(Path.Combine(data, "metainfo", PackagingTests.MetainfoFile)));

        // Installing twice is harmless; uninstalling leaves no file of ours behind, and the folder as it was.
        Tool.Run("sh", [Path.Combine(folder, "install.sh")], env);
        said = Tool.Run("sh", [Path.Combine(folder, "install.sh"), "--uninstall"], env);
        Assert.Contains("removed from the menu", said);
        // Only files count here, so empty directories may remain. The data directory itself must
        // still exist, or GetFiles throws.
        var left = Directory.GetFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f).StartsWith("coloring-book", StringComparison.Ordinal) || f.EndsWith(PackagingTests.MetainfoFile, StringComparison.Ordinal));
        Assert.Empty(left);
        Assert.True(File.Exists(program));
    }

    [Fact]
    public void An_unknown_argument_is_refused_without_touching_the_menu()
    {
        string folder = Path.Combine(_root, "unpacked");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(AppProcess.RepoRoot, "packaging", "linux", "install.sh"), Path.Combine(folder, "install.sh"));
        string home = Path.Combine(_root, "home");
        Directory.CreateDirectory(home);
        // The refusal must surface as an exception whose message carries the usage text. HOME
        // exists but is empty beforehand, so a .local directory could only come from the script.
        var e = Assert.Throws<InvalidOperationException>(() =>
            Tool.Run("sh", [Path.Combine(folder, "install.sh"), "--bogus"], new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" }));
        Assert.Contains("usage", e.Message);
        Assert.False(Directory.Exists(Path.Combine(home, ".local")));
    }

    private static void CopyTree(string from, string to)
    {
        // Directories come first because File.Copy does not create them. The target root comes
        // into being only as the parent of a subdirectory, so the source needs at least one.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
