using Platform.Scenes;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/>. The playing state is kept from the clip's length and the frame clock
/// (<see cref="Time.unscaledTime"/>), device or not: <see cref="isPlaying"/> stays true until the clip's
/// length has passed, and forever while <see cref="loop"/> is on.
/// </summary>
public sealed partial class AudioSource : MonoBehaviour
{
    private bool _playing, _paused;
    private float _startedAt, _pausedPosition;
    private Sound _voice;
    private bool _hasVoice;
    // A streamed clip plays through the clip's own device stream instead of a voice of a decoded sound.
    private bool _streaming;
    private readonly List<(float EndsAt, Sound Voice, bool HasVoice)> _oneShots = new();
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;
    public float pitch { get; set; } = 1f;

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    /// <summary>True while the clip (or a one-shot) is audibly in progress, paused time excluded.</summary>
    public bool isPlaying
    {
        get
        {
            if (_playing && !_paused && (loop || Position < (clip?.length ?? 0))) return true;
            float now = Time.unscaledTime;
            return _oneShots.Exists(o => o.EndsAt > now);
        }
    }

    /// <summary>Playback position in seconds.</summary>
    public float time
    {
        get
        {
            if (!_playing) return 0f;
            float len = clip?.length ?? 0;
            float p = Position;
            return loop && len > 0 ? p % len : Math.Min(p, len);
        }
        set
        {
            float p = Math.Max(0, value);
            if (_paused) _pausedPosition = p;
            else _startedAt = Time.unscaledTime - p;
            if (_streaming && AudioDevice.IsReady)
            {
                ref Music music = ref clip!.TryGetMusic(out bool ok);
                if (ok) Raylib.SeekMusicStream(music, clip.length > 0 ? p % clip.length : 0);
            }
            else if (_hasVoice && AudioDevice.IsReady)
            {
                // raylib sounds cannot seek; restarting from the top is the nearest we can do.
                Raylib.StopSound(_voice);
                Raylib.PlaySound(_voice);
            }
        }
    }

    private float Position => _paused ? _pausedPosition : (Time.unscaledTime - _startedAt) * Math.Max(0.01f, pitch);

    public void Play()
    {
        if (clip == null)
        {
            Debug.LogWarning($"AudioSource on \"{name}\": Play without a clip");
            return;
        }
        _playing = true;
        _paused = false;
        _startedAt = Time.unscaledTime;
        StartVoice();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        StopStream();
        if (_hasVoice && AudioDevice.IsReady) Raylib.StopSound(_voice);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _pausedPosition = Position;
        _paused = true;
        ref Music music = ref StreamOf(out bool ok);
        if (ok) Raylib.PauseMusicStream(music);
        if (_hasVoice && AudioDevice.IsReady) Raylib.PauseSound(_voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startedAt = Time.unscaledTime - _pausedPosition;
        ref Music music = ref StreamOf(out bool ok);
        if (ok) Raylib.ResumeMusicStream(music);
        if (_hasVoice && AudioDevice.IsReady) Raylib.ResumeSound(_voice);
    }

    /// <summary>The device stream this source is playing, if any.</summary>
    private ref Music StreamOf(out bool ok)
    {
        if (_streaming && clip != null && AudioDevice.IsReady) return ref clip.TryGetMusic(out ok);
        ok = false;
        return ref NoMusic;
    }

    [ProcessWide("the stream handed out where there is none; callers see it is none and never write it")] private static Music NoMusic;

    private void StopStream()
    {
        ref Music music = ref StreamOf(out bool ok);
        if (ok) Raylib.StopMusicStream(music);
        _streaming = false;
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever this source plays, without replacing its clip.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        float ends = Time.unscaledTime + oneShot.length;
        if (AudioDevice.IsReady && !_mute && oneShot.TryGetSound(out var sound))
        {
            var v = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(v, _volume * Math.Clamp(volumeScale, 0f, 1f));
            Raylib.PlaySound(v);
            _oneShots.Add((ends, v, true));
        }
        else _oneShots.Add((ends, default, false));
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
    }

    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoices();
    }

    private void StartVoice()
    {
        StopStream();
        if (!AudioDevice.IsReady || clip == null) return;
        if (clip.isStreamed)
        {
            ref Music music = ref clip.TryGetMusic(out bool ok);
            if (!ok) return;
            _streaming = true;
            music.Looping = loop;
            // Stopping rewinds the stream, so a play always starts from the top, as a decoded clip does.
            Raylib.StopMusicStream(music);
            Raylib.SetMusicVolume(music, _mute ? 0f : _volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            return;
        }
        if (!clip.TryGetSound(out var sound)) return;
        if (_hasVoice) Raylib.UnloadSoundAlias(_voice);
        _voice = Raylib.LoadSoundAlias(sound);
        _hasVoice = true;
        ApplyVolume();
        Raylib.SetSoundPitch(_voice, pitch);
        Raylib.PlaySound(_voice);
    }

    private void ApplyVolume()
    {
        ref Music music = ref StreamOf(out bool ok);
        if (ok) Raylib.SetMusicVolume(music, _mute ? 0f : _volume);
        if (_hasVoice && AudioDevice.IsReady) Raylib.SetSoundVolume(_voice, _mute ? 0f : _volume);
    }

    private void ReleaseVoices()
    {
        StopStream();
        if (!AudioDevice.IsReady) { _hasVoice = false; _oneShots.Clear(); return; }
        if (_hasVoice) Raylib.UnloadSoundAlias(_voice);
        _hasVoice = false;
        foreach (var o in _oneShots)
            if (o.HasVoice) Raylib.UnloadSoundAlias(o.Voice);
        _oneShots.Clear();
    }

    /// <summary>Per-frame upkeep: restarts looping voices on the device and frees finished one-shots.</summary>
    public static void UpdateAll()
    {
        float now = Time.unscaledTime;
        var sources = UpkeepScratch;
        World.FindComponents(false, sources);
        foreach (var s in sources)
        {
            for (int i = s._oneShots.Count - 1; i >= 0; i--)
            {
                var o = s._oneShots[i];
                if (o.EndsAt > now) continue;
                if (o.HasVoice && AudioDevice.IsReady) Raylib.UnloadSoundAlias(o.Voice);
                s._oneShots.RemoveAt(i);
            }
            if (s._playing && !s._paused && s._streaming)
            {
                ref Music music = ref s.StreamOf(out bool ok);
                if (ok)
                {
                    music.Looping = s.loop;
                    Raylib.UpdateMusicStream(music);
                }
            }
            else if (s._playing && !s._paused && s.loop && s._hasVoice && AudioDevice.IsReady && !Raylib.IsSoundPlaying(s._voice))
                Raylib.PlaySound(s._voice);
            if (s._playing && !s._paused && !s.loop && !s.isPlaying) s._playing = false;
        }
        sources.Clear();
    }

    /// <summary>True while a streamed clip is playing on the device: its stream must be refilled (by
    /// <see cref="UpdateAll"/>) at least every few hundred milliseconds, even when nothing else happens.</summary>
    public static bool IsStreaming
    {
        get
        {
            var sources = UpkeepScratch;
            World.FindComponents(false, sources);
            bool any = sources.Exists(s => s._streaming && s._playing && !s._paused);
            sources.Clear();
            return any;
        }
    }

    /// <summary>True while something plays that <see cref="UpdateAll"/> must look after between frames: a
    /// stream to refill or a looping voice to restart. A resting host then wakes every frame interval for it.</summary>
    public static bool NeedsUpkeep
    {
        get
        {
            if (!AudioDevice.IsReady) return false;
            var sources = UpkeepScratch;
            World.FindComponents(false, sources);
            bool any = sources.Exists(s => s._playing && !s._paused && (s._streaming || (s.loop && s._hasVoice)));
            sources.Clear();
            return any;
        }
    }

    // Reused by the per-frame upkeep, which should not allocate.
    private static readonly List<AudioSource> UpkeepScratch = new();

    internal static void StopAllOutput()
    {
        foreach (var s in FindObjectsOfType<AudioSource>(true)) s.ReleaseVoices();
    }
}
