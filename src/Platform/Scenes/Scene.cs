namespace Platform.Scenes;

/// <summary>A loaded scene: its name and its place in the build order (-1 for the keep-across-loads scene).</summary>
public readonly partial struct Scene : IEquatable<Scene>
{
    internal readonly int handle;

    internal Scene(int handle, string name, int buildIndex)
    {
        this.handle = handle;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded => IsValid() && (SceneManager.GetActiveScene().handle == handle || buildIndex == -1);
    public bool IsValid() => handle != 0;
    public int rootCount => GetRootGameObjects().Length;

    public GameObject[] GetRootGameObjects()
    {
        int h = handle;
        return World.Roots().Where(g => g._scene.handle == h).ToArray();
    }

    public static bool operator ==(Scene a, Scene b) => a.handle == b.handle;
    public static bool operator !=(Scene a, Scene b) => a.handle != b.handle;
    public bool Equals(Scene other) => handle == other.handle;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => handle;
    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>Only single loads are supported: the new scene replaces the old one.</summary>
public enum LoadSceneMode { Single, Additive }
