using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Utils;

namespace Engine.Tests.Rendering;

public class MeshUtilTests
{
    [Fact]
    public void A_plane_is_six_unshared_vertices_centred_on_the_origin()
    {
        var mesh = MeshUtil.CreatePlaneMesh(40f, 10f);
        Assert.Equal(new[]
        {
            new Vector3(-20f, -5f, 0f), new Vector3(-20f, 5f, 0f), new Vector3(20f, -5f, 0f),
            new Vector3(20f, -5f, 0f), new Vector3(20f, 5f, 0f), new Vector3(-20f, 5f, 0f),
        }, mesh.vertices);
        Assert.Equal(new[]
        {
            new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f),
            new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f),
        }, mesh.uv);
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 4 }, mesh.triangles);
        Assert.All(mesh.colors, c => Assert.Equal(Color.white, c));
        Assert.Equal(6, mesh.uv2.Length);
        Assert.Equal(6, mesh.uv4.Length);
    }

    [Fact]
    public void Resizing_and_recolouring_change_only_their_own_data()
    {
        var mesh = MeshUtil.CreatePlaneMesh(new Vector2(1f, 1f));
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        MeshUtil.ChangeMeshSize(mesh, 8f, 6f);
        MeshUtil.ChangeMeshColor(mesh, colour);
        Assert.Equal(new Vector3(4f, 3f, 0f), mesh.vertices[4]);
        Assert.Equal(new Vector3(-4f, -3f, 0f), mesh.vertices[0]);
        Assert.All(mesh.colors, c => Assert.Equal(colour, c));
        Assert.Equal(new Vector2(1f, 1f), mesh.uv[4]);
    }

    [Theory]
    // unrotated at the centre: the corners map straight onto the page
    [InlineData(0f, 0f, 0f, 0.5f - 10f / 1024f, 0.5f - 5f / 768f)]
    // rotated by 90 degrees: vertex 0 lands at (0.5 + h/(2W), 0.5 - w/(2H))
    [InlineData(90f, 0f, 0f, 0.5f + 10f / (2f * 1024f), 0.5f - 20f / (2f * 768f))]
    [InlineData(-90f, 0f, 0f, 0.5f - 10f / (2f * 1024f), 0.5f + 20f / (2f * 768f))]
    [InlineData(180f, 0f, 0f, 0.5f + 10f / 1024f, 0.5f + 5f / 768f)]
    // off centre: shifted by the position over the page size
    [InlineData(90f, 512f, -384f, 1f + 10f / (2f * 1024f), -20f / (2f * 768f))]
    public void Canvas_uv_of_vertex_zero_follows_the_rotation(float rotation, float x, float y, float u, float v)
    {
        var mesh = MeshUtil.CreatePlaneMesh(20f, 10f);
        // the canvas centre is at (100, 50): positions are relative to it
        MeshUtil.UpdateMeshUV2(mesh, 20f, 10f, new Vector2(100f + x, 50f + y), rotation, 1024f, 768f, new Vector2(100f, 50f));
        var uv2 = mesh.uv2;
        Assert.Equal(u, uv2[0].x, 5);
        Assert.Equal(v, uv2[0].y, 5);
        // the swatch centre is the mean of its two triangles' corners either way
        var mean = (uv2[0] + uv2[4]) * 0.5f;
        Assert.Equal(0.5f + x / 1024f, mean.x, 5);
        Assert.Equal(0.5f + y / 768f, mean.y, 5);
        // vertices 2 and 3, and 1 and 5, are the same corner
        Assert.Equal(uv2[2], uv2[3]);
        Assert.Equal(uv2[1], uv2[5]);
    }

    [Fact]
    public void Uv3_holds_the_first_point_on_every_vertex()
    {
        var mesh = MeshUtil.CreatePlaneMesh(2f, 2f);
        MeshUtil.UpdateMeshUV3(mesh, new Vector2(0.25f, 0.75f));
        Assert.All(mesh.uv4, uv => Assert.Equal(new Vector2(0.25f, 0.75f), uv));
    }
}
