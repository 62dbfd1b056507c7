namespace Quillora.Utils;

/// <summary>Geometry of swatch quads and canvas layer quads. Every call writes through the same six-entry
/// scratch arrays, so resizing, recolouring and re-mapping a pooled swatch allocates nothing.</summary>
public static class MeshUtil
{
    private static readonly Vector2[] _uv2 = new Vector2[6];
    private static readonly Vector2[] _uv3 = new Vector2[6];
    private static readonly Color[] _colors = new Color[6];
    private static readonly Vector3[] _vertices = new Vector3[6];

    // Corner signs of the six vertices (two triangles without shared vertices).
    private static readonly Vector2[] CornerSigns =
    {
        new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, -0.5f),
        new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    private static readonly Vector2[] TipUv =
    {
        new(0f, 0f), new(0f, 1f), new(1f, 0f),
        new(1f, 0f), new(1f, 1f), new(0f, 1f),
    };

    private static readonly int[] Triangles = { 0, 1, 2, 3, 5, 4 };

    public static Mesh CreatePlaneMesh(Vector2 size) => CreatePlaneMesh(size.x, size.y);

    public static Mesh CreatePlaneMesh(float width, float height)
    {
        var mesh = new Mesh();
        mesh.MarkDynamic();
        SetRectVertexPositions(_vertices, width, height);
        mesh.SetVertices(_vertices.AsSpan());
        mesh.SetUVs(0, TipUv);
        // The canvas UV sets start empty so that every swatch mesh carries all four attributes.
        Array.Clear(_uv2);
        mesh.SetUVs(1, _uv2.AsSpan());
        Array.Clear(_uv3);
        mesh.SetUVs(3, _uv3.AsSpan());
        SetRectVertexColors(_colors, Color.white);
        mesh.SetColors(_colors.AsSpan());
        mesh.SetTriangles(Triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    public static void ChangeMeshSize(Mesh mesh, float width, float height)
    {
        SetRectVertexPositions(_vertices, width, height);
        mesh.SetVertices(_vertices.AsSpan());
        mesh.RecalculateBounds();
    }

    public static void ChangeMeshColor(Mesh mesh, Color color)
    {
        SetRectVertexColors(_colors, color);
        mesh.SetColors(_colors.AsSpan());
    }

    /// <summary>Writes each corner's canvas UV after the swatch is rotated about its centre and placed at
    /// <paramref name="swatchPosition"/>; region materials read it to find the region under each fragment.</summary>
    public static void UpdateMeshUV2(Mesh mesh, float swatchWidth, float swatchHeight, Vector2 swatchPosition,
        float rotation, float canvasWidth, float canvasHeight, Vector2 canvasPosition)
    {
        float rad = rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(rad);
        float s = MathF.Sin(rad);
        for (int i = 0; i < 6; i++)
        {
            float x = CornerSigns[i].x * swatchWidth;
            float y = CornerSigns[i].y * swatchHeight;
            var point = new Vector2(swatchPosition.x + (x * c - y * s), swatchPosition.y + (x * s + y * c));
            _uv2[i] = new Vector2(
                (point.x - canvasPosition.x) / canvasWidth + 0.5f,
                (point.y - canvasPosition.y) / canvasHeight + 0.5f);
        }
        mesh.SetUVs(1, _uv2.AsSpan());
    }

    public static void UpdateMeshUV3(Mesh mesh, Vector2 uv)
    {
        for (int i = 0; i < 6; i++) _uv3[i] = uv;
        mesh.SetUVs(3, _uv3.AsSpan());
    }

    public static void SetRectVertexPositions(Vector3[] vertices, float width, float height)
    {
        for (int i = 0; i < 6; i++)
            vertices[i] = new Vector3(CornerSigns[i].x * width, CornerSigns[i].y * height, 0f);
    }

    public static void SetRectVertexColors(Color[] colors, Color color)
    {
        for (int i = 0; i < 6; i++) colors[i] = color;
    }
}
