/// <summary>The plain signs of the world-space gate's sum, drawn once in code (the world has no text):
/// plus, equals and the empty slot where the answer will appear.</summary>
internal static class Symbols
{
    private const int Size = 256;
    [ProcessWide(Why.Cache)] private static Sprite? _plus, _equals, _slot;
    private static readonly Color32 Ink = new(60, 53, 82, 255);

    public static Sprite Plus => _plus ??= Make("plus", (x, y) => Bar(x, y, 128, 128, 150, 34) || Bar(x, y, 128, 128, 34, 150));

    public static Sprite EqualsSign => _equals ??= Make("equals", (x, y) => Bar(x, y, 128, 92, 150, 32) || Bar(x, y, 128, 164, 150, 32));

    public static Sprite AnswerSlot => _slot ??= Make("slot", (x, y) =>
    {
        float d = MathF.Sqrt((x - 127.5f) * (x - 127.5f) + (y - 127.5f) * (y - 127.5f));
        // A dashed ring: every other twelfth of the circle.
        float angle = MathF.Atan2(y - 127.5f, x - 127.5f);
        int sector = (int)MathF.Floor((angle + MathF.PI) / (MathF.PI / 12f));
        return d > 80 && d < 96 && sector % 2 == 0;
    });

    private static bool Bar(int x, int y, int cx, int cy, int w, int h)
        => Math.Abs(x - cx) <= w / 2 && Math.Abs(y - cy) <= h / 2;

    private static Sprite Make(string name, Func<int, int, bool> inside)
    {
        var px = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
            px[y * Size + x] = inside(x, y) ? Ink : new Color32(0, 0, 0, 0);
        var tex = new Texture2D(Size, Size) { name = name };
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), 100f);
    }
}
