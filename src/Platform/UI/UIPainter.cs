using Platform.Rendering;
using Platform.Rendering.Native;
using RL = Raylib_cs;
using Element = Platform.Rendering.RenderFingerprint.Element;

namespace Platform.UI;

/// <summary>The interface's drawing calls, made inside a canvas overlay. Coordinates come in as screen
/// pixels with the origin at the bottom-left (the canvas' world space) and are flipped here for raylib,
/// whose screen origin is the top-left.</summary>
internal static class UIPainter
{
    private static readonly Stack<Rect> _clips = new();

    private static float ScreenHeight => Canvas.CurrentScreenSize().y;

    // Hashing mode: the render gate runs the overlays with the painter recording what it would draw.
    private static bool _hashing;
    [ProcessWide(Why.Scratch)] private static FrameHash _hash;

    internal static readonly List<Element> Elements = new();

    private static void AddElement(ulong hash, Rect bounds)
    {
        Elements.Add(new Element(hash, bounds));
        _hash.Add(hash);
    }

    private static readonly Rect Everywhere = Rect.MinMaxRect(-1e9f, -1e9f, 1e9f, 1e9f);

    internal static void BeginHashing(FrameHash start) { _hash = start; _hashing = true; Elements.Clear(); }

    // Drawing only some of the calls: the ones numbered [_from, _to) in the order the gate records them (each
    // overlay's start counts as one). Clips always apply, so what is drawn is clipped as in a whole frame.
    private static int _call, _from, _to = int.MaxValue;

    internal static void Reset()
    {
        _hashing = false;
        _call = _from = 0;
        _to = int.MaxValue;
    }

    /// <summary>From now on draw only the calls numbered from <paramref name="from"/> up to, not including,
    /// <paramref name="to"/>; <see cref="EndPartialDrawing"/> answers how many calls there were.</summary>
    internal static void BeginPartialDrawing(int from, int to) { _call = 0; _from = from; _to = to; }

    internal static int EndPartialDrawing()
    {
        int calls = _call;
        _call = 0; _from = 0; _to = int.MaxValue;
        return calls;
    }

    /// <summary>An overlay starts drawing (one call, as in the gate's record).</summary>
    internal static void OverlayStart() => _call++;

    /// <summary>Counts a drawing call and answers whether it draws.</summary>
    private static bool Draws()
    {
        int n = _call++;
        return n >= _from && n < _to;
    }

    internal static FrameHash EndHashing()
    {
        _hashing = false;
        _clips.Clear();
        return _hash;
    }

    internal static void HashOverlayStart(long sequence)
    {
        var h = FrameHash.Start();
        h.Add((ulong)sequence);
        AddElement(h.Value, Everywhere);
    }

    private static void HashQuad(Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Color c)
        => HashQuad(texture, bl, tl, tr, br, uvBl, uvTl, uvTr, uvBr, c, null);

    /// <summary>Hashes a quad; with <paramref name="uv"/> (a quad drawn from one rectangle of its texture) the
    /// screen pixels it can touch are narrowed to the part of the texture that can be seen.</summary>
    private static void HashQuad(Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Color c, Rect? uv)
    {
        var h = FrameHash.Start();
        h.Add(texture);
        h.Add(bl); h.Add(tl); h.Add(tr); h.Add(br);
        h.Add(uvBl); h.Add(uvTl); h.Add(uvTr); h.Add(uvBr);
        h.Add(c);
        float x0 = MathF.Min(MathF.Min(bl.x, tl.x), MathF.Min(tr.x, br.x)), x1 = MathF.Max(MathF.Max(bl.x, tl.x), MathF.Max(tr.x, br.x));
        float y0 = MathF.Min(MathF.Min(bl.y, tl.y), MathF.Min(tr.y, br.y)), y1 = MathF.Max(MathF.Max(bl.y, tl.y), MathF.Max(tr.y, br.y));
        var bounds = Rect.MinMaxRect(x0, y0, x1, y1);
        if (uv is { } u && texture is Texture2D t && t.visibleUv is { } seen && t.wrapMode == TextureWrapMode.Clamp) bounds = Narrowed(bounds, bl, tl, tr, br, u, seen, t);
        AddElement(h.Value, bounds);
    }

    /// <summary>The screen box of the part of a quad drawn from texture rectangle <paramref name="uv"/> that
    /// shows the texture's <paramref name="seen"/> part, widened by a texel for the filtering; beyond it every
    /// sample is fully transparent and blends to nothing. Only for parallelograms (what the interface draws);
    /// any other shape keeps its whole box.</summary>
    private static Rect Narrowed(Rect whole, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv, Rect seen, Texture t)
    {
        if (uv.width <= 0f || uv.height <= 0f) return whole;
        var skew = tr - (br + tl - bl);
        if (MathF.Abs(skew.x) > 0.01f || MathF.Abs(skew.y) > 0.01f) return whole;
        float padU = 1f / t.width, padV = 1f / t.height;
        float s0 = Math.Clamp((seen.xMin - padU - uv.xMin) / uv.width, 0f, 1f), s1 = Math.Clamp((seen.xMax + padU - uv.xMin) / uv.width, 0f, 1f);
        float t0 = Math.Clamp((seen.yMin - padV - uv.yMin) / uv.height, 0f, 1f), t1 = Math.Clamp((seen.yMax + padV - uv.yMin) / uv.height, 0f, 1f);
        if (s1 <= s0 || t1 <= t0) return whole;
        Vector2 across = br - bl, up = tl - bl;
        Vector2 a = bl + s0 * across + t0 * up, b = bl + s1 * across + t0 * up, c = bl + s0 * across + t1 * up, d = bl + s1 * across + t1 * up;
        return Rect.MinMaxRect(MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)),
            MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x)), MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y)));
    }

    /// <summary>One textured quad (corners bottom-left, top-left, top-right, bottom-right); uv with v = 0
    /// at the texture's bottom row. No texture draws the colour alone.</summary>
    public static void Quad(Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv, Color c)
    {
        if (_hashing)
        {
            HashQuad(texture, bl, tl, tr, br, new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin), c, uv);
            return;
        }
        if (!Draws()) return;
        float h = ScreenHeight;
        uint id = texture != null ? TextureHandles.IdOf(texture) : 0;
        bool topDown = texture != null && TextureHandles.IsTopDown(texture);
        float v0 = uv.yMin, v1 = uv.yMax;
        if (topDown) { v0 = 1f - uv.yMin; v1 = 1f - uv.yMax; }
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(id != 0 ? id : RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
        RL.Rlgl.Normal3f(0, 0, 1);
        RL.Rlgl.TexCoord2f(uv.xMin, v1); RL.Rlgl.Vertex2f(tl.x, h - tl.y);
        RL.Rlgl.TexCoord2f(uv.xMin, v0); RL.Rlgl.Vertex2f(bl.x, h - bl.y);
        RL.Rlgl.TexCoord2f(uv.xMax, v0); RL.Rlgl.Vertex2f(br.x, h - br.y);
        RL.Rlgl.TexCoord2f(uv.xMax, v1); RL.Rlgl.Vertex2f(tr.x, h - tr.y);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>A quad whose corners each carry their own uv (v = 0 at the texture's bottom row), for shapes
    /// cut out of a texture such as rounded corners.</summary>
    public static void Quad(Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br,
        Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Color c)
    {
        if (_hashing)
        {
            HashQuad(texture, bl, tl, tr, br, uvBl, uvTl, uvTr, uvBr, c);
            return;
        }
        if (!Draws()) return;
        float h = ScreenHeight;
        uint id = texture != null ? TextureHandles.IdOf(texture) : 0;
        bool topDown = texture != null && TextureHandles.IsTopDown(texture);
        float V(float v) => topDown ? 1f - v : v;
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(id != 0 ? id : RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
        RL.Rlgl.Normal3f(0, 0, 1);
        RL.Rlgl.TexCoord2f(uvTl.x, V(uvTl.y)); RL.Rlgl.Vertex2f(tl.x, h - tl.y);
        RL.Rlgl.TexCoord2f(uvBl.x, V(uvBl.y)); RL.Rlgl.Vertex2f(bl.x, h - bl.y);
        RL.Rlgl.TexCoord2f(uvBr.x, V(uvBr.y)); RL.Rlgl.Vertex2f(br.x, h - br.y);
        RL.Rlgl.TexCoord2f(uvTr.x, V(uvTr.y)); RL.Rlgl.Vertex2f(tr.x, h - tr.y);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>One line of text whose top-left corner is <paramref name="topLeft"/> (y up).</summary>
    public static void TextLine(Font font, string line, Vector2 topLeft, float pixelSize, Color c)
    {
        if (_hashing)
        {
            // The glyph atlas is rebuilt when new characters are asked for; its texture says which one draws.
            var th = FrameHash.Start();
            float width = 0f;
            for (int i = 0; i < line.Length; i++)
            {
                int cp = CharExtensions.ConvertToUtf32OrSelf(line, i, out bool pair);
                if (pair) i++;
                th.Add(cp);
                th.Add((ulong)font.For(cp).Native().Texture.Id);
                width += font.AdvancePx(cp, pixelSize);
            }
            th.Add(topLeft); th.Add(pixelSize); th.Add(c);
            // Glyphs may reach past their advance and below the line: a generous box.
            AddElement(th.Value, Rect.MinMaxRect(topLeft.x - pixelSize, topLeft.y - 2f * pixelSize, topLeft.x + width + pixelSize, topLeft.y + pixelSize));
            return;
        }
        if (!Draws()) return;
        float h = ScreenHeight;
        float x = topLeft.x;
        var col = new RL.Color(B(c.r), B(c.g), B(c.b), B(c.a));
        for (int i = 0; i < line.Length; i++)
        {
            int cp = CharExtensions.ConvertToUtf32OrSelf(line, i, out bool pair);
            if (pair) i++;
            var owner = font.For(cp);
            if (cp != ' ') RL.Raylib.DrawTextCodepoint(owner.Native(), cp, new System.Numerics.Vector2(x, h - topLeft.y), pixelSize, col);
            x += font.AdvancePx(cp, pixelSize);
        }
    }

    public static void PushClip(Rect screen)
    {
        if (_clips.Count > 0) screen = Intersect(_clips.Peek(), screen);
        _clips.Push(screen);
        if (_hashing)
        {
            var h = FrameHash.Start();
            h.Add(1); h.Add(screen); h.Add(ScreenHeight);
            AddElement(h.Value, Everywhere);
            return;
        }
        _call++;
        Apply(screen);
    }

    public static void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_hashing) { AddElement(2, Everywhere); return; }
        _call++;
        if (RenderTargetState.DamageHere != null)
        {
            if (_clips.Count > 0) Apply(_clips.Peek());
            else RenderTargetState.ReapplyViewport();
            return;
        }
        RL.Raylib.EndScissorMode();
        if (_clips.Count > 0) Apply(_clips.Peek());
    }

    private static void Apply(Rect r)
    {
        float h = ScreenHeight;
        int x = (int)MathF.Floor(r.xMin), top = (int)MathF.Floor(h - r.yMax), w = (int)MathF.Ceiling(r.width), hh = (int)MathF.Ceiling(r.height);
        if (RenderTargetState.DamageHere is { } damage)
        {
            // The same rectangle raylib's scissor mode sets (GL's bottom-left origin), within the damage.
            var s = new PixelArea(x, RenderTargetState.ScreenHeight - (top + hh), w, hh).Intersect(damage);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableScissorTest();
            RL.Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
            return;
        }
        RL.Raylib.BeginScissorMode(x, top, w, hh);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    private static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
