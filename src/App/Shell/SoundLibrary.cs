/// <summary>The shipped sounds and music by path without extension ("sounds/click", "music/main"),
/// loaded once. A missing file is logged and answered with null; screens stay silent then.</summary>
public static class SoundLibrary
{
    private static readonly Dictionary<string, AudioClip?> _cache = new();

    public static AudioClip? Load(string relative)
    {
        if (_cache.TryGetValue(relative, out var c)) return c;
        c = null;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            string file = Path.Combine(AssetPaths.Root, relative + ext);
            if (!File.Exists(file)) continue;
            c = AudioClip.Load(file);
            if (c != null) { c.name = Path.GetFileName(relative); break; }
        }
        if (c == null) Debug.LogWarning("sound missing: " + relative);
        _cache[relative] = c;
        return c;
    }
}
