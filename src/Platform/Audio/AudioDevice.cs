using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// The sound output, if the machine has one. Without it (no device, or <c>--mute</c>) everything keeps its
/// logical state and simply makes no sound.
/// </summary>
public static class AudioDevice
{
    private static bool _open;

    /// <summary>True when sounds are actually sent to a device.</summary>
    public static bool IsReady => _open;

    /// <summary>Opens the device unless <paramref name="mute"/>; logs once and stays silent when none is available.</summary>
    public static void Open(bool mute)
    {
        if (_open || mute) return;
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

    public static void Close()
    {
        if (!_open) return;
        AudioSource.StopAllOutput();
        AudioClip.UnloadAllOutput();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
