/*
 * Plays one clip at a time on the component's own object. Play picks the clip, resets the clock
 * and applies the pose and events at time 0; Update then advances the clock, samples the pose and
 * fires the events passed since the previous frame. Event handlers run inside these calls and may
 * change _current and _time by calling Play or Stop.
 */
using Platform.Scenes;

namespace Platform.Effects;

/// <summary>Plays legacy clips on its object: one clip at a time, by name, sampling its curves every
/// frame and calling its events as playback passes them.</summary>
public partial class Animation : MonoBehaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private AnimationClip? _current;
    private float _time;

    /// <summary>The default clip, played on start when <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public float speed = 1f;

    public bool isPlaying => _current != null;
    public string? currentClipName => _current?.name;
    public float time => _time;

    public void AddClip(AnimationClip c, string newName)
    {
        // Renames the clip object itself, since IsPlaying compares the clip's own name, not the
        // dictionary key.
        c.name = newName;
        _clips[newName] = c;
    }

    public AnimationClip? GetClip(string clipName) => _clips.TryGetValue(clipName, out var c) ? c : null;

    public bool IsPlaying(string clipName) => _current != null && _current.name == clipName;

    protected override void Start()
    {
        if (playAutomatically && clip != null && _current == null) Play(clip.name.Length > 0 ? clip.name : "default");
    }

    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Starts <paramref name="clipName"/> from its beginning; false when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        FrameLoop.KeepAwake();
        // Added clips win over the default clip, which answers to its own name or to "default",
        // the name Start passes when the clip has none.
        var c = GetClip(clipName) ?? (clip != null && (clip.name == clipName || clipName == "default") ? clip : null);
        if (c == null)
        {
            Debug.LogWarning($"The animation state {clipName} could not be played because it couldn't be found!", this);
            return false;
        }
        _current = c;
        _time = 0f;
        c.SampleAnimation(gameObject, 0f);
        // FireEvents excludes its lower bound, so -1 is what lets an event at time 0 fire.
        c.FireEvents(gameObject, -1f, 0f);
        return true;
    }

    public void Stop()
    {
        _current = null;
        _time = 0f;
    }

    protected override void Update()
    {
        var c = _current;
        if (c == null) return;
        float len = c.length;
        float before = _time;
        _time += Time.deltaTime * speed;
        if (_time < len || c.wrapMode is WrapMode.Loop or WrapMode.PingPong) FrameLoop.KeepAwake();
        if (c.wrapMode == WrapMode.Loop && len > 0f)
        {
            if (_time >= len)
            {
                // Finishes the old pass before wrapping: with len 1, going from 0.9 to 1.1 fires
                // (0.9, 1], then (-1, 0.1], so events at 0 fire again.
                c.FireEvents(gameObject, before, len);
                _time %= len;
                before = -1f;
            }
            c.SampleAnimation(gameObject, _time);
            c.FireEvents(gameObject, before, _time);
            return;
        }
        float t = Math.Min(_time, len);
        c.SampleAnimation(gameObject, c.wrapMode == WrapMode.PingPong && len > 0 ? PingPong(_time, len) : t);
        c.FireEvents(gameObject, before, t);
        // A handler may have started another clip just above; the reference check keeps that one
        // from being cleared.
        if (_time >= len && c.wrapMode != WrapMode.ClampForever && c.wrapMode != WrapMode.PingPong && ReferenceEquals(_current, c))
            _current = null;
    }

    /// <summary>
    /// Folds time into a forward and a backward pass: with len 2, t 3 gives 1.
    /// </summary>
    private static float PingPong(float t, float len)
    {
        float m = t % (2 * len);
        return m <= len ? m : 2 * len - m;
    }
}
