using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Options Mesa's GL drivers read from the environment when the window's GL screen is made, set for the window's
/// opening only. Mesa offers every 10-bit colour format beside the 8-bit ones (840 framebuffer configurations
/// instead of 480 on the software renderer), and the window library, picking one, queries every configuration's
/// attributes through a call that looks the configuration up in a list of all of them: about 9 ms of the start
/// went there. The window asks for 8 bits a channel, so a 10-bit configuration is never the one chosen. Mesa says
/// on stderr that an option came from the environment unless told to keep quiet, which it is here, as the person
/// did not set either. A value the person set is kept; other drivers ignore both names. What was set is taken out
/// again once the window is open, so the programs the book starts see the environment the person gave it.
/// </summary>
internal static partial class DriverOptions
{
    internal static readonly (string Name, string Value)[] ForWindow =
    [
        ("allow_rgb10_configs", "false"),
        ("MESA_DEBUG", "silent"),
    ];

    private static readonly List<string> _set = new();

    /// <summary>The options the person did not set, from <paramref name="given"/> (what the person set).</summary>
    internal static IEnumerable<(string Name, string Value)> Missing(Func<string, string?> given)
        => ForWindow.Where(o => string.IsNullOrEmpty(given(o.Name)));

    /// <summary>Sets the options for the window about to open. Call before threads that read the environment
    /// start: the C library's environment is not safe to change while another thread reads it.</summary>
    internal static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (_set)
        {
            foreach (var (name, value) in Missing(Environment.GetEnvironmentVariable))
            {
                if (_set.Contains(name)) continue;
                try
                {
                    if (SetEnv(name, value, 0) == 0) _set.Add(name);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
            }
        }
    }

    /// <summary>Takes out what <see cref="Apply"/> set (once the window is open, or could not be).</summary>
    internal static void Restore()
    {
        lock (_set)
        {
            foreach (string name in _set)
            {
                try { UnsetEnv(name); }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { break; }
            }
            _set.Clear();
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
