using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;

namespace PageMaking;

/// <summary>Has an SVG drawn by ColoringBookSvg, the small program shipped beside the book (the SVG reader is as
/// large as the rest of the book and is needed only when a family picks an SVG). The file goes in on the drawer's
/// standard input, never through a shell or a path; its pixels come back on its standard output, held to the size
/// asked for. A drawer that is missing, fails, says something unexpected or takes too long gives a refused
/// picture, never a stuck import.</summary>
public static class SvgHelper
{
    public const string ProgramName = "ColoringBookSvg";
    /// <summary>A family's drawing is drawn in well under a second; a file that keeps the drawer busy this long is
    /// refused rather than waited for.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Where the drawer stands: beside the program that uses it.</summary>
    public static string Location => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? ProgramName + ".exe" : ProgramName);

    public static DecodedPicture Draw(byte[] data, int side, int minSide) => Draw(data, side, minSide, Location, Patience);

    internal static DecodedPicture Draw(byte[] data, int side, int minSide, string program, TimeSpan patience)
    {
        var damaged = new DecodedPicture(null, DecodeProblem.Damaged);
        if (!File.Exists(program)) return damaged;
        using var process = new Process();
        process.StartInfo = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
            WorkingDirectory = Path.GetDirectoryName(program) ?? "",
        };
        process.StartInfo.ArgumentList.Add(side.ToString(System.Globalization.CultureInfo.InvariantCulture));
        process.StartInfo.ArgumentList.Add(minSide.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            if (!process.Start()) return damaged;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return damaged;
        }
        // what it says on its error stream is drained and dropped: a crash report is a refused picture here
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();

        var watch = Stopwatch.StartNew();
        var exchange = Task.Run(() => Exchange(process, data, side));
        bool answered = exchange.Wait(patience);
        if (!answered)
        {
            Stop(process);
            exchange.Wait(TimeSpan.FromSeconds(5));
            return damaged;
        }
        var remaining = patience - watch.Elapsed;
        if (!process.WaitForExit(remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero))
        {
            Stop(process);
            return damaged;
        }
        var answer = exchange.Result;
        if (answer == null || process.ExitCode != 0) return damaged;
        var (outcome, width, height, pixels) = answer.Value;
        return outcome switch
        {
            0 => new(new RgbaImage(width, height, pixels!), DecodeProblem.None, width, height),
            2 => new(null, DecodeProblem.TooSmall, width, height),
            _ => damaged,
        };
    }

    /// <summary>Writes the file, reads the answer; null for anything but a well-formed answer of the size asked.
    /// Never throws: a drawer that dies mid-way closes its pipes.</summary>
    static (int Outcome, int Width, int Height, byte[]? Pixels)? Exchange(Process process, byte[] data, int side)
    {
        try
        {
            using (var input = process.StandardInput.BaseStream)
            {
                input.Write(data);
            }
            var output = process.StandardOutput.BaseStream;
            var header = new byte[16];
            if (!Fill(output, header) || !header.AsSpan(0, 4).SequenceEqual("CBSV"u8)) return null;
            int outcome = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4));
            int width = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
            int height = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(12));
            if (outcome == 1) return (outcome, 0, 0, null);
            if (outcome is not (0 or 2) || width < 1 || height < 1 || width > side || height > side) return null;
            if (outcome == 2) return (outcome, width, height, null);
            var pixels = new byte[width * height * 4];
            if (!Fill(output, pixels)) return null;
            return (outcome, width, height, pixels);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            return null;
        }
    }

    static bool Fill(Stream stream, byte[] buffer)
    {
        for (int at = 0; at < buffer.Length;)
        {
            int n = stream.Read(buffer, at, buffer.Length - at);
            if (n <= 0) return false;
            at += n;
        }
        return true;
    }

    static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // it ended on its own meanwhile
        }
    }
}
