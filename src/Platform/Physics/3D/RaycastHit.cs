namespace Platform.Physics;

/// <summary>Where a ray met a collider. <see cref="textureCoord"/> is interpolated from the mesh's first
/// uv set with the hit's barycentric weights (mesh colliders only; (0, 0) for boxes).</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }
    /// <summary>World-space face normal, turned to face the ray's origin.</summary>
    public Vector3 normal { get; set; }
    public Vector3 barycentricCoordinate { get; set; }
    public float distance { get; set; }
    /// <summary>Index of the hit triangle in the mesh (-1 for non-mesh colliders).</summary>
    public int triangleIndex { get; set; }
    public Vector2 textureCoord { get; set; }
    public Vector2 textureCoord2 { get; set; }
    public Collider? collider { get; set; }

    public readonly Platform.Scenes.Transform? transform => collider?.transform;

    public override readonly string ToString() => $"Hit {collider?.name ?? "none"} at {point} (distance {distance}, uv {textureCoord})";
}
