using Platform.Scenes;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>The ear of the scene: master volume and pause for everything.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    internal static void Reset()
    {
        _volume = 1f;
        pause = false;
    }

    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (AudioDevice.IsReady) Raylib.SetMasterVolume(_volume);
        }
    }

    public static bool pause { get; set; }
}
