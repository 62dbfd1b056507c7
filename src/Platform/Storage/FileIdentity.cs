using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>Which file on which device a path or an open file is: two names for one file have the same identity, a
/// file deleted and made again under the same name does not.</summary>
internal readonly partial record struct FileIdentity(ulong Device, ulong Inode)
{
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int StatX(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int FStat(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int LStat(string path, byte* buffer);

    private const int CurrentFolder = -100, EmptyPath = 0x1000, NoFollow = 0x100;
    private const uint InodeField = 0x100;

    /// <summary>The identity of an open file; null where it cannot be told (Windows, an error).</summary>
    public static unsafe FileIdentity? Of(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows() || handle.IsInvalid || handle.IsClosed) return null;
        int fd = (int)handle.DangerousGetHandle();
        byte* buffer = stackalloc byte[512];
        if (OperatingSystem.IsLinux()) return StatX(fd, "", EmptyPath, InodeField, buffer) == 0 ? FromStatX(buffer) : null;
        return FStat(fd, buffer) == 0 ? FromStat(buffer) : null;
    }

    /// <summary>The identity of what is at <paramref name="path"/> itself (a link is not followed); null when nothing is.</summary>
    public static unsafe FileIdentity? Of(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        byte* buffer = stackalloc byte[512];
        if (OperatingSystem.IsLinux()) return StatX(CurrentFolder, path, NoFollow, InodeField, buffer) == 0 ? FromStatX(buffer) : null;
        return LStat(path, buffer) == 0 ? FromStat(buffer) : null;
    }

    // statx: stx_ino at 32, stx_dev_major at 136 and stx_dev_minor at 140, the same on every architecture.
    private static unsafe FileIdentity FromStatX(byte* b) => new(((ulong)*(uint*)(b + 136) << 32) | *(uint*)(b + 140), *(ulong*)(b + 32));

    // macOS: st_dev (int32) first, st_ino (uint64) at 8.
    private static unsafe FileIdentity FromStat(byte* b) => new(*(uint*)b, *(ulong*)(b + 8));
}
