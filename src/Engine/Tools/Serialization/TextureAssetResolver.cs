namespace Quillora.Tools;

/// <summary>
/// Brush textures are written as paths below the assets folder, e.g. "textures/brushes/round_soft.png".
/// Each file is decoded once and shared by every brush that names it.
/// </summary>
public sealed class TextureAssetResolver : BrushAssetResolver
{
    private static readonly Dictionary<string, Texture2D> Loaded = new(StringComparer.Ordinal);

    public override Type AssetType => typeof(Texture2D);

    internal override System.Text.Json.Serialization.JsonConverter CreateConverter() => AssetReferenceConverterFactory.For<Texture2D>(this);

    public override object? Resolve(string reference)
    {
        if (Loaded.TryGetValue(reference, out var cached)) return cached;
        // Only files inside the assets folder: a brush file cannot point the program at anything else.
        if (Path.IsPathRooted(reference) || reference.Replace('\\', '/').Split('/').Contains("..")) return null;
        string path = AssetPaths.Get(reference);
        if (!File.Exists(path)) return null;
        var texture = new Texture2D(2, 2) { name = Path.GetFileNameWithoutExtension(reference) };
        if (!texture.LoadImage(File.ReadAllBytes(path))) return null;
        Loaded[reference] = texture;
        return texture;
    }
}
