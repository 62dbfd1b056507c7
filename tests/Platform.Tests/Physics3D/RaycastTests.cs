/*
 * Tests ray casts against mesh and box colliders by firing rays at shapes whose hit distance,
 * point and normal can be worked out by hand. Most mesh tests build a known triangle with Triangle
 * and place it in the scene through MeshObject, while the box tests add a BoxCollider directly.
 * Physics.Raycast then searches whatever the test has put into the scene. The last test instead
 * sends seeded random rays at a loaded ball mesh and checks that they stop on its near surface.
 */
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;
using Phys = Platform.Physics.Physics;

namespace Platform.Tests.Physics3D;

public class RaycastTests : WorldTest
{
    /// <summary>One triangle in the x–y plane at z = 0 with uv (0,0), (1,0), (0,1) at its corners.</summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh();
        mesh.vertices = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(0, 4, 0) };
        // The uv runs from 0 to 1 along legs 4 units long, so a local point has u = x / 4 and v =
        // y / 4.
        mesh.uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        mesh.triangles = new[] { 0, 1, 2 };
        return mesh;
    }

    /// <summary>
    /// Gives the mesh straight to the collider, so no MeshFilter is needed, and returns the
    /// collider so that a test can compare it with hit.collider.
    /// </summary>
    private static MeshCollider MeshObject(Mesh mesh, Vector3 position, Vector3 scale, string name = "mesh")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var c = go.AddComponent<MeshCollider>();
        c.sharedMesh = mesh;
        return c;
    }

    /// <summary>
    /// The point (3, 0.5) gives u = 3 / 4 = 0.75 and v = 0.5 / 4 = 0.125. The row with (0, 0)
    /// strikes exactly on a corner, which must still count as a hit.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.25f, 0.25f)]
    [InlineData(3f, 0.5f, 0.75f, 0.125f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_mesh_hit_interpolates_the_texture_coordinate_from_the_corners(float x, float y, float u, float v)
    {
        var collider = MeshObject(Triangle(), Vector3.zero, Vector3.one);
        Assert.True(Phys.Raycast(new Ray(new Vector3(x, y, -10), Vector3.forward), out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Equal(10f, hit.distance, 4);
        Assert.Equal(u, hit.textureCoord.x, 4);
        Assert.Equal(v, hit.textureCoord.y, 4);
        Assert.Equal(new Vector3(x, y, 0), hit.point);
        Assert.Equal(-1f, hit.normal.z, 4); // faces the ray
        Assert.Equal(1f, hit.barycentricCoordinate.x + hit.barycentricCoordinate.y + hit.barycentricCoordinate.z, 4);
    }

    [Fact]
    public void Rays_hit_both_faces_and_the_normal_always_faces_the_ray()
    {
        MeshObject(Triangle(), Vector3.zero, Vector3.one);
        // The ray now comes from z = 10, and the normal must be +1 in z where a ray from z = -10
        // gets -1: its sign follows the ray, not the winding of the corners.
        Assert.True(Phys.Raycast(new Ray(new Vector3(1, 1, 10), Vector3.back), out var hit));
        Assert.Equal(1f, hit.normal.z, 4);
    }

    [Fact]
    public void A_scaled_and_moved_mesh_reports_world_points_and_world_distances()
    {
        MeshObject(Triangle(), new Vector3(10, 0, 5), new Vector3(2, 2, 2));
        // World (12, 2) less the position (10, 0) is (2, 2), and divided by the scale 2 it is
        // local (1, 1), hence u = 0.25. The distance from z = -5 to z = 5 is 10 in world units,
        // though only 5 in the mesh's own scale.
        Assert.True(Phys.Raycast(new Ray(new Vector3(12, 2, -5), Vector3.forward), out var hit));
        Assert.Equal(10f, hit.distance, 4);
        Assert.Equal(0.25f, hit.textureCoord.x, 4);
        Assert.Equal(12f, hit.point.x, 4);
        Assert.Equal(5f, hit.point.z, 4);
    }

    [Fact]
    public void The_nearest_of_several_colliders_wins_and_max_distance_limits()
    {
        // The far collider is created first, so creation order alone cannot give the expected
        // result.
        var far = MeshObject(Triangle(), new Vector3(0, 0, 20), Vector3.one, "far");
        var near = MeshObject(Triangle(), new Vector3(0, 0, 5), Vector3.one, "near");
        var ray = new Ray(new Vector3(1, 1, -5), Vector3.forward);
        Assert.True(Phys.Raycast(ray, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(new[] { "near", "far" }, Phys.RaycastAll(ray).Select(h => h.collider!.name));
        // The near triangle is 10 away, from z = -5 to z = 5, so a limit of 9 ends short of it.
        Assert.False(Phys.Raycast(ray, out _, 9f));

        // Two ways of leaving the search are tried in turn: an inactive object uncovers the far
        // collider, then a disabled component leaves nothing to hit.
        near.gameObject.SetActive(false);
        Assert.True(Phys.Raycast(ray, out hit));
        Assert.Same(far, hit.collider);
        far.enabled = false;
        Assert.False(Phys.Raycast(ray, out _));
    }

    /// <summary>
    /// A box whose size is not set is 1 wide, so its faces lie 0.5 from the centre and 10 - 0.5 =
    /// 9.5. A ray that starts inside reports distance 0 and a normal opposite to its own direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 1f, 9.5f, 0f, 0f, -1f)]
    [InlineData(10f, 0.2f, 0f, -1f, 0f, 0f, 9.5f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, -1f)] // starts inside
    public void A_box_is_hit_on_its_faces(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        new GameObject("box").AddComponent<BoxCollider>();
        Assert.True(Phys.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var hit));
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(new Vector3(nx, ny, nz), hit.normal);
        Assert.Equal(Vector2.zero, hit.textureCoord);
    }

    [Fact]
    public void A_turned_and_stretched_box_keeps_its_shape()
    {
        var go = new GameObject("box");
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        go.transform.localScale = new Vector3(5, 1, 1);      // 10 wide before turning
        go.transform.eulerAngles = new Vector3(0, 90, 0);     // now 10 deep along z
        Assert.True(Phys.Raycast(new Ray(new Vector3(0, 0, -20), Vector3.forward), out var hit));
        // The size 2 times the scale 5 is 10, so after the turn the near face is at z = -5 and the
        // ray travels 20 - 5 = 15.
        Assert.Equal(15f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.z, 3);
        // The turned box spans only -1 to 1 in x. Unturned it would reach from -5 to 5 and this
        // ray would hit.
        Assert.False(Phys.Raycast(new Ray(new Vector3(3, 0, -20), Vector3.forward), out _));
        Assert.Equal(10f, box.bounds.size.z, 3);
    }

    [Fact]
    public void A_mesh_collider_takes_the_mesh_filter_mesh_and_misses_outside_its_triangles()
    {
        var go = new GameObject("filtered");
        go.AddComponent<MeshFilter>().sharedMesh = Triangle();
        var collider = go.AddComponent<MeshCollider>();
        Assert.True(Phys.Raycast(new Ray(new Vector3(1, 1, -1), Vector3.forward), out _));
        // The point (3, 3) is inside the 4 x 4 bounds but beyond the slanted edge x + y = 4, so
        // testing the bounds alone would give a false hit.
        Assert.False(Phys.Raycast(new Ray(new Vector3(3, 3, -1), Vector3.forward), out _));
        Assert.Equal(new Vector3(4, 4, 0), collider.bounds.size);
    }

    [Fact]
    public void Rays_at_the_ball_from_every_side_find_its_near_surface()
    {
        // The shipped ball is a unit sphere of 2976 triangles: large enough to be searched through its tree.
        var mesh = ObjLoader.LoadAsset("models/beach_ball.obj")!;
        var go = new GameObject("ball");
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        var centre = mesh.bounds.center;
        // The fixed seed repeats the same rays on each run, so a failure can be reproduced.
        Rand.InitState(3);
        for (int i = 0; i < 300; i++)
        {
            var dir = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)).normalized;
            var origin = centre + dir * 5f;
            // An offset of at most 0.3 per axis stays within about 0.52 of the centre, so the ray
            // must cross the unit sphere.
            var aim = centre + new Vector3(Rand.Range(-0.3f, 0.3f), Rand.Range(-0.3f, 0.3f), Rand.Range(-0.3f, 0.3f));
            Assert.True(Phys.Raycast(new Ray(origin, aim - origin), out var hit));
            // Flat triangles dip slightly inside the sphere they approximate, so the lower limit
            // is looser than the upper one.
            Assert.InRange((hit.point - centre).magnitude, 0.98f, 1.001f);
            Assert.True(Vector3.Dot(hit.point - centre, origin - centre) > 0, "the near side, not the far one");
        }
    }
}
