using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

using Devices = Platform.Device;

namespace Platform.Effects;

/// <summary>Decodes a compressed video file (MP4, WebM, ...) through the desktop's ffmpeg program, when it is installed:
/// ffprobe tells the size, rate and length, then ffmpeg writes raw RGBA frames, bottom row first, scaled to at most
/// <see cref="MaxWidth"/> wide, into a pipe that a background thread reads a few frames ahead. Both programs get the
/// file as one argument with the "file:" prefix, so no name is taken for an option or another protocol. Sound is not
/// decoded.</summary>
internal sealed class VideoFileDecoder : IDisposable
{
    public const int MaxWidth = 1280;
    private const int FramesAhead = 3;
    private static readonly TimeSpan ProbeTime = TimeSpan.FromSeconds(10);

    private readonly Process _ffmpeg;
    private readonly BlockingCollection<byte[]> _frames = new(FramesAhead);
    private readonly Thread _reader;
    private volatile bool _ended;
    private readonly ManualResetEventSlim _firstFrame = new();

    public int Width { get; }
    public int Height { get; }
    public float FrameRate { get; }
    /// <summary>Seconds; 0 when the file does not say (the clip then ends with its last frame).</summary>
    public double Length { get; }

    /// <summary>True once every frame has been taken.</summary>
    public bool Ended => _ended && _frames.Count == 0;

    private VideoFileDecoder(Process ffmpeg, int width, int height, float rate, double length)
    {
        _ffmpeg = ffmpeg;
        Width = width;
        Height = height;
        FrameRate = rate;
        Length = length;
        _reader = new Thread(ReadFrames) { IsBackground = true, Name = "Video frames" };
        _reader.Start();
    }

    /// <summary>Starts decoding <paramref name="path"/>; null with the reason when ffmpeg is missing or cannot read it.</summary>
    public static VideoFileDecoder? TryOpen(string path, out string? problem)
    {
        problem = null;
        // A pipe or a device under a video's name would keep the probe waiting: a video starts with a real header.
        if (Storage.ChosenFile.ReadHead(path, 64) is not { Length: 64 })
        {
            problem = "this file holds no video that can be decoded";
            return null;
        }
        string input = "file:" + Path.GetFullPath(path);
        var probe = Run("ffprobe", ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate:format=duration",
            "-of", "default=noprint_wrappers=1", input]);
        if (probe == null)
        {
            problem = "no video decoder (ffmpeg) is installed";
            return null;
        }
        var fields = probe.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        if (!int.TryParse(fields.GetValueOrDefault("width"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(fields.GetValueOrDefault("height"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || w <= 0 || h <= 0)
        {
            problem = "this file holds no video that can be decoded";
            return null;
        }
        float rate = Rate(fields.GetValueOrDefault("avg_frame_rate"));
        double length = double.TryParse(fields.GetValueOrDefault("duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 ? d : 0;
        // Even sizes of at least two: most pixel formats need them, and the screen shows it scaled anyway. A video
        // one pixel wide would otherwise come out zero wide, every frame an empty picture.
        int outW = Math.Max(2, Math.Min(w, MaxWidth) & ~1);
        int outH = Math.Max(2, (int)Math.Min(MaxWidth, Math.Round((double)h * outW / w)) & ~1);
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { "-v", "error", "-nostdin", "-i", input, "-an", "-sn", "-vf", $"scale={outW}:{outH},vflip",
                     "-r", rate.ToString(CultureInfo.InvariantCulture), "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1" })
            info.ArgumentList.Add(a);
        try
        {
            // Ended with the player, or with the program at the latest.
            var ffmpeg = Devices.ChildProcess.Start(info);
            _ = ffmpeg.StandardError.ReadToEndAsync();
            return new VideoFileDecoder(ffmpeg, outW, outH, rate, length);
        }
        catch (Win32Exception)
        {
            problem = "no video decoder (ffmpeg) is installed";
            return null;
        }
    }

    /// <summary>Waits until the first frame is decoded (or the video has ended without one); false when that did
    /// not happen within <paramref name="timeout"/>.</summary>
    public bool WaitForFirstFrame(TimeSpan timeout) => _firstFrame.Wait(timeout);

    /// <summary>The next decoded frame, if one is ready.</summary>
    public bool TryTakeFrame(out byte[] rgba) => _frames.TryTake(out rgba!);

    private void ReadFrames()
    {
        int size = Width * Height * 4;
        try
        {
            var stream = _ffmpeg.StandardOutput.BaseStream;
            while (true)
            {
                var frame = new byte[size];
                if (Storage.ChosenFile.Fill(stream, frame) < size) return;
                _frames.Add(frame);
                _firstFrame.Set();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // the decoder was stopped
        }
        finally
        {
            _ended = true;
            _firstFrame.Set();
        }
    }

    private static float Rate(string? fraction)
    {
        var parts = (fraction ?? "").Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && num > 0 && den > 0)
            return (float)Math.Clamp(num / den, 1, 60);
        return 25f;
    }

    /// <summary>A program's output ("" when it fails or takes too long), or null when it is not installed.</summary>
    private static string? Run(string program, string[] arguments)
    {
        try
        {
            var result = Devices.ChildProcess.Run(program, arguments, ProbeTime);
            return result.ExitCode == 0 && !result.TimedOut ? result.Output : "";
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        Devices.ChildProcess.EndTree(_ffmpeg);
        // Frees the reader if it waits to add a frame: adding now throws, which ends it.
        _frames.CompleteAdding();
        while (_frames.TryTake(out _)) { }
        _reader.Join(TimeSpan.FromSeconds(2));
        _ffmpeg.Dispose();
        _frames.Dispose();
        _firstFrame.Dispose();
    }
}
