using RL = Raylib_cs;

namespace Platform.UI;

public sealed partial class Font
{
    private PreparedAtlas? _prepared;

    /// <summary>
    /// Rasterises the glyphs of every character asked for so far into atlas pictures without the window, so the
    /// first frame only has to upload them. For the start: call it while nothing else uses fonts (the host runs it
    /// on its start-up worker, before any caption is drawn). The atlas is the one the GL thread would make itself;
    /// a character asked for afterwards makes the GL thread rasterise the atlas again as before.
    /// </summary>
    public static void PrepareAtlases()
    {
        LoadDefaults();
        foreach (var font in new[] { _default, _bold, _fallback }.Distinct())
            font?.PrepareAtlas();
    }

    private int[] ServedCodepoints() => _requested.Where(_serves).OrderBy(c => c).ToArray();

    internal unsafe void PrepareAtlas()
    {
        var cps = ServedCodepoints();
        // The wide-script font is only rasterised for a language that uses it.
        if (cps.Length == 0) return;
        _prepared?.Dispose();
        _prepared = PreparedAtlas.Rasterise(_path, cps, _requestVersion);
    }

    /// <summary>The GL thread's part of <see cref="Native"/> when the atlas was prepared for the characters asked
    /// for now; null otherwise (it is then rasterised there as always).</summary>
    private RL.Font? TakePrepared()
    {
        var p = _prepared;
        _prepared = null;
        if (p == null) return null;
        if (p.Version != _requestVersion)
        {
            p.Dispose();
            return null;
        }
        return p.Upload();
    }

    /// <summary>What raylib's font loading makes before its texture upload: the glyphs (metrics and pictures),
    /// their places in the atlas and the atlas picture, all in raylib's memory.</summary>
    private sealed unsafe class PreparedAtlas : IDisposable
    {
        // raylib's padding around each glyph of a TrueType atlas.
        private const int GlyphPadding = 4;

        public readonly int Version;
        private RL.GlyphInfo* _glyphs;
        private RL.Rectangle* _recs;
        private RL.Image _atlas;
        private readonly int _count;

        private PreparedAtlas(int version, RL.GlyphInfo* glyphs, RL.Rectangle* recs, RL.Image atlas, int count)
        {
            Version = version;
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
            _count = count;
        }

        public static PreparedAtlas? Rasterise(string path, int[] codepoints, int version)
        {
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            RL.GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                glyphs = RL.Raylib.LoadFontData(d, data.Length, AtlasSize, c, codepoints.Length, RL.FontType.Default);
            if (glyphs == null) return null;
            var atlas = FontAtlas.Pack(glyphs, codepoints.Length, GlyphPadding, out var recs);
            return new PreparedAtlas(version, glyphs, recs, atlas, codepoints.Length);
        }

        /// <summary>Uploads the atlas and hands raylib's font over (GL thread); this object is spent.</summary>
        public RL.Font Upload()
        {
            var font = new RL.Font
            {
                BaseSize = AtlasSize,
                GlyphCount = _count,
                GlyphPadding = GlyphPadding,
                Texture = RL.Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            // As raylib keeps them: each glyph's picture cut from the atlas.
            for (int i = 0; i < _count; i++)
            {
                RL.Raylib.UnloadImage(_glyphs[i].Image);
                _glyphs[i].Image = RL.Raylib.ImageFromImage(_atlas, _recs[i]);
            }
            RL.Raylib.UnloadImage(_atlas);
            _atlas = default;
            _glyphs = null;
            _recs = null;
            return font;
        }

        public void Dispose()
        {
            if (_glyphs != null) RL.Raylib.UnloadFontData(_glyphs, _count);
            if (_recs != null) RL.Raylib.MemFree(_recs);
            if (_atlas.Data != null) RL.Raylib.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
            _atlas = default;
        }
    }
}
