/// <summary>Signs drawn once in code for the questions a child answers without reading: a thick white tick
/// (yes) on transparent ground, with soft edges.</summary>
internal static class Signs
{
    private const int Size = 256;
    [ProcessWide(Why.Cache)] private static Sprite? _tick;

    public static Sprite Tick => _tick ??= Stroke("tick", new[] { new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.3f), new Vector2(0.8f, 0.74f) }, 0.075f);

    /// <summary>A round-capped polyline of half width <paramref name="radius"/> (fractions of the side).</summary>
    private static Sprite Stroke(string name, Vector2[] points, float radius)
    {
        var px = new Color32[Size * Size];
        float r = radius * Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = float.MaxValue;
            for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, DistanceToSegment(p, points[i] * Size, points[i + 1] * Size));
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            px[y * Size + x] = new Color32(255, 255, 255, (byte)(a * 255f));
        }
        var tex = new Texture2D(Size, Size) { name = name };
        tex.SetPixels32(px);
        tex.Apply();
        tex.filterMode = FilterMode.Bilinear;
        return Sprite.Create(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), 100f);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
