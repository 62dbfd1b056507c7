using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>
/// One program per data folder. Two programs on one folder would each rewrite the whole settings file from
/// their own copy and move each other's log aside; the first takes an exclusive lock on "instance.lock" in the
/// folder (released by the system however the process ends) and notes its process number in "instance.pid".
/// A second start finds the lock taken, brings the first program's window to the front where the desktop
/// allows it, and ends. Whatever else lies at the lock's name (a folder, a link, a pipe) is moved aside like any
/// other unreadable file and a fresh lock is made; the lock is opened without following links, so it can never
/// become a write somewhere else. While the program runs the lock is checked to still be in place: a data folder
/// deleted and made again gets its lock back.
/// </summary>
public sealed partial class SingleInstance : IDisposable
{
    public const string LockName = "instance.lock", PidName = "instance.pid";
    public const string RunningMessage = "Coloring Book is already running";

    /// <summary>How often the lock is checked to still be in the data folder.</summary>
    public static readonly TimeSpan CheckInterval = TimeSpan.FromSeconds(2);

    /// <summary>What the lock's start found before the log was open (something planted at the lock's name, a folder
    /// where no lock can be made): the console heard it at once, and <see cref="ReportToLog"/> writes it to log.txt,
    /// where a parent looks.</summary>
    [ProcessWide(Why.ProcessStart)] private static List<string> _beforeTheLog = new();

    private readonly object _gate = new();
    private readonly string _folder;
    private SafeFileHandle? _lock;
    private FileStream? _windowsLock;
    private Timer? _watch;
    private bool _disposed;

    private SingleInstance(string folder, SafeFileHandle? unix, FileStream? windows)
    {
        _folder = folder;
        _lock = unix;
        _windowsLock = windows;
        if (unix != null) _watch = new Timer(_ => Keep(), null, CheckInterval, CheckInterval);
    }

    /// <summary>Raised once, on the checking thread, with the other program's process number when the lock was gone
    /// and another program took it meanwhile (a second start while the data folder was being made again): two
    /// programs would now write one folder, so this one must end as a second start does.</summary>
    public event Action<int>? TakenByAnother;

    private bool _takenByAnother;

    /// <summary>True while this program holds a lock that is the one at the lock's name in the folder.</summary>
    public bool Holds
    {
        get
        {
            lock (_gate) return _windowsLock != null || (_lock != null && IsInPlace(_lock, Path.Combine(_folder, LockName)));
        }
    }

    /// <summary>The lock on <paramref name="folder"/>, or null when another program holds it. A folder where no
    /// lock can be made at all (read-only) does not stop the program: it answers a lease that holds nothing.</summary>
    public static SingleInstance? TryAcquire(string folder, out int otherProcess)
    {
        otherProcess = 0;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"No instance lock in {folder}: {e.Message}");
            return new SingleInstance(folder, null, null);
        }
        if (OperatingSystem.IsWindows()) return TryAcquireWindows(folder, out otherProcess);
        switch (Take(folder, out var handle, out string? problem))
        {
            case Taken.Held:
                WritePid(folder);
                return new SingleInstance(folder, handle, null);
            case Taken.ByAnother:
                otherProcess = ReadPid(folder);
                return null;
            default:
                Warn($"No instance lock in {folder}: {problem}");
                return new SingleInstance(folder, null, null);
        }
    }

    /// <summary>Takes the lock again when it is no longer in place (the data folder was deleted, or the lock file
    /// removed or replaced); true while it is held. Runs on a timer; tests call it directly.</summary>
    public bool Keep()
    {
        int other = 0;
        bool held = KeepLocked(ref other);
        if (other != 0) TakenByAnother?.Invoke(other);
        return held;
    }

    private bool KeepLocked(ref int takenBy)
    {
        lock (_gate)
        {
            if (_disposed || _lock == null) return _windowsLock != null;
            string path = Path.Combine(_folder, LockName);
            if (IsInPlace(_lock, path)) return true;
            try { Directory.CreateDirectory(_folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
            switch (Take(_folder, out var handle, out string? problem))
            {
                case Taken.Held:
                    _lock.Dispose();
                    _lock = handle;
                    WritePid(_folder);
                    Debug.LogWarning($"The instance lock in {_folder} was gone; it was made again");
                    return true;
                case Taken.ByAnother:
                    if (_takenByAnother) return false;
                    _takenByAnother = true;
                    int pid = ReadPid(_folder);
                    Debug.LogWarning($"The instance lock in {_folder} was gone and another program (process {pid}) took it meanwhile; this one ends");
                    takenBy = pid > 0 ? pid : -1;
                    return false;
                default:
                    Debug.LogWarning($"The instance lock in {_folder} was gone and cannot be made again: {problem}");
                    return false;
            }
        }
    }

    /// <summary>Writes what the start said about the lock before the log was open to log.txt, once it is.</summary>
    public static void ReportToLog()
    {
        string[] said;
        lock (_beforeTheLog)
        {
            said = _beforeTheLog.ToArray();
            _beforeTheLog.Clear();
        }
        foreach (string line in said) Debug.unityLogger.WriteToFile(LogType.Warning, line);
    }

    private static void Warn(string message)
    {
        Debug.LogWarning(message);
        if (Debug.unityLogger.filePath is null)
            lock (_beforeTheLog) _beforeTheLog.Add(message);
    }

    private enum Taken { Held, ByAnother, Impossible }

    private const int ReadWrite = 2, Create = 0x40, NoFollowLinux = 0x20000, NonBlockingLinux = 0x800, CloseOnExecLinux = 0x80000;
    private const int NoFollowBsd = 0x100, NonBlockingBsd = 0x4, CreateBsd = 0x200, CloseOnExecBsd = 0x1000000;
    private const int LockExclusive = 2, LockNoWait = 4;
    private const int WouldBlock = 11, WouldBlockBsd = 35, TooManyLinks = 40, TooManyLinksBsd = 62, ReadOnlyFs = 30, Denied = 13;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    /// <summary>Opens (making it when missing) and locks the lock file. What lies at its name and is no regular
    /// file is moved aside first, and once more should it be swapped for a link between the look and the open.</summary>
    private static Taken Take(string folder, out SafeFileHandle? handle, out string? problem)
    {
        handle = null;
        string path = Path.Combine(folder, LockName);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (NotAFile(path) is { } what && !MoveAside(path, what, out problem)) return Taken.Impossible;
            bool linux = OperatingSystem.IsLinux();
            int noFollow = linux ? NoFollowLinux : NoFollowBsd, nonBlocking = linux ? NonBlockingLinux : NonBlockingBsd;
            int cloexec = linux ? CloseOnExecLinux : CloseOnExecBsd, create = linux ? Create : CreateBsd;
            int fd = Open(path, ReadWrite | create | noFollow | nonBlocking | cloexec, 0x180);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is TooManyLinks or TooManyLinksBsd) continue;
                // A read-only folder: a lock taken for reading still tells a second program apart.
                if (errno is ReadOnlyFs or Denied) fd = Open(path, noFollow | nonBlocking | cloexec, 0);
                if (fd < 0) { problem = $"{path} cannot be opened (error {errno})"; return Taken.Impossible; }
            }
            var opened = new SafeFileHandle(fd, ownsHandle: true);
            if (Storage.ChosenFile.KindOf(fd) is { } kind)
            {
                opened.Dispose();
                MoveAside(path, kind, out _);
                continue;
            }
            if (Flock(fd, LockExclusive | LockNoWait) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                opened.Dispose();
                problem = $"{path} cannot be locked (error {errno})";
                return errno is WouldBlock or WouldBlockBsd ? Taken.ByAnother : Taken.Impossible;
            }
            handle = opened;
            problem = null;
            return Taken.Held;
        }
        problem = $"{path} keeps being replaced by something that is not a file";
        return Taken.Impossible;
    }

    /// <summary>What lies at <paramref name="path"/> if it is there and not a regular file (links are not followed).</summary>
    private static string? NotAFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a link";
        if (Directory.Exists(path)) return "a folder";
        if (!info.Exists) return null;
        return (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0 ? "not a file" : null;
    }

    /// <summary>Sets what is not a lock aside as "instance.lock.corrupt-&lt;time&gt;", as unreadable settings are; the
    /// link itself is moved, never what it points to.</summary>
    private static bool MoveAside(string path, string what, out string? problem)
    {
        string stamp = $"{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
            Warn($"{path} was {what}, not a lock; it was moved to {aside} and a fresh lock made");
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} is {what} and cannot be moved aside: {e.Message}";
            return false;
        }
    }

    /// <summary>True when the file at <paramref name="path"/> is the very file <paramref name="held"/> has open.</summary>
    private static bool IsInPlace(SafeFileHandle held, string path)
    {
        var ours = FileIdentity.Of(held);
        var there = FileIdentity.Of(path);
        return ours != null && ours == there;
    }

    private static void WritePid(string folder)
    {
        string pidPath = Path.Combine(folder, PidName);
        try
        {
            if (new FileInfo(pidPath).LinkTarget != null || Directory.Exists(pidPath)) MoveAside(pidPath, "not a file", out _);
            Storage.AtomicFile.WriteAllText(pidPath, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static int ReadPid(string folder)
    {
        var bytes = Storage.ChosenFile.ReadAtMost(Path.Combine(folder, PidName), 32, out _);
        return bytes != null && int.TryParse(System.Text.Encoding.ASCII.GetString(bytes).Trim(), out int pid) ? pid : 0;
    }

    private static SingleInstance? TryAcquireWindows(string folder, out int otherProcess)
    {
        otherProcess = 0;
        string lockPath = Path.Combine(folder, LockName);
        if (NotAFile(lockPath) is { } what && !MoveAside(lockPath, what, out string? problem))
        {
            Warn($"No instance lock in {folder}: {problem}");
            return new SingleInstance(folder, null, null);
        }
        try
        {
            var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WritePid(folder);
            return new SingleInstance(folder, null, held);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            otherProcess = ReadPid(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"No instance lock in {folder}: {e.Message}");
            return new SingleInstance(folder, null, null);
        }
    }

    /// <summary>Asks the desktop to bring the window of <paramref name="processId"/> to the front; true when a
    /// window of that process was found and asked.</summary>
    public static bool BringToFront(int processId)
    {
        if (processId <= 0 || !OperatingSystem.IsLinux() || !DisplayProbe.CanOpenDisplay()) return false;
        try { return X11Raise.Raise(processId); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _watch?.Dispose();
            _watch = null;
            _lock?.Dispose();
            _lock = null;
            _windowsLock?.Dispose();
            _windowsLock = null;
        }
    }
}
