#pragma warning disable CS8981 // the quad builder keeps its established lower-case name
/// <summary>Builds a unit square in the x–z plane on its object's mesh and makes it hittable.</summary>
public class meshcreator : MonoBehaviour
{
    public Mesh? mesh;
    public Vector3[] vx = [];
    public int[] ta = [];

    protected override void Start()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter == null) return;
        mesh = filter.mesh ?? new Mesh { name = "meshcreator" };
        vx = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 1) };
        ta = new[] { 0, 1, 2, 1, 3, 2 };
        mesh.vertices = vx;
        mesh.triangles = ta;
        mesh.RecalculateBounds();
        filter.mesh = mesh;
        gameObject.AddComponent<MeshCollider>();
    }
}
