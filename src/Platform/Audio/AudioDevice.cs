using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// The sound output, if the machine has one. Without it (no device, or <c>--mute</c>) everything keeps its
/// logical state and simply makes no sound.
/// </summary>
public static class AudioDevice
{
    [ProcessWide("the sound device, opened once per process")] private static bool _open;

    /// <summary>True when sounds are actually sent to a device.</summary>
    public static bool IsReady => _open;

    /// <summary>Opens the device unless <paramref name="mute"/>; logs once and stays silent when none is available.</summary>
    public static void Open(bool mute)
    {
        if (_open || mute) return;
        if (!MayHaveOutput())
        {
            // Probing ALSA on a machine without sound cards fills stderr with its complaints; skip it.
            Debug.LogWarning("No audio device: running silently");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _open = false;
        }
        if (!_open) Debug.LogWarning("No audio device: running silently");
    }

    /// <summary>False only when a Linux machine plainly has no sound card and no sound server.</summary>
    private static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public static void Close()
    {
        if (!_open) return;
        AudioSource.StopAllOutput();
        AudioClip.UnloadAllOutput();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
