using System.Text.Json;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>The interface sprites shipped in assets/sprites, loaded by path without extension
/// ("ui/panel_round", "icons/home") and kept for the whole run. Sprites of the "ui" folder get their
/// nine-slice borders from "ui/slices.json". A missing picture is logged once and answered with null.
/// The pictures live on the GPU only; one that an earlier screen drew and a new screen does not draw in its first
/// moments gives its GPU storage back (the software GL driver keeps it in ordinary memory) and is decoded again
/// when next drawn.</summary>
public static partial class UISprites
{
    private static readonly Dictionary<string, Sprite?> _cache = new();
    [ProcessWide(Why.Cache)] private static Dictionary<string, Vector4>? _borders;

    /// <summary>Frames a new screen has to draw a picture before the pictures it did not draw are released.</summary>
    internal const int FramesToSettle = 30;
    private static int _seenScene = -1;
    private static int _sceneFrame = -1;
    private static string? _seenSceneName;
    private static string? _leftSceneName;

    /// <summary>No screen seen yet, as at the start of a run (the cached pictures stay).</summary>
    internal static void ForgetScenes()
    {
        _seenScene = _sceneFrame = -1;
        _seenSceneName = _leftSceneName = null;
    }
    // Released pictures by the screen that last drew them, so that going back there decodes them ahead.
    private static readonly Dictionary<Texture2D, (string scene, string file)> _released = new();

    public static Sprite? Load(string path)
    {
        // Keyed by the file, not the name: when the assets folder is switched (tests, a custom
        // COLORINGBOOK_ASSETS) a sprite missing from one folder must not hide it in another.
        string key = Path.Combine(AssetPaths.Root, "sprites", path);
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var s)) return s;
            s = LoadUncached(path);
            _cache[key] = s;
            return s;
        }
    }

    /// <summary>Housekeeping on the GL thread, each frame: <see cref="FramesToSettle"/> frames after a scene
    /// change, releases the GPU copies of the pictures not drawn since the change. True when it released any.</summary>
    internal static bool AfterFrame()
    {
        int scene = SceneManager.GetActiveScene().handle;
        if (scene != _seenScene)
        {
            _seenScene = scene;
            _sceneFrame = Time.frameCount;
            _leftSceneName = _seenSceneName;
            _seenSceneName = SceneManager.GetActiveScene().name;
            return false;
        }
        if (_sceneFrame < 0 || Time.frameCount < _sceneFrame + FramesToSettle) return false;
        int since = _sceneFrame;
        _sceneFrame = -1;
        return UnloadNotDrawnSince(since, _leftSceneName);
    }

    /// <summary>Unloads the GPU copy of every cached picture drawn before <paramref name="frame"/> and not since:
    /// the pictures of a screen that closed. One decoded ahead for a screen still to come (never drawn) stays.</summary>
    internal static bool UnloadNotDrawnSince(int frame, string? drawnBy = null)
    {
        bool any = false;
        lock (_cache)
        {
            foreach (var sprite in _cache.Values)
            {
                if (sprite?.texture is not Texture2D t || t.LastDrawnFrame < 0 || t.LastDrawnFrame >= frame || !t.UnloadGpuCopy()) continue;
                any = true;
                if (drawnBy != null && t.reloadFile != null) _released[t] = (drawnBy, t.reloadFile);
            }
        }
        return any;
    }

    /// <summary>A load of <paramref name="scene"/> was asked for: the pictures it drew last time and gave back since
    /// are decoded again on workers now, so its first frames only upload them.</summary>
    internal static void PrepareReleasedFor(string scene)
    {
        lock (_cache)
        {
            if (_released.Count == 0) return;
            foreach (var (texture, (drawnBy, file)) in _released.ToArray())
            {
                if (drawnBy != scene) continue;
                _released.Remove(texture);
                if (texture.CurrentHandle == null) PreparedPictures.PrepareFile(file);
            }
        }
    }

    /// <summary>The nine-slice borders of a "ui" sprite (left, bottom, right, top in pixels), or zero.</summary>
    public static Vector4 BorderOf(string name)
    {
        _borders ??= ReadBorders();
        return _borders.TryGetValue(name, out var b) ? b : Vector4.zero;
    }

    private static Sprite? LoadUncached(string path)
    {
        // Paths come from code, but keep them inside the sprites folder all the same.
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        string file = Path.Combine(AssetPaths.Root, "sprites", path + ".png");
        if (!File.Exists(file))
        {
            Debug.LogWarning("sprite missing: " + file);
            return null;
        }
        try
        {
            var tex = new Texture2D(2, 2);
            if (!tex.LoadImage(File.ReadAllBytes(file), markNonReadable: true))
            {
                Debug.LogWarning("sprite could not be decoded: " + file);
                return null;
            }
            tex.ReloadableFrom(file);
            tex.name = path;
            tex.filterMode = FilterMode.Bilinear;
            var border = path.StartsWith("ui/", StringComparison.Ordinal) ? BorderOf(path[3..]) : Vector4.zero;
            var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, border);
            sprite.name = path;
            return sprite;
        }
        catch (Exception e)
        {
            Debug.LogWarning("sprite could not be loaded: " + file + ": " + e.Message);
            return null;
        }
    }

    private static Dictionary<string, Vector4> ReadBorders()
    {
        var result = new Dictionary<string, Vector4>();
        string file = Path.Combine(AssetPaths.Root, "sprites", "ui", "slices.json");
        if (!File.Exists(file)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                float Get(string k) => p.Value.TryGetProperty(k, out var v) && v.TryGetSingle(out var f) ? f : 0f;
                result[p.Name] = new Vector4(Get("left"), Get("bottom"), Get("right"), Get("top"));
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("slices.json could not be read: " + e.Message);
        }
        return result;
    }
}
