using Platform.Rendering;

namespace Platform.UI;

/// <summary>A caption in the bundled font. Lines wrap at word boundaries within the rectangle; with
/// <see cref="resizeTextForBestFit"/> the size shrinks (down to <see cref="resizeTextMinSize"/>) until
/// the whole text fits, so no caption is ever cut off.</summary>
public partial class Text : Graphic
{
    private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Font.RequestCharacters(_text);
        }
    }

    /// <summary>The font; none means <see cref="Font.Default"/>.</summary>
    public Font? font;
    public int fontSize = 48;
    public float lineSpacing = 1f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 16;
    public int resizeTextMaxSize = 120;

    public Text()
    {
        color = new Color(0.196f, 0.196f, 0.196f, 1f);
        raycastTarget = false;
    }

    internal override void Paint(Vector2 offset, Color? colorOverride)
    {
        if (_text.Length == 0) return;
        var c = Apply(EffectiveColor, colorOverride);
        if (c.a <= 0f) return;
        var f = font ?? Font.Default;
        if (f == null) return;
        var screenRect = Canvas.ScreenRectOf(rectTransform);
        float scale = Math.Abs(transform.lossyScale.y);
        if (scale <= 0f) return;
        var layout = TextLayout.Build(f, _text, screenRect.width, screenRect.height, scale, this);
        layout.Draw(f, screenRect, new Vector2(offset.x * scale, offset.y * scale), alignment, c);
    }

    /// <summary>Width in canvas units the text needs on one line at the current size (0 without a font).</summary>
    public float preferredWidth
    {
        get
        {
            var f = font ?? Font.Default;
            return f == null ? 0f : f.MeasureLine(_text, fontSize);
        }
    }
}

/// <summary>Lines of a text placed in a rectangle, in screen pixels.</summary>
internal sealed class TextLayout
{
    public readonly List<string> Lines = new();
    public float PixelSize;
    public float LineHeight;

    public static TextLayout Build(Font f, string text, float widthPx, float heightPx, float scale, Text t)
    {
        int size = t.fontSize;
        if (t.resizeTextForBestFit)
        {
            for (int s = Math.Max(t.resizeTextMaxSize, t.resizeTextMinSize); s >= t.resizeTextMinSize; s -= 2)
            {
                var tryLayout = Wrap(f, text, widthPx, s * scale, t);
                if (tryLayout.Fits(f, widthPx, heightPx)) return tryLayout;
            }
            size = t.resizeTextMinSize;
        }
        return Wrap(f, text, widthPx, size * scale, t);
    }

    private bool Fits(Font f, float widthPx, float heightPx)
    {
        if (Lines.Count * LineHeight > heightPx + 0.5f) return false;
        foreach (var l in Lines) if (f.MeasureLinePx(l, PixelSize) > widthPx + 0.5f) return false;
        return true;
    }

    /// <summary>The pieces a line may break between: words at spaces, and in Chinese, Japanese and Korean, which
    /// put no spaces between words, every character (punctuation stays with the character before it).
    /// Each piece says whether a space stood before it.</summary>
    internal static IEnumerable<(string Piece, bool Spaced)> Breakable(string paragraph)
    {
        bool first = true;
        foreach (var word in paragraph.Split(' '))
        {
            bool spaced = !first;
            first = false;
            int start = 0;
            for (int i = 0; i < word.Length; i++)
            {
                bool wide = Font.IsWideScript(word[i]);
                bool nextIsPunctuation = i + 1 < word.Length && IsClosingPunctuation(word[i + 1]);
                if (wide && !nextIsPunctuation && i + 1 < word.Length)
                {
                    yield return (word[start..(i + 1)], spaced && start == 0);
                    start = i + 1;
                }
                else if (!wide && i + 1 < word.Length && Font.IsWideScript(word[i + 1]) && !IsClosingPunctuation(word[i + 1]))
                {
                    yield return (word[start..(i + 1)], spaced && start == 0);
                    start = i + 1;
                }
            }
            yield return (word[start..], spaced && start == 0);
        }
    }

    private static bool IsClosingPunctuation(char c) => c is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '”' or '」' or ',' or '.' or '!' or '?' or ')';

    private static TextLayout Wrap(Font f, string text, float widthPx, float pixelSize, Text t)
    {
        var layout = new TextLayout { PixelSize = pixelSize, LineHeight = pixelSize * 1.15f * t.lineSpacing };
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (t.horizontalOverflow == HorizontalWrapMode.Overflow || widthPx <= 0)
            {
                layout.Lines.Add(paragraph);
                continue;
            }
            string line = "";
            foreach (var (w, spaced) in Breakable(paragraph))
            {
                string candidate = line.Length == 0 ? w : line + (spaced ? " " : "") + w;
                if (line.Length > 0 && f.MeasureLinePx(candidate, pixelSize) > widthPx)
                {
                    layout.Lines.Add(line);
                    line = w;
                }
                else line = candidate;
            }
            layout.Lines.Add(line);
        }
        return layout;
    }

    public void Draw(Font f, Rect screenRect, Vector2 offsetPx, TextAnchor anchor, Color c)
    {
        float total = Lines.Count * LineHeight;
        int row = (int)anchor / 3, col = (int)anchor % 3;
        // Screen rect has y up; lines go downwards from the top.
        float top = row switch
        {
            0 => screenRect.yMax,
            1 => screenRect.center.y + total / 2f,
            _ => screenRect.yMin + total,
        };
        for (int i = 0; i < Lines.Count; i++)
        {
            float w = f.MeasureLinePx(Lines[i], PixelSize);
            float x = col switch
            {
                0 => screenRect.xMin,
                1 => screenRect.center.x - w / 2f,
                _ => screenRect.xMax - w,
            };
            float lineTop = top - i * LineHeight - (LineHeight - PixelSize) / 2f;
            UIPainter.TextLine(f, Lines[i], new Vector2(x + offsetPx.x, lineTop + offsetPx.y), PixelSize, c);
        }
    }
}
