using Engine.Tests.Tools;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Pro.Controllers;
using TestSupport;

namespace Engine.Tests.Pro;

/// <summary>Strokes across a seam of the texture layout: two faces next to each other on the model whose UV
/// islands lie far apart on the canvas, with a third face of the layout between them.</summary>
[Collection(StrokeCollection.Name)]
public class SeamTests
{
    private static readonly Color32 Part = new(120, 200, 240, 255);
    private static readonly Color32 Other = new(255, 92, 120, 255);

    /// <summary>The quad of <see cref="ProWorld"/> opened out in the layout (<see cref="SeamMeshes.TwoFaces"/>).
    /// Canvas x: left 950 + 4 (x + 5), right 1030 + 4 x.</summary>
    private static Mesh TwoFaces() => SeamMeshes.TwoFaces();

    /// <summary>Ten columns: the left face's two, six of a third face, the right face's two.</summary>
    private static Texture2D Layout(Color32 left, Color32 between, Color32 right)
    {
        var t = new Texture2D(10, 1, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
        var columns = new Color32[10];
        for (int i = 0; i < 10; i++) columns[i] = i < 2 ? left : i < 8 ? between : right;
        t.SetPixels32(columns);
        t.Apply(false, false);
        return t;
    }

    private static Color32 WithAlpha(Color32 c, byte a) => new(c.r, c.g, c.b, a);

    private static ProWorld FoldedWorld(Color32 right, bool terminate = true)
    {
        var w = new ProWorld(terminate);
        w.Plane.GetComponent<MeshCollider>()!.sharedMesh = TwoFaces();
        w.Canvas.PageConfig = new RegionPage(100, 100, Layout(Part, Part, right));
        return w;
    }

    public enum RightFace { SameColour, SamePartOwnAlpha, OtherPart }

    [Theory]
    // One colour for every face of the part (the layout's third face has it too): the line still stops at the seam.
    [InlineData(RightFace.SameColour, true, 2)]
    // Every face its own region of the part: the stroke goes on over the next face as a line of its own.
    [InlineData(RightFace.SamePartOwnAlpha, true, 2)]
    // Another part: the stroke stays in the part it began in.
    [InlineData(RightFace.OtherPart, true, 1)]
    // Without region termination only the seam matters.
    [InlineData(RightFace.OtherPart, false, 2)]
    public void A_stroke_over_a_seam_is_never_joined_across_the_canvas(RightFace kind, bool terminate, int lines)
    {
        var right = kind switch
        {
            RightFace.SameColour => Part,
            RightFace.SamePartOwnAlpha => WithAlpha(Part, 254),
            _ => Other,
        };
        using var w = FoldedWorld(right, terminate);
        w.Frame(-3, true);
        w.Frame(-1, true);
        w.Frame(1, true);       // over the edge
        w.Frame(3, true);
        w.Frame(3, false);

        var xs = w.LineXs();
        Assert.Equal(lines, xs.Count);
        Assert.Equal(new[] { 958f, 966f, 966f }, xs[0]);
        if (lines == 2) Assert.Equal(new[] { 1034f, 1042f, 1042f }, xs[1]);
        Assert.All(w.Recorder.Ended, Assert.True);
        // No line holds points from both faces.
        Assert.All(xs, l => Assert.True(l.All(x => x < 1000) || l.All(x => x > 1000), string.Join(", ", l)));
    }

    [Fact]
    public void A_stroke_over_the_place_where_one_island_wraps_round_is_not_joined_across_the_canvas()
    {
        // One island like a ball's gores: the left half at u 0.6..1, the right half at u 0..0.4, joined by a third
        // quad out of the pen's way (u 0.4..0.6) that shares their far edges' texture coordinates.
        var mesh = new Mesh();
        mesh.vertices = new[]
        {
            new Vector3(-5, -5, 0), new Vector3(-5, 5, 0), new Vector3(0, 5, 0), new Vector3(0, -5, 0),
            new Vector3(0, -5, 0), new Vector3(0, 5, 0), new Vector3(5, 5, 0), new Vector3(5, -5, 0),
            new Vector3(5, -5, 5), new Vector3(5, 5, 5), new Vector3(-5, 5, 5), new Vector3(-5, -5, 5),
        };
        mesh.uv = new[]
        {
            new Vector2(0.6f, 0), new Vector2(0.6f, 1), new Vector2(1, 1), new Vector2(1, 0),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.4f, 1), new Vector2(0.4f, 0),
            new Vector2(0.4f, 0), new Vector2(0.4f, 1), new Vector2(0.6f, 1), new Vector2(0.6f, 0),
        };
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 8, 10, 11 };
        mesh.RecalculateBounds();
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, UvIslands.IslandPerTriangle(mesh));

        using var w = new ProWorld();
        w.Plane.GetComponent<MeshCollider>()!.sharedMesh = mesh;
        w.Canvas.PageConfig = new RegionPage(100, 100, Layout(Part, Part, Part));
        w.Frame(-3, true);
        w.Frame(-1, true);
        w.Frame(1, true);       // u from 1 to 0 over one step of the pen
        w.Frame(3, true);
        w.Frame(3, false);

        Assert.Equal(new[] { new[] { 1026f, 1042f, 1042f }, new[] { 958f, 974f, 974f } }, w.LineXs());
    }

    [Fact]
    public void A_release_just_past_the_seam_ends_the_line_on_its_own_face()
    {
        using var w = FoldedWorld(Part);
        w.Frame(-3, true);
        w.Frame(-1, true);
        w.Frame(1, false);      // released over the other face

        Assert.Equal(new[] { new[] { 958f, 966f, 966f } }, w.LineXs());
        Assert.False(w.Controller._drawingStarted);
    }

    [Fact]
    public void A_fast_stroke_on_one_face_stays_one_line()
    {
        using var w = FoldedWorld(Part);
        w.Frame(-4.9f, true);
        w.Frame(-0.1f, true);   // 19 canvas units in one frame, on the same island
        w.Frame(-0.1f, false);

        Assert.Single(w.LineXs());
    }

    [Fact]
    public void A_manual_line_goes_on_over_the_seam_and_still_ends_when_asked()
    {
        using var w = FoldedWorld(WithAlpha(Part, 254));
        w.Controller.ManualBeginLine();
        w.Frame(-3, false);
        w.Frame(1, false);
        Assert.Equal(Drawing3DController.ManualLineState.InProgress, w.Controller._manualLineState);
        w.Controller.ManualEndLine();
        w.Frame(2, false);

        Assert.Equal(2, w.LineXs().Count);
        Assert.All(w.Recorder.Ended, Assert.True);
        Assert.Equal(Drawing3DController.ManualLineState.Disabled, w.Controller._manualLineState);
    }

    [Fact]
    public void Islands_are_triangles_joined_by_shared_texture_coordinates()
    {
        var a = new Vector2(0, 0); var b = new Vector2(0, 1); var c = new Vector2(1, 1); var d = new Vector2(1, 0);
        var e = new Vector2(0.5f, 0.5f);
        // shared vertex indices
        Assert.Equal(new[] { 0, 0 }, UvIslands.Compute(new[] { 0, 1, 2, 0, 2, 3 }, new[] { a, b, c, d }));
        // every triangle with its own vertices (as an OBJ file with a vertex per corner), one edge in common
        Assert.Equal(new[] { 0, 0 }, UvIslands.Compute(new[] { 0, 1, 2, 3, 4, 5 }, new[] { a, b, c, a, c, d }));
        // texture coordinates in two separate groups: two islands, numbered in order of appearance
        Assert.Equal(new[] { 0, 1, 1 }, UvIslands.Compute(new[] { 0, 1, 2, 3, 4, 5, 3, 5, 6 },
            new[] { a, b, e, c * 2, d * 2, c * 3, d * 3 }));
        Assert.Equal(new[] { 0, 0, 1, 1 }, UvIslands.IslandPerTriangle(TwoFaces()));
    }

    [Theory]
    [InlineData(0, 1, 10f, 0.1f, 10f, true)]
    [InlineData(0, 1, 3f, 0.1f, 10f, false)]    // next to each other: the segment stays at the two edges
    [InlineData(0, 0, 500f, 50f, 10f, false)]   // a fast stroke on one island
    [InlineData(0, 0, 500f, 1f, 10f, true)]     // over the place where one island's layout wraps round
    [InlineData(0, 0, 500f, 1f, 0f, false)]     // stretch unknown (texture coordinates from a plane)
    [InlineData(-1, 1, 500f, 1f, 10f, false)]   // a position that came from no hit
    public void A_jump_is_far_apart_on_the_canvas_and_over_a_seam(int from, int to, float canvas, float surface, float stretch, bool jump)
    {
        var collider = new GameObject("s").AddComponent<BoxCollider>();
        SurfaceHit Hit(int i, float x) => i < 0 ? SurfaceHit.None : new SurfaceHit(new UvIsland(collider, i), new Vector3(x, 0, 0), stretch);
        Assert.Equal(jump, StrokeSeams.IsJump(Vector2.zero, Hit(from, 0), new Vector2(canvas, 0), Hit(to, surface)));
    }

    [Theory]
    [InlineData(120, 200, 240, 255, 120, 200, 240, 254, true)]
    [InlineData(120, 200, 240, 255, 120, 200, 241, 255, false)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 255, false)]   // "no region" is a part of its own
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, true)]
    public void Faces_of_one_part_share_their_colour_and_differ_in_alpha(byte r1, byte g1, byte b1, byte a1, byte r2, byte g2, byte b2, byte a2, bool same)
        => Assert.Equal(same, RegionColors.SamePart(new Color32(r1, g1, b1, a1), new Color32(r2, g2, b2, a2)));
}
