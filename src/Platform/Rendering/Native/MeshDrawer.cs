using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>
/// Issues one mesh draw with a material into whatever target is bound: binds the program, the matrices
/// (mvp, matModel, matView, matProjection), every uniform the program declares from the material's
/// properties, and the blend state; then hands GL back to rlgl's own batch in the state it expects.
/// </summary>
internal static unsafe class MeshDrawer
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    [ProcessWide(Why.GlContext)] private static Texture2D? _white;

    public static void Draw(Mesh mesh, in Matrix4x4 model, Material material, in Matrix4x4 view, in Matrix4x4 projection, bool depthTest = false)
    {
        var program = material.shader?.GetProgram();
        if (program == null)
        {
            if (Reported.Add(material.name + "|" + material.shader?.name))
                Debug.LogWarning($"Material \"{material.name}\" has no usable shader ({material.shader?.name ?? "none"}); its draws are skipped");
            return;
        }
        var buffers = mesh.GetBuffers();
        if (buffers == null || buffers.Count == 0) return;

        // Creating a texture or render target can flush rlgl's batch, which unbinds the program, so every
        // handle is resolved before the program is bound.
        var textures = ResolveTextures(program, material);
        Rlgl.DrawRenderBatchActive();
        // rlgl flushes its batch on a blend change, and a flush unbinds the program: blend first.
        ApplyBlend(material.blendMode);
        // Meshes follow Unity's clockwise winding while rlgl culls clockwise faces; the flat quads of this
        // program are meant to be seen whichever way they wind, so nothing is culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(program.Id);
        SetMatrix(program.MvpLocation, projection * view * model);
        SetMatrix(program.ModelLocation, model);
        SetMatrix(program.ViewLocation, view);
        SetMatrix(program.ProjectionLocation, projection);
        int units = BindProperties(program, material, textures);
        if (depthTest) { Rlgl.EnableDepthTest(); Rlgl.EnableDepthMask(); }

        buffers.Draw(program);

        if (depthTest) Rlgl.DisableDepthTest();
        for (int u = units - 1; u >= 0; u--)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        RestoreBlend();
        Rlgl.EnableBackfaceCulling();
    }

    private static readonly List<TextureHandle?> Resolved = new();

    private static List<TextureHandle?> ResolveTextures(ShaderProgram program, Material material)
    {
        var list = Resolved;
        list.Clear();
        foreach (var (name, type) in program.DeclaredUniforms)
            if (type == "sampler2D") list.Add(material.GetTexture(Shader.PropertyToID(name))?.GetHandle() ?? White().GetHandle());
        return list;
    }

    private static int BindProperties(ShaderProgram program, Material material, List<TextureHandle?> textures)
    {
        int unit = 0, sampler = 0;
        foreach (var (name, type) in program.DeclaredUniforms)
        {
            int loc = program.UniformLocation(name);
            var handle = type == "sampler2D" ? textures[sampler++] : null;
            if (loc < 0) continue;
            int id = Shader.PropertyToID(name);
            switch (type)
            {
                case "sampler2D":
                {
                    if (handle == null) break;
                    Rlgl.ActiveTextureSlot(unit);
                    Rlgl.EnableTexture(handle.Id);
                    int u = unit++;
                    Rlgl.SetUniform(loc, &u, (int)ShaderUniformDataType.Int, 1);
                    break;
                }
                case "float":
                {
                    float f = material.GetFloat(id);
                    Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
                    break;
                }
                case "int":
                case "bool":
                {
                    int i = (int)material.GetFloat(id);
                    Rlgl.SetUniform(loc, &i, (int)ShaderUniformDataType.Int, 1);
                    break;
                }
                case "vec2":
                case "vec3":
                case "vec4":
                {
                    var v = VectorValue(material, name, id);
                    var kind = type == "vec2" ? ShaderUniformDataType.Vec2 : type == "vec3" ? ShaderUniformDataType.Vec3 : ShaderUniformDataType.Vec4;
                    Rlgl.SetUniform(loc, &v, (int)kind, 1);
                    break;
                }
                case "mat4" when material.Matrices.TryGetValue(id, out var m):
                    SetMatrix(loc, m);
                    break;
            }
        }
        return unit;
    }

    // Shaders have no property defaults of their own, so the usual ones are supplied here:
    // scale/offset (1,1,0,0) and a white tint, everything else zero.
    private static Vector4 VectorValue(Material material, string name, int id)
    {
        if (material.Vectors.TryGetValue(id, out var v)) return v;
        if (name.EndsWith("_ST", StringComparison.Ordinal)) return new Vector4(1, 1, 0, 0);
        if (name == "_Color" || name == "_TintColor") return new Vector4(1, 1, 1, 1);
        return default;
    }

    private static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc < 0) return;
        // rlgl takes the matrix with rows in memory order (translation in the 4th column); System.Numerics'
        // fields line up with that directly.
        var n = new System.Numerics.Matrix4x4(
            m.m00, m.m01, m.m02, m.m03,
            m.m10, m.m11, m.m12, m.m13,
            m.m20, m.m21, m.m22, m.m23,
            m.m30, m.m31, m.m32, m.m33);
        Rlgl.SetUniformMatrix(loc, n);
    }

    public static void ApplyBlend(BlendMode mode)
    {
        switch (mode)
        {
            case BlendMode.Alpha:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactorsSeparate(GpuDevice.GlSrcAlpha, GpuDevice.GlOneMinusSrcAlpha, GpuDevice.GlOne, GpuDevice.GlOneMinusSrcAlpha, GpuDevice.GlFuncAdd, GpuDevice.GlFuncAdd);
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
                break;
            case BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactorsSeparate(GpuDevice.GlSrcAlpha, GpuDevice.GlOne, GpuDevice.GlOne, GpuDevice.GlOne, GpuDevice.GlFuncAdd, GpuDevice.GlFuncAdd);
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
                break;
            default:
                Rlgl.DisableColorBlend();
                break;
        }
    }

    /// <summary>rlgl's batch assumes its standard alpha blending is on.</summary>
    public static void RestoreBlend()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private static Texture2D White()
    {
        if (_white != null) return _white;
        _white = new Texture2D(1, 1) { name = "white" };
        _white.SetPixels32([new Color32(255, 255, 255, 255)]);
        _white.Apply();
        return _white;
    }

    /// <summary>Forgets GL objects made here (the context is closing).</summary>
    public static void Unload()
    {
        _white?.Dispose();
        _white = null;
    }
}
