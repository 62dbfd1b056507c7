using Platform.Scenes;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>A sound (WAV or OGG). Its length is known without an audio device, so playing state can be kept
/// logically. Short clips are decoded whole and get their device copy on first play; clips longer than
/// <see cref="StreamLongerThan"/> seconds (the music) are streamed from their file while they play, so only a few
/// hundred milliseconds of them are ever decoded.</summary>
public sealed unsafe partial class AudioClip : SceneObject, IDisposable
{
    /// <summary>Seconds above which a loaded clip is streamed instead of decoded whole.</summary>
    public const float StreamLongerThan = 10f;

    // Frames of decoded audio a stream keeps ahead: about 0.75 s, so a frame loop that waits for input between
    // frames only has to wake a few times a second for the music.
    private const int StreamBufferFrames = 32768;

    private static readonly List<WeakReference<AudioClip>> Loaded = new();
    private Wave _wave;
    private Sound _sound;
    private bool _hasSound;
    private readonly string? _streamPath;
    private Music _music;
    private bool _hasMusic;

    private AudioClip(string name, float length, int frequency, int channels, int samples, Wave wave, string? streamPath = null)
    {
        base.name = name;
        this.length = length;
        this.frequency = frequency;
        this.channels = channels;
        this.samples = samples;
        _wave = wave;
        _streamPath = streamPath;
        lock (Loaded) Loaded.Add(new WeakReference<AudioClip>(this));
    }

    /// <summary>True when the clip plays from its file (long clips) rather than from decoded samples.</summary>
    public bool isStreamed => _streamPath != null;

    /// <summary>Duration in seconds.</summary>
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }
    public int samples { get; }

    /// <summary>Loads a WAV or OGG file; a relative path is taken from the assets folder. Null (logged) when missing or undecodable.</summary>
    public static AudioClip? Load(string path)
    {
        string full = Path.IsPathRooted(path) ? path : AssetPaths.Get(path);
        if (!File.Exists(full))
        {
            Debug.LogWarning($"Audio clip not found: {full}");
            return null;
        }
        string ext = Path.GetExtension(full).ToLowerInvariant();
        if (ext is not (".wav" or ".ogg"))
        {
            Debug.LogError($"Audio clip {full}: only .wav and .ogg are supported");
            return null;
        }
        string clipName = Path.GetFileNameWithoutExtension(full);
        if (AudioFileInfo.TryRead(full, out long frames, out int rate, out int channelCount) && (float)frames / rate > StreamLongerThan)
            return new AudioClip(clipName, (float)frames / rate, rate, channelCount, (int)frames, default, full);
        byte[] bytes = File.ReadAllBytes(full);
        Wave wave;
        byte[] type = System.Text.Encoding.ASCII.GetBytes(ext + "\0");
        fixed (byte* p = bytes)
        fixed (byte* t = type)
            wave = Raylib.LoadWaveFromMemory((sbyte*)t, p, bytes.Length);
        if (wave.Data == null || wave.SampleRate == 0)
        {
            Debug.LogError($"Audio clip {full} could not be decoded");
            return null;
        }
        float length = (float)wave.SampleCount / wave.SampleRate;
        return new AudioClip(clipName, length, (int)wave.SampleRate, (int)wave.Channels, (int)wave.SampleCount, wave);
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames of this one from <paramref name="startFrame"/> on (clamped),
    /// such as one name of a sheet of spoken names; null when this clip holds no audio data.</summary>
    public AudioClip? Segment(string name, int startFrame, int frameCount)
    {
        if (_wave.Data == null || frameCount <= 0) return null;
        int start = Math.Clamp(startFrame, 0, (int)_wave.SampleCount);
        int end = Math.Clamp(startFrame + frameCount, start, (int)_wave.SampleCount);
        if (end <= start) return null;
        var copy = Raylib.WaveCopy(_wave);
        Raylib.WaveCrop(&copy, start, end);
        return new AudioClip(name, (float)(end - start) / copy.SampleRate, (int)copy.SampleRate, (int)copy.Channels, (int)copy.SampleCount, copy);
    }

    /// <summary>A silent clip of a given length (tests, placeholders).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
        => new(name, frequency > 0 ? (float)lengthSamples / frequency : 0f, frequency, channels, lengthSamples, default);

    /// <summary>The device copy, made when first needed; false without a device or audio data.</summary>
    internal bool TryGetSound(out Sound sound)
    {
        sound = _sound;
        if (_hasSound) return true;
        if (!AudioDevice.IsReady || _wave.Data == null) return false;
        _sound = Raylib.LoadSoundFromWave(_wave);
        _hasSound = _sound.FrameCount > 0;
        sound = _sound;
        return _hasSound;
    }

    /// <summary>The device stream of a streamed clip, opened when first needed; false without a device. One stream
    /// per clip: the clip plays on one source at a time (the music player's).</summary>
    internal ref Music TryGetMusic(out bool ok)
    {
        ok = _hasMusic;
        if (_hasMusic || _streamPath == null || !AudioDevice.IsReady) return ref _music;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _music = Raylib.LoadMusicStream(_streamPath);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        _hasMusic = Raylib.IsMusicValid(_music);
        if (!_hasMusic) Debug.LogError($"Audio clip {_streamPath} could not be streamed");
        ok = _hasMusic;
        return ref _music;
    }

    internal static void UnloadAllOutput()
    {
        lock (Loaded)
        {
            foreach (var w in Loaded)
            {
                if (!w.TryGetTarget(out var clip)) continue;
                if (clip._hasSound) Raylib.UnloadSound(clip._sound);
                if (clip._hasMusic) Raylib.UnloadMusicStream(clip._music);
                clip._hasSound = clip._hasMusic = false;
            }
            Loaded.RemoveAll(w => !w.TryGetTarget(out _));
        }
    }

    public void Dispose()
    {
        if (_hasSound && AudioDevice.IsReady) Raylib.UnloadSound(_sound);
        if (_hasMusic && AudioDevice.IsReady) Raylib.UnloadMusicStream(_music);
        _hasSound = _hasMusic = false;
        if (_wave.Data != null) Raylib.UnloadWave(_wave);
        _wave = default;
    }

    protected override void OnObjectDestroyed() => Dispose();

    protected internal override SceneObject CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy._hasSound = copy._hasMusic = false;
        copy._sound = default;
        copy._music = default;
        if (_wave.Data != null) copy._wave = Raylib.WaveCopy(_wave);
        lock (Loaded) Loaded.Add(new WeakReference<AudioClip>(copy));
        return copy;
    }

    public override string ToString() => $"AudioClip \"{name}\" {length:0.###} s";
}
