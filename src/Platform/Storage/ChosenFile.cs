using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>The one way to read a file that comes from outside the program (a picture a person chose, the album, a
/// video, anything under the Pictures folder), without trusting what it is: a named pipe would block an ordinary open
/// until someone writes to it, and a device such as /dev/zero never ends. The file is opened without waiting, what was
/// opened is checked to be a regular file (a link counts only when it leads to one), and it is read only up to the
/// limit that applies, whatever size the file claims. Blocking on a slow disk still can: call it off the main
/// thread.</summary>
public static partial class ChosenFile
{
    // Linux (every architecture .NET runs on) and the BSDs/macOS differ in this one flag.
    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;
    private const int CloseOnExec = 0x80000;
    private const int NoControllingTerminal = 0x100;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    /// <summary>The file's bytes, or null (with <paramref name="problem"/>) when it cannot be opened, is no regular
    /// file, or holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAtMost(string path, long maxBytes, out string? problem)
    {
        try
        {
            using var stream = OpenRegular(path, out problem);
            if (stream == null) return null;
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
    /// opened or is no regular file.</summary>
    public static byte[]? ReadHead(string path, int count)
    {
        try
        {
            using var stream = OpenRegular(path, out _);
            if (stream == null) return null;
            var head = new byte[count];
            return head[..Fill(stream, head)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="path"/> opens as a regular file (a link to one counts).</summary>
    public static bool IsRegular(string path)
    {
        try
        {
            using var stream = OpenRegular(path, out _);
            return stream != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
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

    /// <summary>The file opened for reading when it is a regular file; else null and what it is instead.</summary>
    public static FileStream? OpenRegular(string path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) { problem = "it has no usable name"; return null; }
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return null; }
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (WindowsFileType(stream.SafeFileHandle) != FileTypeDisk)
            {
                stream.Dispose();
                problem = "it is not a file but a device or a pipe";
                return null;
            }
            return stream;
        }
        int fd = Open(path, NonBlocking | NoControllingTerminal | (OperatingSystem.IsLinux() ? CloseOnExec : 0));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            problem = errno switch
            {
                2 => "it does not exist",
                13 or 1 => "it may not be read",
                21 => "it is a folder",
                _ => "it cannot be opened (error " + errno + ")",
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        string? kind = KindOf(fd);
        if (kind != null)
        {
            handle.Dispose();
            problem = "it is " + kind + ", not a file";
            return null;
        }
        // The descriptor was opened without waiting so that a pipe could not hold the open; a regular file reads
        // the same either way.
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>Null for a regular file; otherwise what the descriptor is, in words.</summary>
    internal static string? KindOf(int fd)
    {
        int mode = ModeOf(fd);
        if (mode < 0) return "something that cannot be examined";
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a pipe",
            0xC000 => "a socket",
            0x2000 or 0x6000 => "a device",
            _ => "something unusual",
        };
    }

    // statx has one layout on every Linux architecture (fstat's differs between x64 and arm64); macOS has its own.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int StatX(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int FStat(int fd, byte* buffer);

    private static unsafe int ModeOf(int fd)
    {
        byte* buffer = stackalloc byte[512];
        if (OperatingSystem.IsLinux())
        {
            const int EmptyPath = 0x1000;
            const uint TypeField = 0x1;
            if (StatX(fd, "", EmptyPath, TypeField, buffer) != 0) return -1;
            return *(ushort*)(buffer + 28);
        }
        if (FStat(fd, buffer) != 0) return -1;
        return *(ushort*)(buffer + 4);
    }

    private const uint FileTypeDisk = 1;

    [LibraryImport("kernel32.dll", EntryPoint = "GetFileType")]
    private static partial uint GetFileTypeNative(SafeFileHandle handle);

    private static uint WindowsFileType(SafeFileHandle handle) => GetFileTypeNative(handle);
}
