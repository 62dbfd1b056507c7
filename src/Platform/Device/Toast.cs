namespace Platform.Device;

/// <summary>A short in-window notice, the desktop counterpart of a phone's toast. The UI layer
/// draws <see cref="Current"/>; showing a new one replaces the old.</summary>
public static class Toast
{
    public const float ShortSeconds = 2f;

    public sealed record Notice(string Text, double ShownAt, float Seconds)
    {
        public double EndsAt => ShownAt + Seconds;
    }

    private static Notice? _current;

    /// <summary>Every notice shown, oldest first (tests and end-to-end checks read it).</summary>
    public static IReadOnlyList<string> History => _history;
    private static readonly List<string> _history = new();

    [field: ProcessWide(Why.Wiring)] public static event Action<Notice>? Shown;

    public static void Show(string text, float seconds = ShortSeconds)
    {
        if (string.IsNullOrEmpty(text)) return;
        _current = new Notice(text, Time.realtimeSinceStartup, seconds);
        _history.Add(text);
        if (_history.Count > 64) _history.RemoveAt(0);
        Debug.Log("Toast: " + text);
        Shown?.Invoke(_current);
    }

    /// <summary>The notice on screen now, or null once its time has run out.</summary>
    public static Notice? Current
    {
        get
        {
            if (_current != null && Time.realtimeSinceStartup >= _current.EndsAt) _current = null;
            return _current;
        }
    }

    internal static void Reset()
    {
        _current = null;
        _history.Clear();
    }
}
