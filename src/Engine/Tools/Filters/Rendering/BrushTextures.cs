namespace Quillora.Utils;

/// <summary>Textures that brush materials name in their files, loaded once per path. A texture that cannot be
/// found is logged and replaced by a plain generated one (a round tip for brush tips), so a brush still paints.</summary>
public static class BrushTextures
{
    private const string BuiltinPrefix = "builtin:";
    private const int GeneratedTipSize = 64;
    private static readonly Dictionary<string, Texture2D> Loaded = new(StringComparer.Ordinal);
    private const int GrainSize = 128;
    [ProcessWide(Why.GlContext)] private static Texture2D? _round, _white, _transparent, _grain;

    /// <summary>A soft-edged white disc on transparent, used when a brush tip is missing.</summary>
    public static Texture2D RoundTip => _round ??= MakeRoundTip();

    /// <summary>Tileable paper grain (white with varying alpha) for the clipping mask of grainy brushes.</summary>
    public static Texture2D Grain => _grain ??= MakeGrain();

    public static Texture2D White => _white ??= MakeSolid("builtin white", new Color32(255, 255, 255, 255));

    /// <summary>Fully transparent: an eraser's "no start picture" tile.</summary>
    public static Texture2D Transparent => _transparent ??= MakeSolid("builtin transparent", new Color32(0, 0, 0, 0));

    /// <summary>The texture at <paramref name="path"/> (relative to the assets folder) or a built-in one
    /// ("builtin:round", "builtin:white", "builtin:transparent"). Missing files give <paramref name="fallback"/>.</summary>
    public static Texture2D Load(string path, Texture2D? fallback = null)
    {
        if (path.StartsWith(BuiltinPrefix, StringComparison.Ordinal))
        {
            switch (path[BuiltinPrefix.Length..])
            {
                case "round": return RoundTip;
                case "white": return White;
                case "transparent": return Transparent;
                case "grain": return Grain;
            }
            Debug.LogWarning($"Unknown built-in brush texture \"{path}\"; using a round tip");
            return fallback ?? RoundTip;
        }
        if (Loaded.TryGetValue(path, out var cached)) return cached;

        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(AssetPaths.Root, path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Debug.LogWarning($"Brush texture path \"{path}\" is not valid; using a plain tip");
            return fallback ?? RoundTip;
        }
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(AssetPaths.Root)) + Path.DirectorySeparatorChar;
        // Brush files name textures inside the shipped assets only.
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full))
        {
            Debug.LogWarning($"Brush texture \"{path}\" not found; using a plain tip");
            return fallback ?? RoundTip;
        }
        var texture = new Texture2D(2, 2) { name = Path.GetFileNameWithoutExtension(full) };
        if (!texture.LoadImage(File.ReadAllBytes(full)))
        {
            Debug.LogWarning($"Brush texture \"{path}\" could not be decoded; using a plain tip");
            return fallback ?? RoundTip;
        }
        texture.wrapMode = TextureWrapMode.Repeat;
        texture.Apply(false, false);
        Loaded[path] = texture;
        return texture;
    }

    private static Texture2D MakeRoundTip()
    {
        const int n = GeneratedTipSize;
        var texture = new Texture2D(n, n) { name = "builtin round tip" };
        var pixels = new Color32[n * n];
        float r = n / 2f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy) / r;
            // Solid core with a short anti-aliased rim.
            float a = Math.Clamp((1f - d) / 0.12f, 0f, 1f);
            pixels[y * n + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
        }
        texture.SetPixels32(pixels);
        texture.Apply(false, false);
        return texture;
    }

    private static Texture2D MakeGrain()
    {
        const int n = GrainSize;
        var noise = new float[n * n];
        uint state = 0x9E3779B9u;
        for (int i = 0; i < noise.Length; i++)
        {
            // xorshift: the same grain on every run and machine
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            noise[i] = (state & 0xFFFFFF) / (float)0xFFFFFF;
        }
        // A light wrap-around blur joins single pixels into small specks; then stretch back to 0..1.
        var blurred = new float[n * n];
        float min = float.MaxValue, max = float.MinValue;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float v = 2f * noise[y * n + x]
                + noise[y * n + (x + 1) % n] + noise[y * n + (x + n - 1) % n]
                + noise[((y + 1) % n) * n + x] + noise[((y + n - 1) % n) * n + x];
            v /= 6f;
            blurred[y * n + x] = v;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        var pixels = new Color32[n * n];
        for (int i = 0; i < pixels.Length; i++)
        {
            float a = (blurred[i] - min) / MathF.Max(1e-6f, max - min);
            pixels[i] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
        }
        var texture = new Texture2D(n, n) { name = "builtin grain" };
        texture.SetPixels32(pixels);
        texture.wrapMode = TextureWrapMode.Repeat;
        texture.Apply(false, false);
        return texture;
    }

    private static Texture2D MakeSolid(string name, Color32 colour)
    {
        var texture = new Texture2D(1, 1) { name = name };
        texture.SetPixels32(new[] { colour });
        texture.Apply(false, false);
        return texture;
    }
}
