/*
 * Turns JSON descriptions into materials and keeps one result per name. Load checks the name,
 * reads the file and hands its root element to FromDescription, which finds the shader, builds the
 * material and applies the optional sections. Problems with the name, file, JSON or shader end in
 * a logged error and null, while a malformed entry inside a section is skipped and the rest still
 * applies. Callers share the instance Load returns, so changing it affects every user of that
 * name.
 */
using System.Text.Json;

namespace Quillora.Utils;

/// <summary>Brush materials are files in <c>assets/brushes/materials/NAME.json</c>:
/// <c>{"shader": "Quillora/BrushRegion", "blend": "Alpha", "textures": {"_MainTex": "textures/brushes/round_soft.png"},
/// "scales": {"_ClippingMask": [8, 6]}, "offsets": {...}, "floats": {...}, "colors": {"_Color": [1, 1, 1, 1]}}</c>.
/// Brush files name them by NAME. Each is read once and shared (the filters make their own copies). A missing
/// file or shader is logged and gives no material; a missing texture is logged and replaced
/// (see <see cref="BrushTextures"/>).</summary>
public static class BrushMaterials
{
    public const string Folder = "brushes/materials";
    /// <summary>
    /// Holds null for names that failed, and nothing removes entries, so an edited or newly added
    /// file is not picked up once its name has been asked for.
    /// </summary>
    private static readonly Dictionary<string, Material?> Loaded = new(StringComparer.Ordinal);

    public static Material? Load(string name)
    {
        // A cached null is returned here too, so a broken name logs its error once and not on
        // every request.
        if (Loaded.TryGetValue(name, out var cached)) return cached;
        Material? material = null;
        // The name becomes part of a path, so empty names, separators and ".." are refused before
        // the disk is touched; "a/b" fails because of the slash.
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(".."))
        {
            Debug.LogError($"Brush material name \"{name}\" is not a plain file name");
        }
        else
        {
            string path = Path.Combine(AssetPaths.Root, Folder, name + ".json");
            if (!File.Exists(path)) Debug.LogError($"Brush material \"{name}\" not found ({path})");
            else
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path),
                        new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    // The elements belong to doc, which is disposed on leaving this block, so
                    // FromDescription must finish reading them before it returns.
                    material = FromDescription(doc.RootElement, name);
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
                {
                    Debug.LogError($"Brush material \"{name}\" could not be read: {e.Message}");
                }
            }
        }
        // Reached by success and by the failures logged above alike, which is what stores null for
        // a bad name.
        Loaded[name] = material;
        return material;
    }

    /// <summary>
    /// Builds a new material on each call and does not touch the cache; the name serves only as the
    /// material's name and in log messages.
    /// </summary>
    public static Material? FromDescription(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("shader", out var shaderName) || shaderName.ValueKind != JsonValueKind.String)
        {
            Debug.LogError($"Brush material \"{name}\" has no \"shader\" name");
            return null;
        }
        var shader = Shader.Find(shaderName.GetString()!);
        if (shader == null)
        {
            Debug.LogError($"Brush material \"{name}\": shader \"{shaderName.GetString()}\" not found");
            return null;
        }
        var material = new Material(shader) { name = name };
        if (root.TryGetProperty("blend", out var blend) && blend.ValueKind == JsonValueKind.String)
        {
            // The match is case-sensitive, so "alpha" does not select Alpha; an unknown name
            // leaves the blend mode the new material started with.
            if (Enum.TryParse<BlendMode>(blend.GetString(), out var mode)) material.blendMode = mode;
            else Debug.LogWarning($"Brush material \"{name}\": unknown blend mode \"{blend.GetString()}\"; keeping {material.blendMode}");
        }
        foreach (var (property, value) in Members(root, "textures"))
        {
            if (value.ValueKind != JsonValueKind.String) continue;
            // Only brush tips fall back to a round tip; masks and tiles fall back to plain white.
            var fallback = property == "_MainTex" ? BrushTextures.RoundTip : BrushTextures.White;
            material.SetTexture(property, BrushTextures.Load(value.GetString()!, fallback));
        }
        foreach (var (property, value) in Members(root, "scales"))
            if (TryVector2(value, out var v)) material.SetTextureScale(property, v);
        foreach (var (property, value) in Members(root, "offsets"))
            if (TryVector2(value, out var v)) material.SetTextureOffset(property, v);
        foreach (var (property, value) in Members(root, "floats"))
            if (value.ValueKind == JsonValueKind.Number) material.SetFloat(property, value.GetSingle());
        foreach (var (property, value) in Members(root, "colors"))
            if (TryColor(value, out var c)) material.SetColor(property, c);
        return material;
    }

    /// <summary>
    /// Yields nothing when the section is absent or not an object, which makes every section
    /// optional. Entries come in file order, so a property listed twice ends with its last value.
    /// </summary>
    private static IEnumerable<(string, JsonElement)> Members(JsonElement root, string section)
    {
        if (!root.TryGetProperty(section, out var obj) || obj.ValueKind != JsonValueKind.Object) yield break;
        foreach (var p in obj.EnumerateObject()) yield return (p.Name, p.Value);
    }

    /// <summary>
    /// Accepts exactly two numbers, so [8, 6] gives (8, 6) while [8] or [8, "6"] returns false and
    /// the caller leaves the property as it was.
    /// </summary>
    private static bool TryVector2(JsonElement e, out Vector2 v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        if (e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number) return false;
        v = new Vector2(e[0].GetSingle(), e[1].GetSingle());
        return true;
    }

    /// <summary>
    /// Takes three or four numbers and fills in an alpha of 1 when it is left out: [1, 0, 0]
    /// becomes opaque red.
    /// </summary>
    private static bool TryColor(JsonElement e, out Color c)
    {
        c = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 3 or > 4) return false;
        // Checked before any conversion because GetSingle throws on an element that is not a
        // number.
        foreach (var x in e.EnumerateArray()) if (x.ValueKind != JsonValueKind.Number) return false;
        c = new Color(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e.GetArrayLength() == 4 ? e[3].GetSingle() : 1f);
        return true;
    }
}
