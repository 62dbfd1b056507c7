namespace Platform.Hosting;

/// <summary>
/// One program per data folder. Two programs on one folder would each rewrite the whole settings file from
/// their own copy and move each other's log aside; the first takes an exclusive lock on "instance.lock" in the
/// folder (released by the system however the process ends) and notes its process number in "instance.pid".
/// A second start finds the lock taken, brings the first program's window to the front where the desktop
/// allows it, and ends.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockName = "instance.lock", PidName = "instance.pid";
    public const string RunningMessage = "Coloring Book is already running";

    private readonly FileStream? _lock;

    private SingleInstance(FileStream? held) => _lock = held;

    /// <summary>The lock on <paramref name="folder"/>, or null when another program holds it. A folder where no
    /// lock can be made at all (read-only) does not stop the program: it answers a lease that holds nothing.</summary>
    public static SingleInstance? TryAcquire(string folder, out int otherProcess)
    {
        otherProcess = 0;
        string lockPath = Path.Combine(folder, LockName), pidPath = Path.Combine(folder, PidName);
        FileStream held;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows; neither follows the
            // program past its end.
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            // Either another program holds the lock, or the folder cannot be written (a read-only disk): a lock
            // taken for reading tells them apart, and serves as the lock on such a folder.
            try { held = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None); }
            catch (IOException)
            {
                try { int.TryParse(File.ReadAllText(pidPath).Trim(), out otherProcess); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                return null;
            }
            catch (UnauthorizedAccessException) { return new SingleInstance(null); }
            return new SingleInstance(held);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"No instance lock in {folder}: {e.Message}");
            return new SingleInstance(null);
        }
        try { File.WriteAllText(pidPath, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new SingleInstance(held);
    }

    /// <summary>Asks the desktop to bring the window of <paramref name="processId"/> to the front; true when a
    /// window of that process was found and asked.</summary>
    public static bool BringToFront(int processId)
    {
        if (processId <= 0 || !OperatingSystem.IsLinux() || !DisplayProbe.CanOpenDisplay()) return false;
        try { return X11Raise.Raise(processId); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public void Dispose() => _lock?.Dispose();
}
