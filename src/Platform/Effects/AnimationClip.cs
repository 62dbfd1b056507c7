using Platform.Scenes;

namespace Platform.Effects;

public enum WrapMode { Once, Loop, PingPong, ClampForever }

/// <summary>A call made by a clip when its playback passes <see cref="time"/>: the method
/// <see cref="functionName"/> on the animated object's behaviours, with the one parameter that is set.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string? stringParameter;
    public float? floatParameter;
    public int? intParameter;
    public object? objectReferenceParameter;

    internal object? Argument => objectReferenceParameter ?? (object?)stringParameter ?? (object?)floatParameter ?? intParameter;
}

/// <summary>Keyframed transform curves (of the object or of a child found by relative path) plus
/// named events.</summary>
public sealed partial class AnimationClip
{
    private readonly List<(string path, string property, AnimationCurve curve)> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public string name = "";
    public WrapMode wrapMode = WrapMode.Once;
    public bool legacy = true;

    /// <summary>Length in seconds: set explicitly, else the latest key or event.</summary>
    public float length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            foreach (var c in _curves) if (c.curve.length > 0) l = Math.Max(l, c.curve.keys[^1].time);
            foreach (var e in _events) l = Math.Max(l, e.time);
            return l;
        }
        set => _length = value;
    }

    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Binds a curve to a transform property: "localPosition.x|y|z", "localScale.x|y|z",
    /// "localEulerAngles.x|y|z" (Unity's m_LocalPosition.x style is accepted too), or "active" (above 0.5 = active).</summary>
    public void SetCurve(string relativePath, string propertyName, AnimationCurve curve)
    {
        _curves.RemoveAll(c => c.path == relativePath && c.property == Normalise(propertyName));
        _curves.Add((relativePath, Normalise(propertyName), curve));
    }

    public void AddEvent(AnimationEvent evt)
    {
        _events.Add(evt);
        _events.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public void ClearCurves() => _curves.Clear();

    private static string Normalise(string p) => p.Replace("m_LocalPosition", "localPosition").Replace("m_LocalScale", "localScale").Replace("localEulerAnglesRaw", "localEulerAngles");

    /// <summary>Puts <paramref name="go"/> (and the children its curves name) into the pose at <paramref name="time"/>.</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        foreach (var (path, property, curve) in _curves)
        {
            var t = path.Length == 0 ? go.transform : go.transform.Find(path);
            if (t == null) continue;
            float v = curve.Evaluate(time);
            int dot = property.LastIndexOf('.');
            string what = dot < 0 ? property : property[..dot];
            char axis = dot < 0 ? ' ' : property[^1];
            switch (what)
            {
                case "localPosition": t.localPosition = With(t.localPosition, axis, v); break;
                case "localScale": t.localScale = With(t.localScale, axis, v); break;
                case "localEulerAngles": t.localEulerAngles = With(t.localEulerAngles, axis, v); break;
                case "active": t.gameObject.SetActive(v > 0.5f); break;
            }
        }
    }

    private static Vector3 With(Vector3 v, char axis, float value)
    {
        switch (axis)
        {
            case 'x': v.x = value; break;
            case 'y': v.y = value; break;
            case 'z': v.z = value; break;
        }
        return v;
    }

    /// <summary>Fires the events whose time lies in (<paramref name="from"/>, <paramref name="to"/>]
    /// (an event at 0 fires when playback starts, with <paramref name="from"/> below 0).</summary>
    internal void FireEvents(GameObject go, float from, float to)
    {
        foreach (var e in _events.ToArray())
        {
            if (e.time > from && e.time <= to)
            {
                if (!go) return;
                go.SendMessage(e.functionName, e.Argument, SendMessageOptions.DontRequireReceiver);
            }
        }
    }
}
