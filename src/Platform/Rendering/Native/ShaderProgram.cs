using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>Owns one linked GL program plus what we learnt about it: attribute and uniform locations.</summary>
internal sealed unsafe partial class ShaderProgram : IDisposable
{
    public static readonly string[] AttributeNames =
        ["vertexPosition", "vertexTexCoord", "vertexTexCoord2", "vertexTexCoord3", "vertexTexCoord4", "vertexNormal", "vertexColor"];

    private Raylib_cs.Shader _shader;
    private readonly Dictionary<string, int> _uniforms = new(StringComparer.Ordinal);

    public uint Id => _shader.Id;

    /// <summary>Location of each of <see cref="AttributeNames"/>, -1 when the program does not use it.</summary>
    public int[] Attributes { get; } = new int[AttributeNames.Length];

    /// <summary>Uniforms declared in the sources, name to GLSL type ("sampler2D", "vec4", ...).</summary>
    /// (The concrete type, so that walking it each draw uses the struct enumerator and allocates nothing.)
    public Dictionary<string, string> DeclaredUniforms { get; }

    public int MvpLocation { get; }
    public int ModelLocation { get; }
    public int ViewLocation { get; }
    public int ProjectionLocation { get; }

    private ShaderProgram(Raylib_cs.Shader shader, Dictionary<string, string> declared)
    {
        _shader = shader;
        DeclaredUniforms = declared;
        for (int i = 0; i < AttributeNames.Length; i++) Attributes[i] = Raylib.GetShaderLocationAttrib(shader, AttributeNames[i]);
        MvpLocation = UniformLocation("mvp");
        ModelLocation = UniformLocation("matModel");
        ViewLocation = UniformLocation("matView");
        ProjectionLocation = UniformLocation("matProjection");
    }

    /// <summary>Compiles and links; answers null (with the compiler's complaint already logged by raylib) on failure.</summary>
    public static ShaderProgram? Compile(string name, string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError($"Shader \"{name}\" failed to compile or link");
            return null;
        }
        var declared = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var source in new[] { vertexSource, fragmentSource })
            foreach (Match m in UniformDeclaration().Matches(source))
                declared[m.Groups[2].Value] = m.Groups[1].Value;
        NativeCounts.ShaderCreated();
        return new ShaderProgram(shader, declared);
    }

    public int UniformLocation(string name)
    {
        if (_uniforms.TryGetValue(name, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(_shader, name);
        _uniforms[name] = loc;
        return loc;
    }

    public void Dispose()
    {
        if (_shader.Id == 0) return;
        var shader = _shader;
        _shader = default;
        GpuDevice.Release(() => Delete(shader));
        GC.SuppressFinalize(this);
    }

    private static void Delete(Raylib_cs.Shader shader)
    {
        Raylib.UnloadShader(shader);
        NativeCounts.ShaderDeleted();
    }

    ~ShaderProgram()
    {
        if (_shader.Id == 0) return;
        var shader = _shader;
        GpuDevice.ReleaseLater(() => Raylib.UnloadShader(shader));
    }

    [GeneratedRegex(@"^\s*uniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UniformDeclaration();
}
