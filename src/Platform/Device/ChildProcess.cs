using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Platform.Device;

/// <summary>What a program run by <see cref="ChildProcess.Run"/> did.</summary>
public sealed record ChildResult(int ExitCode, byte[] OutputBytes, string Errors, bool TimedOut)
{
    /// <summary>Standard output as text.</summary>
    public string Output => Encoding.UTF8.GetString(OutputBytes);

    /// <summary>Standard output and standard error together, for a log line.</summary>
    public string AllText => (Output + Errors).Trim();

    public static ChildResult Finished(int exitCode, string output) => new(exitCode, Encoding.UTF8.GetBytes(output), "", false);
}

/// <summary>
/// Runs the desktop's helper programs (the print system, the SVG converter, the video decoder, file choosers). A
/// program is started with an argument list, never through a shell; its output and errors are read while it runs
/// (a program that fills a pipe nobody empties never ends), up to a bound; a program that does not end in time is
/// ended together with every program it started. Every program still running when this one quits is ended too, so
/// none is left behind as an orphan.
/// </summary>
public static class ChildProcess
{
    private static readonly object _lock = new();
    private static readonly HashSet<Process> _running = new();

    static ChildProcess()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => EndAll();
    }

    /// <summary>The programs started here that have not ended yet.</summary>
    public static int Running
    {
        get
        {
            lock (_lock)
            {
                _running.RemoveWhere(HasEnded);
                return _running.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="program"/> to its end or for at most <paramref name="timeout"/>; throws
    /// <see cref="Win32Exception"/> when it is not installed. <paramref name="input"/>, when given, is written to its
    /// standard input (otherwise that is closed at once, so nothing waits for a keyboard).</summary>
    public static ChildResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout, byte[]? input = null,
        IReadOnlyDictionary<string, string>? environment = null, int maxOutputBytes = 1 << 20)
    {
        var info = Info(program, arguments, environment);
        using var p = Start(info);
        var output = ReadBounded(p.StandardOutput.BaseStream, maxOutputBytes);
        var errors = ReadBounded(p.StandardError.BaseStream, 64 * 1024);
        var feeding = Task.Run(() =>
        {
            try
            {
                if (input != null) p.StandardInput.BaseStream.Write(input);
                p.StandardInput.Close();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        });
        bool ended = p.WaitForExit(timeout);
        if (!ended) EndTree(p);
        // A program that ended may have left a child holding its pipes open: the output so far is enough.
        Task.WaitAll(new Task[] { output, errors, feeding }, TimeSpan.FromSeconds(2));
        Forget(p);
        byte[] bytes = output.IsCompletedSuccessfully ? output.Result : [];
        string err = errors.IsCompletedSuccessfully ? Encoding.UTF8.GetString(errors.Result) : "";
        return new ChildResult(ended ? p.ExitCode : -1, bytes, err, !ended);
    }

    /// <summary>Starts a program that runs alongside (a decoder feeding frames): its pipes are the caller's to read,
    /// it is ended with the program at the latest. Throws <see cref="Win32Exception"/> when it is not installed.</summary>
    public static Process Start(ProcessStartInfo info)
    {
        var p = Process.Start(info) ?? throw new Win32Exception("could not start " + info.FileName);
        lock (_lock)
        {
            _running.RemoveWhere(HasEnded);
            _running.Add(p);
        }
        return p;
    }

    /// <summary>Ends <paramref name="p"/> and every program it started.</summary>
    public static void EndTree(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
        Forget(p);
    }

    /// <summary>Ends every program started here that still runs (the program is quitting).</summary>
    public static void EndAll()
    {
        Process[] all;
        lock (_lock)
        {
            all = _running.ToArray();
            _running.Clear();
        }
        foreach (var p in all)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
        }
    }

    private static void Forget(Process p)
    {
        lock (_lock) _running.Remove(p);
    }

    private static bool HasEnded(Process p)
    {
        try { return p.HasExited; }
        catch (InvalidOperationException) { return true; }
    }

    private static ProcessStartInfo Info(string program, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        return info;
    }

    /// <summary>Reads a pipe to its end, keeping at most <paramref name="max"/> bytes (the rest is read and dropped,
    /// so the program never blocks on a full pipe).</summary>
    private static Task<byte[]> ReadBounded(Stream stream, int max) => Task.Run(() =>
    {
        using var kept = new MemoryStream();
        var chunk = new byte[16384];
        try
        {
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
                if (kept.Length < max) kept.Write(chunk, 0, (int)Math.Min(n, max - kept.Length));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        return kept.ToArray();
    });
}
