using System.Diagnostics;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>What a family's machine sees first: the command-line help and the Linux desktop entry.</summary>
public sealed class PackagingTests
{
    private static (int Code, string Output) RunApp(params string[] args)
    {
        var psi = AppProcess.ProgramStartInfo();
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: printing the help must not need a window.
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    [Fact]
    public void Help_lists_every_option_the_program_accepts()
    {
        var (code, output) = RunApp("--help");
        Assert.Equal(0, code);
        string parser = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "src", "Platform", "Hosting", "HostOptions.cs"));
        var accepted = Regex.Matches(parser, "case \"(--[a-z-]+)\"").Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(accepted);
        foreach (var option in accepted) Assert.Contains(option, output);
        foreach (var option in new[] { "--frames", "--screenshot", "--data-dir", "--window-size", "--window-pos", "--fullscreen", "--mute", "--help" })
            Assert.Contains(option, output);
    }

    /// <summary>The one version the build carries.</summary>
    public static string BuildVersion =>
        Regex.Match(File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    [Fact]
    public void The_version_option_prints_the_build_version()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildVersion);
        var (code, output) = RunApp("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Coloring Book {BuildVersion}", output.Trim());
    }

    [Fact]
    public void Help_names_the_keys_and_calls_the_api_level_a_test_switch()
    {
        var (_, output) = RunApp("--help");
        foreach (var key in new[] { "F11", "Esc", "Ctrl+Z", "Ctrl+Y" }) Assert.Contains(key, output);
        var apiLine = output.Split('\n').Single(l => l.Contains("COLORINGBOOK_API_LEVEL"));
        Assert.Contains("test switch", apiLine);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window-size", "huge")]
    [InlineData("--frames", "-3")]
    [InlineData("--data-dir")]
    public void A_wrong_option_is_named_with_the_usage_and_a_failure_code(params string[] args)
    {
        var (code, output) = RunApp(args);
        Assert.NotEqual(0, code);
        Assert.Contains("Usage: ColoringBook", output);
        Assert.Contains(args[0], output);
    }

    [Fact]
    public void The_desktop_entry_starts_the_program_with_the_shipped_icon()
    {
        string folder = Path.Combine(AppProcess.RepoRoot, "packaging", "linux");
        var entry = File.ReadAllLines(Path.Combine(folder, "coloring-book.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        var keys = entry.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("ColoringBook", keys["Exec"]);
        Assert.Equal("false", keys["Terminal"]);
        Assert.EndsWith(";", keys["Categories"]);
        // The publish script copies the app icon under the name the entry asks for.
        string script = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "packaging", "publish.sh"));
        Assert.Contains($"assets/sprites/app_icon.png \"$dir/{keys["Icon"]}.png\"", script);
        var icon = Png.Decode(File.ReadAllBytes(Path.Combine(AppProcess.RepoRoot, "assets", "sprites", "app_icon.png")));
        Assert.Equal(icon.Width, icon.Height);
        Assert.True(icon.Width >= 256, "the icon is big enough for menus and docks");
    }
}
