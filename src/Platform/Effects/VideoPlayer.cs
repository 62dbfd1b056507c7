using System.Text.Json;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Effects;

/// <summary>Plays the intro clip: a folder of numbered frames described by an "intro.json" (its
/// length in seconds, frames per second and frame files). The length is known before playback, which
/// is what the start screen times its next step by. Without the folder or its description the player
/// still has a length (<see cref="defaultLength"/>) and simply shows nothing, so the flow goes on.</summary>
public partial class VideoPlayer : MonoBehaviour
{
    private readonly List<string> _frames = new();
    // Only the frame on screen is kept: sixty decoded frames of the intro would hold a hundred megabytes.
    private Texture2D? _shown;
    private int _shownIndex = -1;
    private double _length = -1;
    private bool _loaded;
    private double _time;
    private bool _playing;
    private bool _reachedEnd;
    private bool _playable = true;
    private VideoFileDecoder? _decoder;

    /// <summary>Folder of the clip, relative to the assets folder.</summary>
    public string clipFolder = "intro";

    /// <summary>A clip elsewhere, as a "file://" address of its folder or of its description; when set it is played
    /// instead of <see cref="clipFolder"/>. Anything else (a compressed video file) cannot be decoded here: the player
    /// then raises <see cref="errorReceived"/> and shows nothing.</summary>
    public string? url;
    public double defaultLength = 3.0;
    public float frameRate = 12f;
    public bool playOnAwake = true;
    public bool isLooping;

    /// <summary>Shows the current frame, when set.</summary>
    public RawImage? targetRawImage;

    /// <summary>Raised when the clip cannot be played, with the reason.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>False once the clip was found unplayable.</summary>
    public bool canPlay { get { Load(); return _playable; } }

    /// <summary>Raised once when playback reaches the end of the clip.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Length of the clip in seconds.</summary>
    public double length { get { Load(); return _length; } }
    public double time => _time;
    public bool isPlaying => _playing;
    public int frameCount { get { Load(); return _frames.Count; } }

    /// <summary>Width and height of the clip's frames (0 before the first is shown).</summary>
    public (int Width, int Height) frameSize => _shown != null ? (_shown.width, _shown.height) : (0, 0);
    public Texture2D? texture { get; private set; }

    /// <summary>For a video decoded beside the frames: waits until its decoder has a first frame ready, so that the
    /// next frame shows it (tests, which cannot wait on the wall clock); true at once for a clip of pictures.</summary>
    public bool WaitForDecodedFrame(TimeSpan timeout) { Load(); return _decoder?.WaitForFirstFrame(timeout) ?? true; }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        Load();
        if (!_playable) return;
        _playing = true;
        _reachedEnd = false;
        ShowFrame();
    }

    public void Pause() => _playing = false;

    public void Stop()
    {
        _playing = false;
        _time = 0;
    }

    protected override void Update()
    {
        if (!_playing) return;
        FrameLoop.KeepAwake();
        _time += Time.deltaTime;
        if (_time >= _length)
        {
            if (isLooping) _time %= Math.Max(0.001, _length);
            else { _time = _length; _playing = false; }
            if (!_reachedEnd || isLooping)
            {
                _reachedEnd = true;
                loopPointReached?.Invoke(this);
            }
        }
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (_decoder != null)
        {
            ShowDecodedFrame(_decoder);
            return;
        }
        if (_frames.Count == 0) return;
        int index = Math.Clamp((int)(_time * frameRate), 0, _frames.Count - 1);
        if (index != _shownIndex)
        {
            var frame = LoadFrame(_frames[index]);
            if (frame == null) return;
            _shown?.Dispose();
            _shown = frame;
            _shownIndex = index;
        }
        var tex = _shown!;
        texture = tex;
        if (targetRawImage != null) targetRawImage.texture = tex;
    }

    /// <summary>Takes the decoder's frames up to the one due now (a slow decoder shows the latest it has).</summary>
    private void ShowDecodedFrame(VideoFileDecoder decoder)
    {
        int due = (int)(_time * frameRate);
        byte[]? latest = null;
        while (_shownIndex < due && decoder.TryTakeFrame(out var frame))
        {
            latest = frame;
            _shownIndex++;
        }
        if (latest != null)
        {
            _shown ??= new Texture2D(decoder.Width, decoder.Height) { name = "Video frame", filterMode = FilterMode.Bilinear };
            _shown.LoadRawTextureData(latest);
            _shown.Apply(false);
            texture = _shown;
            if (targetRawImage != null) targetRawImage.texture = _shown;
        }
        // A file that did not tell its length ends with its last frame.
        if (decoder.Ended && _length == double.MaxValue) _length = _time;
    }

    private static Texture2D? LoadFrame(string file)
    {
        try
        {
            var tex = new Texture2D(2, 2);
            // A clip chosen by a person may hold anything under a frame's name: read at most what a picture may be.
            var data = Storage.ChosenFile.ReadAtMost(file, PictureFile.MaxBytes, out _);
            return data != null && tex.LoadImage(data, markNonReadable: true) ? tex : null;
        }
        catch (Exception e)
        {
            Debug.LogWarning("intro frame could not be loaded: " + file + ": " + e.Message);
            return null;
        }
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _length = defaultLength;
        string dir = Path.Combine(AssetPaths.Root, clipFolder);
        string json = Path.Combine(dir, "intro.json");
        if (url != null)
        {
            // The address is "file://" + the path as the file system spells it: a '#' or '%' in a name is part of it.
            string? local = url.StartsWith("file://", StringComparison.Ordinal) && url.Length > 7 ? url[7..] : null;
            string? problem = null;
            if (local != null && Directory.Exists(local)) (dir, json) = (local, Path.Combine(local, "intro.json"));
            else if (local != null && File.Exists(local) && Path.GetExtension(local).Equals(".json", StringComparison.OrdinalIgnoreCase))
                (dir, json) = (Path.GetDirectoryName(local)!, local);
            else if (local != null && File.Exists(local) && VideoFileDecoder.TryOpen(local, out problem) is { } decoder)
            {
                _decoder = decoder;
                frameRate = decoder.FrameRate;
                _length = decoder.Length > 0 ? decoder.Length : double.MaxValue;
                return;
            }
            else
            {
                _playable = false;
                _length = 0;
                string reason = local == null ? "only local files can be played" : !File.Exists(local) ? "the file does not exist"
                    : problem ?? "this kind of video cannot be decoded here";
                Debug.LogWarning("Video " + url + " cannot be played: " + reason);
                errorReceived?.Invoke(this, reason);
                return;
            }
        }
        if (!File.Exists(json))
        {
            Debug.LogWarning("intro clip missing: " + json);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var root = doc.RootElement;
            if (root.TryGetProperty("length", out var l) && l.TryGetDouble(out var len) && len > 0) _length = len;
            else if (root.TryGetProperty("duration", out var d) && d.TryGetDouble(out var dur) && dur > 0) _length = dur;
            if (root.TryGetProperty("fps", out var f) && f.TryGetDouble(out var fps) && fps > 0) frameRate = (float)fps;
            int count = root.TryGetProperty("frameCount", out var fc) && fc.TryGetInt32(out var n) ? n : 0;
            if (root.TryGetProperty("frames", out var pattern) && pattern.ValueKind == JsonValueKind.String && count > 0)
            {
                // A printf-style pattern such as "frame_%03d.png".
                var m = System.Text.RegularExpressions.Regex.Match(pattern.GetString() ?? "", @"^([^%/\\]*)%0?(\d*)d([^%/\\]*)$");
                if (m.Success)
                {
                    int width = m.Groups[2].Value.Length > 0 ? int.Parse(m.Groups[2].Value) : 0;
                    for (int i = 0; i < count; i++)
                        _frames.Add(Path.Combine(dir, m.Groups[1].Value + i.ToString().PadLeft(width, '0') + m.Groups[3].Value));
                }
            }
            else if (root.TryGetProperty("frames", out var frames) && frames.ValueKind == JsonValueKind.Array)
            {
                foreach (var fr in frames.EnumerateArray())
                {
                    // Only files inside the clip's folder are read.
                    var name = Path.GetFileName(fr.GetString() ?? "");
                    if (name.Length > 0) _frames.Add(Path.Combine(dir, name));
                }
            }
            else
            {
                _frames.AddRange(Directory.GetFiles(dir, "*.png").OrderBy(p => p, StringComparer.Ordinal));
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("intro.json could not be read: " + e.Message);
        }
    }

    protected override void OnDestroy()
    {
        _decoder?.Dispose();
        _decoder = null;
        if (_shown != null) SceneObject.Destroy(_shown);
        _shown = null;
        _shownIndex = -1;
    }
}
