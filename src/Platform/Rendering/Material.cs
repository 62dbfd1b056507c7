/*
 * Holds what a draw passes to its shader: property values in four dictionaries keyed by integer
 * id, plus a blend mode, a queue number and a set of keywords. The string overloads turn the name
 * into an id with Shader.PropertyToID and reach the same entries as the id overloads. Ints are
 * kept among the floats, while colours and texture scale and offset are kept among the vectors.
 * Setters only change this stored state, so a caller can swap a value around a draw and put it
 * back, as Graphics.BlitToBound does with _MainTex.
 */
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A shader plus named properties. Each property reaches the shader as the uniform of the same name: texture
/// "_MainTex" as <c>sampler2D _MainTex</c> with <c>vec4 _MainTex_ST</c> (xy scale, zw offset), floats as float,
/// colours and vectors as vec4. Values are read when a draw executes, not when it is recorded.
/// </summary>
public sealed partial class Material : SceneObject
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    internal readonly Dictionary<int, Texture?> Textures = new();
    internal readonly Dictionary<int, float> Floats = new();
    /// <summary>
    /// Also holds colours and the _ST entry of each texture, so GetVector on a colour's id returns
    /// that colour's r, g, b, a.
    /// </summary>
    internal readonly Dictionary<int, Vector4> Vectors = new();
    internal readonly Dictionary<int, Matrix4x4> Matrices = new();
    /// <summary>
    /// Ordinal comparison makes keywords case-sensitive.
    /// </summary>
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        // The blend mode is taken from the shader only here; assigning another shader later leaves
        // blendMode as it was. A null shader gives Opaque.
        this.shader = shader;
        blendMode = shader?.defaultBlendMode ?? BlendMode.Opaque;
    }

    /// <summary>Copies the shader, blending and every property value of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        // Brings over blendMode and renderQueue too; shader and name are set above because this
        // call leaves them alone.
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader { get; set; }
    /// <summary>
    /// Camera depth-tests a queued mesh draw only when this is Opaque.
    /// </summary>
    public BlendMode blendMode { get; set; }
    public int renderQueue { get; set; } = 2000;

    public Texture? mainTexture { get => GetTexture(MainTexId); set => SetTexture(MainTexId, value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTexId); set => SetTextureOffset(MainTexId, value); }
    public Vector2 mainTextureScale { get => GetTextureScale(MainTexId); set => SetTextureScale(MainTexId, value); }
    public Color color { get => GetColor(ColorId); set => SetColor(ColorId, value); }

    /// <summary>
    /// Replaces rather than merges: properties and keywords set only on this material are dropped.
    /// Textures are copied as references, so both materials then point at the same texture objects.
    /// </summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        blendMode = source.blendMode;
        renderQueue = source.renderQueue;
        Textures.Clear(); foreach (var kv in source.Textures) Textures[kv.Key] = kv.Value;
        Floats.Clear(); foreach (var kv in source.Floats) Floats[kv.Key] = kv.Value;
        Vectors.Clear(); foreach (var kv in source.Vectors) Vectors[kv.Key] = kv.Value;
        Matrices.Clear(); foreach (var kv in source.Matrices) Matrices[kv.Key] = kv.Value;
        _keywords.Clear(); _keywords.UnionWith(source._keywords);
    }

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    /// <summary>
    /// Null is stored as a value and the key stays, so HasProperty still reports true afterwards.
    /// </summary>
    public void SetTexture(int id, Texture? value) => Textures[id] = value;
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => Textures.GetValueOrDefault(id);

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(Shader.PropertyToID(name), value);
    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(Shader.PropertyToID(name), value);
    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));
    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    public void SetTextureOffset(int id, Vector2 value)
    {
        // Scale and offset share one vector, so the current pair is read first to keep the scale.
        // With scale (2, 2), setting offset (0.5, 0) stores (2, 2, 0.5, 0).
        var st = GetScaleOffset(id);
        Vectors[ScaleOffsetId(id)] = new Vector4(st.x, st.y, value.x, value.y);
    }

    public void SetTextureScale(int id, Vector2 value)
    {
        var st = GetScaleOffset(id);
        Vectors[ScaleOffsetId(id)] = new Vector4(value.x, value.y, st.z, st.w);
    }

    public Vector2 GetTextureOffset(int id) { var st = GetScaleOffset(id); return new Vector2(st.z, st.w); }
    public Vector2 GetTextureScale(int id) { var st = GetScaleOffset(id); return new Vector2(st.x, st.y); }

    public void SetFloat(string name, float value) => Floats[Shader.PropertyToID(name)] = value;
    public void SetFloat(int id, float value) => Floats[id] = value;
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Floats.GetValueOrDefault(id);
    /// <summary>
    /// Stored as a float, so whole numbers beyond 16,777,216 may be rounded.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetInt(int id, int value) => SetFloat(id, value);
    /// <summary>
    /// The cast drops the fraction toward zero: 2.7 gives 2 and -2.7 gives -2. An unset property
    /// gives 0.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);
    public int GetInt(int id) => (int)GetFloat(id);

    public void SetVector(string name, Vector4 value) => Vectors[Shader.PropertyToID(name)] = value;
    public void SetVector(int id, Vector4 value) => Vectors[id] = value;
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Vectors.GetValueOrDefault(id);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Vectors[id] = new Vector4(value.r, value.g, value.b, value.a);

    /// <summary>The colour property, white when it was never set (the shaders' default).</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>
    /// An unset id gives white here but a zero vector from GetVector.
    /// </summary>
    public Color GetColor(int id) => Vectors.TryGetValue(id, out var v) ? new Color(v.x, v.y, v.z, v.w) : Color.white;

    public void SetMatrix(string name, Matrix4x4 value) => Matrices[Shader.PropertyToID(name)] = value;
    public void SetMatrix(int id, Matrix4x4 value) => Matrices[id] = value;
    public Matrix4x4 GetMatrix(string name) => Matrices.GetValueOrDefault(Shader.PropertyToID(name), Matrix4x4.identity);

    /// <summary>True when the property was set on this material or the shader declares a uniform of that name.</summary>
    public bool HasProperty(string name)
    {
        int id = Shader.PropertyToID(name);
        if (Textures.ContainsKey(id) || Floats.ContainsKey(id) || Vectors.ContainsKey(id) || Matrices.ContainsKey(id)) return true;
        return shader != null && shader.Declares(name);
    }

    /// <summary>
    /// Goes back to the name because the shader is asked by name.
    /// </summary>
    public bool HasProperty(int id) => HasProperty(Shader.PropertyName(id));

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// Without a stored entry the result is scale 1 and offset 0, which leaves uvs unchanged.
    /// </summary>
    internal Vector4 GetScaleOffset(int textureId)
        => Vectors.TryGetValue(ScaleOffsetId(textureId), out var v) ? v : new Vector4(1, 1, 0, 0);

    /// <summary>
    /// The id for "_MainTex" becomes the id for "_MainTex_ST", so SetVector with that name writes
    /// the same entry as the scale and offset setters.
    /// </summary>
    private static int ScaleOffsetId(int textureId) => Shader.PropertyToID(Shader.PropertyName(textureId) + "_ST");

    /// <summary>
    /// The clone has its own property dictionaries, so later setters on it do not affect this
    /// material. CommandBuffer batches draws by material reference, so a clone also ends a run.
    /// </summary>
    protected internal override SceneObject CloneAsset() => new Material(this);

    public override string ToString() => $"Material \"{name}\" ({shader?.name ?? "no shader"})";
}
