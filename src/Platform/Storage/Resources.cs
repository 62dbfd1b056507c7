namespace Platform;

/// <summary>
/// Read-only resources under <c>assets/Resources</c>, addressed by path without extension
/// ("MainSelection/MainSelection"). Text assets are read from .txt, .json or .bytes files; other kinds
/// come from loaders that their layer registers (e.g. textures and sprites from the rendering layer);
/// GameObjects come from templates registered in code. A missing resource yields null.
/// </summary>
public static partial class Resources
{
    static readonly string[] TextExtensions = { ".txt", ".json", ".bytes", ".csv", ".xml", ".html", ".htm", ".yaml", ".md" };
    static readonly Dictionary<Type, Func<string, object?>> _loaders = new();
    static readonly Dictionary<string, Func<Scenes.GameObject>> _templateFactories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Scenes.GameObject> _templates = new(StringComparer.Ordinal);
    static readonly Dictionary<(Type, string), object> _cache = new();

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/> so that caches of other layers can let go.</summary>
    [field: ProcessWide(Why.Wiring)] public static event Action? unloadingUnusedAssets;

    /// <summary>
    /// Teaches <see cref="Load{T}"/> to load <typeparamref name="T"/>. The loader gets the absolute path without
    /// extension (it picks the extension) and returns null when there is nothing there.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
        => _loaders[typeof(T)] = path => loader(path);

    /// <summary>Makes <c>Load&lt;GameObject&gt;(path)</c> return a template built once by <paramref name="build"/>; copy it with Instantiate.</summary>
    public static void RegisterTemplate(string path, Func<Scenes.GameObject> build)
    {
        _templateFactories[Normalize(path)] = build;
        _templates.Remove(Normalize(path));
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path) => Load(path, typeof(TextAsset));

    public static object? Load(string path, Type type)
    {
        string key = Normalize(path);
        if (type == typeof(Scenes.GameObject)) return LoadTemplate(key);
        if (_cache.TryGetValue((type, key), out var cached) && (cached is not Scenes.SceneObject so || so)) return cached;
        object? loaded = null;
        string basePath = Path.Combine(AssetPaths.Resources, key);
        try
        {
            if (type == typeof(TextAsset) || type == typeof(object))
            {
                foreach (var ext in TextExtensions)
                    if (File.Exists(basePath + ext)) { loaded = new TextAsset(File.ReadAllBytes(basePath + ext)) { name = Path.GetFileName(key) }; break; }
            }
            else if (_loaders.TryGetValue(type, out var loader)) loaded = loader(basePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource '{key}' could not be read: {e.Message}");
            return null;
        }
        if (loaded is not null) _cache[(type, key)] = loaded;
        return loaded;
    }

    public static T[] LoadAll<T>(string folder) where T : class
    {
        string dir = Path.Combine(AssetPaths.Resources, Normalize(folder));
        if (!Directory.Exists(dir)) return Array.Empty<T>();
        return Directory.GetFiles(dir).Select(f => Path.GetRelativePath(AssetPaths.Resources, f))
            .Select(p => Path.ChangeExtension(p, null)!.Replace('\\', '/')).Distinct().OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => Load<T>(p)).Where(x => x is not null).Select(x => x!).ToArray();
    }

    static Scenes.GameObject? LoadTemplate(string key)
    {
        if (_templates.TryGetValue(key, out var t) && t) return t;
        if (!_templateFactories.TryGetValue(key, out var build)) return null;
        Scenes.World.buildingTemplates++;
        try { t = build(); }
        catch (Exception e) { Debug.LogException(e); return null; }
        finally { Scenes.World.buildingTemplates--; }
        _templates[key] = t;
        return t;
    }

    /// <summary>Drops resources no longer needed (cached loads; other layers listen to the event). Done at once.</summary>
    public static Scenes.AsyncOperation UnloadUnusedAssets()
    {
        _cache.Clear();
        try { unloadingUnusedAssets?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        return Scenes.AsyncOperation.Done();
    }

    public static void UnloadAsset(object? asset)
    {
        if (asset is null) return;
        foreach (var k in _cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToArray()) _cache.Remove(k);
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    internal static void ResetForTests()
    {
        _cache.Clear();
        _templates.Clear();
        _templateFactories.Clear();
    }
}
