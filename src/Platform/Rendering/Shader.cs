using Platform.Rendering.Native;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A GLSL 330 program found by name: "A/B" is <c>assets/shaders/A/B.vert</c> + <c>A/B.frag</c>; without a
/// .vert file the default vertex stage (<c>Internal/Default.vert</c>) is used. Compiled on first use.
/// </summary>
public sealed partial class Shader : SceneObject
{
    private static readonly Dictionary<string, Shader?> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> PropertyNames = new();

    // Names other engines ship built in, mapped onto ours.
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal)
    {
        ["Sprites/Default"] = "Unlit/Transparent",
        ["UI/Default"] = "Unlit/Transparent",
        ["Hidden/BlitCopy"] = "Internal/Blit",
    };

    private readonly string _vertexSource;
    private readonly string _fragmentSource;
    private ShaderProgram? _program;
    private bool _failed;

    private Shader(string name, string vertexSource, string fragmentSource)
    {
        base.name = name;
        _vertexSource = vertexSource;
        _fragmentSource = fragmentSource;
    }

    /// <summary>False once compiling has failed; such a shader draws nothing.</summary>
    public bool isSupported => !_failed;

    /// <summary>The blending a material starts with when made from this shader.</summary>
    public BlendMode defaultBlendMode => name.Contains("Transparent", StringComparison.Ordinal) ? BlendMode.Alpha : BlendMode.Opaque;

    /// <summary>Finds a shader by name; null (warning logged) when its files do not exist.</summary>
    public static Shader? Find(string name)
    {
        if (Cache.TryGetValue(name, out var cached)) return cached;
        string path = Aliases.GetValueOrDefault(name, name);
        string dir = Path.Combine(AssetPaths.Root, "shaders");
        string frag = Path.Combine(dir, path + ".frag");
        string vert = Path.Combine(dir, path + ".vert");
        Shader? shader = null;
        if (!File.Exists(frag)) Debug.LogWarning($"Shader \"{name}\" not found (no {frag})");
        else
        {
            string vs = File.Exists(vert) ? File.ReadAllText(vert) : DefaultVertexSource(dir);
            shader = new Shader(name, vs, File.ReadAllText(frag));
        }
        Cache[name] = shader;
        return shader;
    }

    /// <summary>Every shader name the shipped assets answer to: each program under assets/shaders by its path
    /// ("Quillora/Brush") and the built-in names that stand for one ("Sprites/Default").</summary>
    public static IReadOnlyList<string> ShippedNames()
    {
        string dir = Path.Combine(AssetPaths.Root, "shaders");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.frag", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(dir, f), null).Replace('\\', '/'))
            .Concat(Aliases.Keys)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Compiles and links the program now (while a screen waits), so that the first draw with it does
    /// not stall; false when it does not compile or this thread has no window.</summary>
    public bool Prepare() => GetProgram() != null;

    /// <summary>Builds a shader from source text (tests, generated effects).</summary>
    public static Shader FromSource(string name, string? vertexSource, string fragmentSource)
        => new(name, vertexSource ?? DefaultVertexSource(Path.Combine(AssetPaths.Root, "shaders")), fragmentSource);

    /// <summary>A stable number for a property name, accepted wherever a name is.</summary>
    public static int PropertyToID(string name)
    {
        lock (PropertyIds)
        {
            if (PropertyIds.TryGetValue(name, out int id)) return id;
            id = PropertyNames.Count;
            PropertyNames.Add(name);
            PropertyIds[name] = id;
            return id;
        }
    }

    internal static string PropertyName(int id)
    {
        lock (PropertyIds) return id >= 0 && id < PropertyNames.Count ? PropertyNames[id] : "";
    }

    /// <summary>The linked program, compiled now if needed; null when it does not compile.</summary>
    internal ShaderProgram? GetProgram()
    {
        if (_program != null || _failed || !GpuDevice.IsCurrentThread) return _program;
        _program = ShaderProgram.Compile(name, _vertexSource, _fragmentSource);
        _failed = _program == null;
        return _program;
    }

    /// <summary>Drops every compiled program (the context is going away); shaders recompile on next use.</summary>
    internal static void UnloadAll()
    {
        foreach (var s in Cache.Values)
        {
            s?._program?.Dispose();
            if (s != null) s._program = null;
        }
    }

    private static string DefaultVertexSource(string dir)
    {
        string path = Path.Combine(dir, "Internal", "Default.vert");
        if (File.Exists(path)) return File.ReadAllText(path);
        Debug.LogWarning($"Default vertex shader missing ({path}); using the built-in copy");
        return BuiltInVertexSource;
    }

    internal const string BuiltInVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec2 vertexTexCoord3;
        in vec2 vertexTexCoord4;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec2 fragTexCoord3;
        out vec2 fragTexCoord4;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragTexCoord2 = vertexTexCoord2;
            fragTexCoord3 = vertexTexCoord3;
            fragTexCoord4 = vertexTexCoord4;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    protected internal override SceneObject CloneAsset() => new Shader(name, _vertexSource, _fragmentSource);

    public override string ToString() => $"Shader \"{name}\"";
}

public sealed partial class Shader
{
    /// <summary>True when a uniform of this name appears in the sources (no GL needed).</summary>
    internal bool Declares(string uniform)
        => System.Text.RegularExpressions.Regex.IsMatch(_vertexSource + "\n" + _fragmentSource,
            @"^\s*uniform\s+\w+\s+" + System.Text.RegularExpressions.Regex.Escape(uniform) + @"\s*;", System.Text.RegularExpressions.RegexOptions.Multiline);
}

public sealed partial class Shader
{
    private bool? _canBatch;

    /// <summary>True when consecutive draws may be merged into one with positions moved to world space
    /// beforehand: the program uses the model matrix only as the default vertex stage does (for positions
    /// and normals), or not at all.</summary>
    internal bool CanBatch
        => _canBatch ??= !_fragmentSource.Contains("matModel", StringComparison.Ordinal)
                         && (!_vertexSource.Contains("matModel", StringComparison.Ordinal) || _vertexSource.Contains("out vec3 fragPosition;", StringComparison.Ordinal) && IsDefaultVertexStage);

    private bool IsDefaultVertexStage => _vertexSource.Contains("fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));", StringComparison.Ordinal);
}
