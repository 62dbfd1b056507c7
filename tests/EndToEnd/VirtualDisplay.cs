using System.Diagnostics;

namespace EndToEnd;

/// <summary>A private Xvfb display for one test class, so nothing else on the machine (other test
/// windows, another run) can sit under the pointer when the tests click.</summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>Names the display numbers the tests may take, as "FIRST-LAST" (both included). The default keeps
    /// above the numbers scripts/test.sh and people use by hand; machines that run several suites at once give
    /// each its own range.</summary>
    public const string RangeVariable = "COLORINGBOOK_TEST_DISPLAYS";
    public const int DefaultFirst = 150, DefaultLast = 399;

    public string Name { get; }

    /// <summary>The range the variable names; the default range when it is unset, and an error when it is
    /// malformed (a typo should not silently fall back onto displays someone else uses).</summary>
    public static (int First, int Last) DisplayRange(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return (DefaultFirst, DefaultLast);
        var parts = value.Split('-', StringSplitOptions.TrimEntries);
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && a >= 0 && b >= a && b < 65536)
            return (a, b);
        if (parts.Length == 1 && int.TryParse(parts[0], out int single) && single >= 0 && single < 65536) return (single, single);
        throw new InvalidOperationException($"{RangeVariable} wants FIRST-LAST display numbers (such as 150-399), not \"{value}\"");
    }

    private readonly Process _xvfb;

    public VirtualDisplay() : this(DisplayRange(Environment.GetEnvironmentVariable(RangeVariable))) { }

    public VirtualDisplay((int First, int Last) range)
    {
        if (!Tool.Exists("Xvfb")) throw new InvalidOperationException("Xvfb is needed for the end-to-end tests (scripts/test.sh installs it)");
        var (first, last) = range;
        int count = last - first + 1;
        int start = Random.Shared.Next(0, count);
        for (int k = 0; k < count; k++)
        {
            int n = first + (start + k) % count;
            if (!ClearIfStale(n)) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine(); p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Name = ":" + n;
                _xvfb = p;
                return;
            }
            if (!p.HasExited) p.Kill();
        }
        throw new InvalidOperationException($"no free X display number in {first}-{last} ({RangeVariable})");
    }

    /// <summary>True when display <paramref name="n"/> is free. A server that was killed outright (a test run
    /// stopped hard) leaves its lock file and socket behind; left in place, they would keep the number taken for
    /// good and, run after run, use the whole range up. A lock whose process is gone is cleared.</summary>
    public static bool ClearIfStale(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(lockFile))
        {
            int pid;
            try { pid = int.TryParse(File.ReadAllText(lockFile).Trim(), out int p) ? p : 0; }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
            if (pid <= 0 || Alive(pid)) return false;
            try { File.Delete(lockFile); File.Delete(socket); }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
        }
        return !File.Exists(socket);
    }

    private static bool Alive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Asks the server to end (it then removes its lock and socket), and kills it only when it does not.</summary>
    public void Dispose()
    {
        try
        {
            if (_xvfb.HasExited) return;
            kill(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(10_000)) { _xvfb.Kill(); _xvfb.WaitForExit(10_000); }
        }
        catch (InvalidOperationException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

public static class Tool
{
    public static bool Exists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    /// <summary>Runs a helper program to completion and returns its standard output.</summary>
    public static string Run(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 60_000, byte[]? input = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input != null, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        if (input != null)
        {
            p.StandardInput.BaseStream.Write(input);
            p.StandardInput.Close();
        }
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(); throw new TimeoutException($"{file} did not finish"); }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
        return outText.Result;
    }
}
