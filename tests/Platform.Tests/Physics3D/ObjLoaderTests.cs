/*
 * Checks how OBJ text becomes a mesh and whether the shipped models can be used for ray casts.
 * Parse works on text alone, so the small cases are written out here; LoadAsset reads a model by
 * its path. Loading turns the right-handed file into a left-handed mesh by negating x and
 * reversing each triangle, and most expected numbers follow from that.
 */
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;
using Phys = Platform.Physics.Physics;

namespace Platform.Tests.Physics3D;

public class ObjLoaderTests : WorldTest
{
    // A unit square facing +z (counter-clockwise from +z, OBJ's convention), one quad with uv and normals.
    private const string Square = """
        # square
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        vn 0 0 1
        f 1/1/1 2/2/1 3/3/1 4/4/1
        """;

    [Fact]
    public void A_quad_becomes_two_triangles_with_mirrored_x_and_clockwise_winding()
    {
        var mesh = ObjLoader.Parse(Square);
        Assert.Equal(4, mesh.vertexCount);
        // The quad 0 1 2 3 is split from its first corner into 0 1 2 and 0 2 3; swapping the last
        // two corners of each gives 0 2 1 and 0 3 2.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, mesh.triangles);
        Assert.Equal(new[] { 0f, -1f, -1f, 0f }, mesh.vertices.Select(v => v.x));
        Assert.Equal(new Vector2(1, 1), mesh.uv[2]);
        Assert.Equal(new Vector3(0, 0, 1), mesh.normals[0]);
        // Seen from +z (where the normal points) the corners now run clockwise, Unity's front face: in a
        // left-handed world the winding's cross product then points at the viewer.
        var v = mesh.vertices;
        var t = mesh.triangles;
        // With corners (0, 0), (-1, 1) and (-1, 0) the edges are (-1, 1, 0) and (-1, 0, 0), and
        // their cross product has z = 1.
        var n = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        Assert.True(n.z > 0, "the winding agrees with the file's normal");
    }

    [Fact]
    public void Negative_indices_count_from_the_end_and_corners_are_shared()
    {
        // With four vertices, -4 -3 -2 means 0 1 2, stored as 0 2 1. The second face counts from
        // 1, so 2 4 3 is 1 3 2, stored as 1 2 3. Both use vertices 1 and 2, yet the mesh keeps
        // only four.
        var mesh = ObjLoader.Parse("v 0 0 0\nv 1 0 0\nv 0 1 0\nv 1 1 0\nf -4 -3 -2\nf 2 4 3\n");
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(6, mesh.triangles.Length);
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.triangles);
        // Without normals in the file they are computed from the faces.
        Assert.Equal(1f, mesh.normals[0].magnitude, 3);
    }

    [Fact]
    public void Faces_that_name_missing_vertices_are_skipped()
    {
        var mesh = ObjLoader.Parse("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\nf 1 2 9\n");
        // Vertex 9 does not exist, so its face is dropped whole and the good one keeps its three
        // indices.
        Assert.Equal(3, mesh.triangles.Length);
    }

    [Fact]
    public void A_missing_model_file_is_logged_and_gives_none()
    {
        Assert.Null(ObjLoader.LoadAsset("models/no_such_model.obj"));
        Assert.True(log.Contains(LogType.Warning, "Model not found"));
    }

    [Theory]
    [InlineData("beach_ball")]
    [InlineData("toy_car")]
    [InlineData("present_box")]
    public void Every_shipped_model_loads_with_uvs_in_range_and_a_ray_through_its_middle_hits_it(string name)
    {
        var mesh = ObjLoader.LoadAsset("models/" + name + ".obj");
        Assert.NotNull(mesh);
        Assert.All(mesh!.uv, uv => Assert.InRange(uv.x, 0f, 1f));
        Assert.All(mesh.uv, uv => Assert.InRange(uv.y, 0f, 1f));
        var go = new GameObject(name);
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        var c = mesh.bounds.center;
        // The ray starts at z = -50 and runs towards +z through the middle of the bounds, so the
        // surface it meets first must face -z. A model with reversed winding or normals would fail
        // here.
        Assert.True(Phys.Raycast(new Ray(new Vector3(c.x, c.y, -50), Vector3.forward), out var hit));
        Assert.True(hit.normal.z < 0, "the normal faces the ray");
        Assert.InRange(hit.textureCoord.x, 0f, 1f);
    }
}
