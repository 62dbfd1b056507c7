using System.Text.Json;
using RL = Raylib_cs;

namespace Platform.UI;

/// <summary>A TrueType font rasterised by raylib into an atlas that holds exactly the characters the
/// program has asked for. Every caption set on a <see cref="Text"/> registers its characters, and the
/// atlas is rebuilt before the next draw when new ones arrived, so no shipped caption shows a missing
/// glyph. Chinese, Japanese and Korean characters are drawn with <see cref="Fallback"/>.</summary>
public sealed partial class Font : IDisposable
{
    /// <summary>Pixel size the atlas is rasterised at; text is scaled from it.</summary>
    public const int AtlasSize = 96;

    private static readonly HashSet<int> _requested = new();
    [ProcessWide(Why.Cache)] private static int _requestVersion = 1;
    [ProcessWide(Why.Cache)] private static Font? _default, _fallback, _bold;
    [ProcessWide(Why.Cache)] private static bool _defaultsLoaded;

    private readonly string _path;
    private readonly Func<int, bool> _serves;
    private RL.Font _native;
    private bool _loaded;
    private int _builtVersion;
    private readonly Dictionary<int, float> _advance = new();

    public string path => _path;

    static Font()
    {
        // Printable ASCII up front; every other character joins when a caption that uses it is set.
        for (int c = 32; c < 127; c++) _requested.Add(c);
    }

    private Font(string path, Func<int, bool> serves)
    {
        _path = path;
        _serves = serves;
    }

    /// <summary>Opens a font file; glyphs are rasterised on first use (needs the window).</summary>
    public static Font FromFile(string path) => new(path, c => !IsWideScript(c));

    /// <summary>The bundled child font (or null when the assets hold none).</summary>
    public static Font? Default { get { LoadDefaults(); return _default; } }

    /// <summary>The bold cut of the child font (the regular one when there is none).</summary>
    public static Font? Bold { get { LoadDefaults(); return _bold ?? _default; } }

    /// <summary>The bundled font for Chinese glyphs.</summary>
    public static Font? Fallback { get { LoadDefaults(); return _fallback; } }

    /// <summary>Registers the characters of <paramref name="s"/> for the atlases.</summary>
    public static void RequestCharacters(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            int cp = CharExtensions.ConvertToUtf32OrSelf(s, i, out bool pair);
            if (pair) i++;
            if (cp >= 32 && _requested.Add(cp)) _requestVersion++;
        }
    }

    /// <summary>Whether a character comes from the wide (Chinese, Japanese, Korean) scripts.</summary>
    public static bool IsWideScript(int cp) => cp >= 0x2E80 && cp <= 0xFFEF && !(cp >= 0xFE00 && cp <= 0xFE0F);

    internal static IReadOnlyCollection<int> RequestedCodepoints => _requested;

    private static void LoadDefaults()
    {
        if (_defaultsLoaded) return;
        _defaultsLoaded = true;
        var dir = Path.Combine(AssetPaths.Root, "fonts");
        string primary = Path.Combine(dir, "Andika-Regular.ttf");
        string fallback = Path.Combine(dir, "DroidSansFallback.ttf");
        string? bold = null;
        try
        {
            var json = Path.Combine(dir, "fonts.json");
            if (File.Exists(json))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(json));
                var root = doc.RootElement;
                if (FileOf(root, "child", "file") is { } p) primary = Path.Combine(dir, p);
                if (FileOf(root, "child", "bold") is { } b) bold = Path.Combine(dir, b);
                if (FileOf(root, "fallback", "file") is { } f) fallback = Path.Combine(dir, f);
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("fonts.json could not be read: " + e.Message);
        }
        if (bold != null && File.Exists(bold)) _bold = new Font(bold, c => !IsWideScript(c));
        if (File.Exists(primary)) _default = new Font(primary, c => !IsWideScript(c));
        else Debug.LogWarning("font missing: " + primary);
        if (File.Exists(fallback)) _fallback = new Font(fallback, IsWideScript);
        else Debug.LogWarning("font missing: " + fallback);
        if (_default == null && _fallback != null) _default = new Font(fallback, _ => true);
    }

    private static string? FileOf(JsonElement root, string section, string key)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(section, out var sec) || sec.ValueKind != JsonValueKind.Object) return null;
        if (!sec.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) return null;
        // Only a bare file name inside the fonts folder is accepted.
        var name = Path.GetFileName(v.GetString() ?? "");
        return name.Length == 0 ? null : name;
    }

    /// <summary>The font that draws <paramref name="cp"/>: this one, or the fallback for wide scripts.</summary>
    internal Font For(int cp)
    {
        if (_serves(cp)) return this;
        var fb = Fallback;
        return fb != null && !ReferenceEquals(fb, this) ? fb : this;
    }

    internal RL.Font Native()
    {
        if (!_loaded || _builtVersion != _requestVersion)
        {
            if (_loaded) RL.Raylib.UnloadFont(_native);
            if (TakePrepared() is { } prepared) _native = prepared;
            else
            {
                var cps = ServedCodepoints();
                if (cps.Length == 0) cps = new[] { 32 };
                // Rasterised and packed as the start-up worker does (raylib's own packing can lose glyphs).
                _native = PreparedAtlas.Rasterise(_path, cps, _requestVersion)?.Upload() ?? RL.Raylib.GetFontDefault();
            }
            RL.Raylib.SetTextureFilter(_native.Texture, RL.TextureFilter.Bilinear);
            _loaded = true;
            _builtVersion = _requestVersion;
            _advance.Clear();
        }
        return _native;
    }

    internal float AdvancePx(int cp, float pixelSize)
    {
        var owner = For(cp);
        if (!owner._advance.TryGetValue(cp, out float adv))
        {
            var f = owner.Native();
            var info = RL.Raylib.GetGlyphInfo(f, cp);
            adv = info.AdvanceX > 0 ? info.AdvanceX : RL.Raylib.GetGlyphAtlasRec(f, cp).Width;
            owner._advance[cp] = adv;
        }
        return adv * pixelSize / AtlasSize;
    }

    internal float MeasureLinePx(string line, float pixelSize)
    {
        float w = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = CharExtensions.ConvertToUtf32OrSelf(line, i, out bool pair);
            if (pair) i++;
            w += AdvancePx(cp, pixelSize);
        }
        return w;
    }

    /// <summary>Whether the atlas that draws <paramref name="cp"/> holds a real picture for it (GL thread).</summary>
    internal bool HasGlyph(int cp)
    {
        var owner = For(cp);
        var f = owner.Native();
        int index = RL.Raylib.GetGlyphIndex(f, cp);
        var info = RL.Raylib.GetGlyphInfo(f, cp);
        var rec = RL.Raylib.GetGlyphAtlasRec(f, cp);
        return info.Value == cp && index >= 0 && rec.Width > 0 && rec.Height > 0;
    }

    /// <summary>Width of one line at <paramref name="fontSize"/> canvas units.</summary>
    public float MeasureLine(string line, float fontSize) => MeasureLinePx(line, fontSize);

    public void Dispose()
    {
        _prepared?.Dispose();
        _prepared = null;
        if (_loaded) RL.Raylib.UnloadFont(_native);
        _loaded = false;
    }
}

internal static class CharExtensions
{
    /// <summary>The code point at <paramref name="i"/>; a lone surrogate is returned as itself.</summary>
    public static int ConvertToUtf32OrSelf(string s, int i, out bool pair)
    {
        pair = false;
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            pair = true;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        return s[i];
    }
}
