using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed partial class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }

    /// <summary>Same object as <see cref="sharedMesh"/>: meshes are not copied on access here.</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}
