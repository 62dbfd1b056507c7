/*
 * Finds the mesh through the MeshFilter on the same object at each call, then hands it to
 * MeshDrawer with the object's matrix and shared material.
 */
using Platform.Rendering.Native;

namespace Platform.Rendering;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object with the object's transform.</summary>
public sealed partial class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            // Without a mesh the box has no size but still sits at the object's position.
            if (mesh == null) return new Bounds(transform.position, Vector3.zero);
            var b = mesh.bounds;
            var m = transform.localToWorldMatrix;
            return new Bounds(m.MultiplyPoint(b.center), Vector3.Scale(b.size, transform.lossyScale));
        }
    }

    internal override void Draw(in Matrix4x4 view, in Matrix4x4 projection, bool depthTest)
    {
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        var mat = sharedMaterial;
        if (mesh == null || mat == null) return;
        // Depth testing needs both the caller's request and an opaque material.
        MeshDrawer.Draw(mesh, transform.localToWorldMatrix, mat, view, projection, depthTest && mat.blendMode == BlendMode.Opaque);
    }
}
