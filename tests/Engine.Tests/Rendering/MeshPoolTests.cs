/*
 * Checks how MeshPool is created, lends meshes and takes them back. Each test first resets the
 * world, mostly through FreshPool, because the pool is reached through the static Instance.
 * GetMesh then shapes a mesh for one point of a brush context, and FrameLoop.Tick moves time on by
 * a frame, which lent meshes need before they count as free again. FreeMeshCount and
 * TotalMeshCount tell recycling apart from growth.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Controllers;
using Quillora.Tools;

namespace Engine.Tests.Rendering;

[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class MeshPoolTests
{
    private static BrushContext Context(Vector2? minSize = null)
    {
        var brush = new Brush { name = "test" };
        if (minSize is { } m) brush.MinSize = m;
        var config = Pages.LineConfig(brush, Color.white, 1f);
        var context = new BrushContext(Pages.Canvas(1024, 768), config, null!);
        context.ResetBrushContext();
        return context;
    }

    private static Point PointAt(float x, float y, float size = 10f, float scale = 1f) => new()
    {
        Position = new Vector2(x, y), Size = new Vector2(size, size), Scale = scale, Status = PointStatus.ReadyToApply,
    };

    /// <summary>
    /// The world is reset before Instance is read, so the pool returned is made anew with its full
    /// set of free meshes and the counts in the tests start from InitPoolSize.
    /// </summary>
    private static MeshPool FreshPool()
    {
        FrameLoop.ResetWorld();
        var pool = MeshPool.Instance;
        Assert.NotNull(pool);
        return pool!;
    }

    [Fact]
    public void The_pool_is_made_on_first_use_with_its_initial_meshes()
    {
        var pool = FreshPool();
        Assert.True(MeshPool.Initialized());
        Assert.Equal("MeshPool", pool.gameObject.name);
        Assert.Equal(MeshPool.InitPoolSize, pool.FreeMeshCount);
        Assert.Same(pool, MeshPool.Instance);
    }

    [Fact]
    public void A_second_pool_removes_itself()
    {
        var pool = FreshPool();
        var second = new GameObject("another").AddComponent<MeshPool>();
        FrameLoop.Tick(1f / 60f);
        // Assert.False goes through the object's conversion to bool: the C# reference is still
        // set, but a destroyed component converts to false.
        Assert.False(second);
        Assert.Same(pool, MeshPool.Instance);
    }

    /// <summary>
    /// Each axis is clamped by itself. In the last row 10 * 0.25 = 2.5, which is raised to the
    /// minimum of 3 in width but kept in height, where the minimum is 2.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.005f, 1f, 1f, 1f, 1f)]
    [InlineData(100f, 0.5f, 1f, 1f, 50f, 50f)]
    [InlineData(10f, 0.05f, 3f, 2f, 3f, 2f)]
    [InlineData(10f, 0.25f, 3f, 2f, 3f, 2.5f)]
    public void Swatch_size_is_size_times_scale_but_never_below_the_brush_minimum(
        float size, float scale, float minX, float minY, float width, float height)
    {
        var pool = FreshPool();
        var mesh = pool.GetMesh(Context(new Vector2(minX, minY)), PointAt(0f, 0f, size, scale), Vector2.zero);
        var v = mesh.vertices;
        // Vertices 0 and 4 are opposite corners of the plane, so their difference is its full
        // width and height.
        Assert.Equal(width, v[4].x - v[0].x, 4);
        Assert.Equal(height, v[4].y - v[0].y, 4);
    }

    [Fact]
    public void A_mesh_carries_the_point_colour_and_the_line_origin()
    {
        var pool = FreshPool();
        var point = PointAt(0f, 0f);
        point.PointColor.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        var mesh = pool.GetMesh(Context(), point, new Vector2(0.3f, 0.6f));
        Assert.All(mesh.colors, c => Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), c));
        Assert.All(mesh.uv4, uv => Assert.Equal(new Vector2(0.3f, 0.6f), uv));
        // The swatch is 10 wide and centred on the page, so its left edge lies 5 units left of the
        // middle: 0.5 - 5/1024, about 0.4951.
        Assert.Equal(0.5f - 5f / 1024f, mesh.uv2[0].x, 5);
    }

    [Fact]
    public void Meshes_handed_out_in_a_frame_come_back_from_the_next_frame_on()
    {
        var pool = FreshPool();
        var context = Context();
        FrameLoop.Tick(1f / 60f);
        var first = Enumerable.Range(0, 5).Select(i => pool.GetMesh(context, PointAt(i, 0f), Vector2.zero)).ToList();
        pool.RelaseMeshes();
        // still in the frame that drew them
        Assert.Equal(MeshPool.InitPoolSize - 5, pool.FreeMeshCount);

        FrameLoop.Tick(1f / 60f);
        Assert.Equal(MeshPool.InitPoolSize, pool.FreeMeshCount);
        Assert.Equal(MeshPool.InitPoolSize, pool.TotalMeshCount);
        // the queue hands out oldest first, so drain the untouched ones to reach the recycled five
        var again = Enumerable.Range(0, MeshPool.InitPoolSize).Select(_ => pool.GetMesh(context, PointAt(0f, 0f), Vector2.zero)).ToList();
        // Draining exactly InitPoolSize meshes must bring up the first five again, and the
        // unchanged total shows that none was newly made for it.
        Assert.All(first, m => Assert.Contains(m, again));
        Assert.Equal(MeshPool.InitPoolSize, pool.TotalMeshCount);
    }

    [Fact]
    public void Three_hundred_swatches_in_one_frame_grow_the_pool_to_three_hundred()
    {
        var pool = FreshPool();
        var context = Context();
        FrameLoop.Tick(1f / 60f);
        for (int i = 0; i < 300; i++) pool.GetMesh(context, PointAt(i, 0f), Vector2.zero);
        Assert.Equal(300, pool.TotalMeshCount);
        Assert.Equal(0, pool.FreeMeshCount);
        FrameLoop.Tick(1f / 60f);
        FrameLoop.Tick(1f / 60f);
        Assert.Equal(300, pool.FreeMeshCount);
    }

    [Fact]
    public void No_pool_is_made_once_the_application_quits()
    {
        FrameLoop.ResetWorld();
        MeshPool.applicationIsQuitting = true;
        try
        {
            Assert.Null(MeshPool.Instance);
            Assert.False(MeshPool.Initialized());
        }
        finally
        {
            // The flag is static, so it is put back even when an assertion throws; left true, it
            // could deny later tests their pool.
            MeshPool.applicationIsQuitting = false;
        }
    }
}
