using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>Reads a file a person chose (or a link to one) without trusting what it is: a named pipe would block an
/// ordinary open until someone writes to it, and a device such as /dev/zero never ends, so the file is opened without
/// waiting and read only up to a limit.</summary>
public static partial class ChosenFile
{
    // Linux (every architecture .NET runs on) and the BSDs/macOS differ in this one flag.
    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;
    private const int CloseOnExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    /// <summary>The file's bytes, or null (with <paramref name="problem"/>) when it cannot be opened, is no file with an
    /// end, or holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAtMost(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return null; }
            using var stream = OpenWithoutWaiting(path);
            if (stream == null) { problem = "it cannot be opened"; return null; }
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            while (true)
            {
                int n = stream.Read(chunk, 0, chunk.Length);
                if (n == 0) break;
                if (buffer.Length + n > maxBytes) { problem = $"it holds more than {maxBytes} bytes"; return null; }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The first <paramref name="count"/> bytes (fewer when the file is shorter), or null when it cannot be
    /// opened; a pipe nobody writes to reads as empty.</summary>
    public static byte[]? ReadHead(string path, int count)
    {
        try
        {
            if (Directory.Exists(path)) return null;
            using var stream = OpenWithoutWaiting(path);
            if (stream == null) return null;
            var head = new byte[count];
            return head[..Fill(stream, head)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Reads until <paramref name="buffer"/> is full or the stream ends; the number of bytes read.</summary>
    public static int Fill(Stream stream, byte[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = stream.Read(buffer, got, buffer.Length - got);
            if (n == 0) break;
            got += n;
        }
        return got;
    }

    private static FileStream? OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = Open(path, NonBlocking | (OperatingSystem.IsLinux() ? CloseOnExec : 0));
        if (fd < 0) return null;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }
}
