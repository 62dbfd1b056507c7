using System.Text.Json;

/// <summary>
/// Builds the demonstration's clips from single-stroke lettering (Hershey simplex in
/// assets/lettering/hershey_simplex.json): the pen child's local x and z follow each stroke at an even speed,
/// with StartDrawing and EndDrawing events around every stroke, Erase at the end of the writing, and an erase
/// clip that sweeps the word's box in overlapping rows.
/// </summary>
public static class LetteringClips
{
    public const string LetteringFile = "lettering/hershey_simplex.json";

    /// <summary>One word as strokes of points in lettering units (y up).</summary>
    public sealed record Word(List<List<Vector2>> Strokes, float Width, float Height);

    /// <summary>A laid-out sample or the word set from glyphs; null (logged) when the file is missing or broken.</summary>
    public static Word? LoadWord(string text)
    {
        string path = AssetPaths.Get(LetteringFile);
        if (!File.Exists(path))
        {
            Debug.LogWarning("Lettering not found: " + LetteringFile);
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return ParseWord(doc.RootElement, text);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Debug.LogWarning("Lettering could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Several lines set from the glyphs, each centred, the first on top.</summary>
    public static Word? LoadLines(params string[] lines)
    {
        string path = AssetPaths.Get(LetteringFile);
        if (!File.Exists(path))
        {
            Debug.LogWarning("Lettering not found: " + LetteringFile);
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return StackLines(lines.Select(l => ParseWord(doc.RootElement, l, useSample: false)).ToList());
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Debug.LogWarning("Lettering could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Lines one above the other with half a line of space between, each centred on the widest.</summary>
    public static Word StackLines(List<Word> lines)
    {
        if (lines.Count == 0) return new Word(new List<List<Vector2>>(), 0f, 0f);
        float width = lines.Max(l => l.Width);
        float lineHeight = lines.Max(l => l.Height);
        float pitch = lineHeight * 1.5f;
        var strokes = new List<List<Vector2>>();
        for (int i = 0; i < lines.Count; i++)
        {
            var offset = new Vector2((width - lines[i].Width) * 0.5f, (lines.Count - 1 - i) * pitch);
            foreach (var stroke in lines[i].Strokes) strokes.Add(stroke.Select(p => p + offset).ToList());
        }
        return new Word(strokes, width, (lines.Count - 1) * pitch + lineHeight);
    }

    public static Word ParseWord(JsonElement root, string text, bool useSample = true)
    {
        float height = root.TryGetProperty("units", out var units) && units.TryGetProperty("capHeight", out var cap) ? cap.GetSingle() : 21f;
        if (useSample && root.TryGetProperty("samples", out var samples) && samples.TryGetProperty(text, out var sample))
            return new Word(ReadStrokes(sample.GetProperty("strokes"), 0f), sample.GetProperty("width").GetSingle(), height);

        var strokes = new List<List<Vector2>>();
        float x = 0f;
        var glyphs = root.GetProperty("glyphs");
        foreach (char c in text)
        {
            if (!glyphs.TryGetProperty(c.ToString(), out var glyph)) continue;
            strokes.AddRange(ReadStrokes(glyph.GetProperty("strokes"), x));
            x += glyph.GetProperty("advance").GetSingle();
        }
        return new Word(strokes, x, height);
    }

    private static List<List<Vector2>> ReadStrokes(JsonElement strokes, float dx)
    {
        var list = new List<List<Vector2>>();
        foreach (var stroke in strokes.EnumerateArray())
        {
            var points = new List<Vector2>();
            foreach (var p in stroke.EnumerateArray()) points.Add(new Vector2(p[0].GetSingle() + dx, p[1].GetSingle()));
            if (points.Count > 0) list.Add(points);
        }
        return list;
    }

    /// <summary>The writing clip: the word centred on the pen's rest position, <paramref name="scale"/> world
    /// units per lettering unit, written at <paramref name="speed"/> lettering units per second.</summary>
    public static AnimationClip Writing(Word word, string penPath, float scale, float speed = 90f)
    {
        var track = new Track(penPath, scale, new Vector2(word.Width * 0.5f, word.Height * 0.5f));
        const float dwell = 0.08f, travelSpeedFactor = 2.5f;
        Vector2? at = null;
        foreach (var stroke in word.Strokes)
        {
            if (at is { } from) track.MoveTo(stroke[0], Vector2.Distance(from, stroke[0]) / (speed * travelSpeedFactor));
            else track.Key(stroke[0]);
            track.Wait(dwell);
            track.Event("StartDrawing");
            track.Wait(dwell);
            for (int i = 1; i < stroke.Count; i++) track.MoveTo(stroke[i], Vector2.Distance(stroke[i - 1], stroke[i]) / speed);
            track.Wait(dwell);
            track.Event("EndDrawing");
            track.Wait(dwell);
            at = stroke[^1];
        }
        track.Wait(0.8f);
        track.Event("Erase");
        return track.Build(AnimationEventHelper.WriteClip);
    }

    /// <summary>The erase clip: overlapping rows across the word's box, as one line, then "DemoFinished".</summary>
    public static AnimationClip Erasing(Word word, string penPath, float scale, float rowStep, float speed = 220f)
    {
        var track = new Track(penPath, scale, new Vector2(word.Width * 0.5f, word.Height * 0.5f));
        float margin = rowStep * 0.5f;
        float bottom = -margin - 8f, top = word.Height + margin;
        float left = -margin, right = word.Width + margin;
        var start = new Vector2(left, top);
        track.Key(start);
        track.Wait(0.1f);
        track.Event("StartDrawing");
        track.Wait(0.08f);
        var at = start;
        bool toRight = true;
        for (float y = top; y >= bottom - rowStep * 0.5f; y -= rowStep)
        {
            var rowStart = new Vector2(toRight ? left : right, y);
            if (rowStart != at) { track.MoveTo(rowStart, Vector2.Distance(at, rowStart) / speed); at = rowStart; }
            var rowEnd = new Vector2(toRight ? right : left, y);
            track.MoveTo(rowEnd, Vector2.Distance(at, rowEnd) / speed);
            at = rowEnd;
            toRight = !toRight;
        }
        track.Wait(0.08f);
        track.Event("EndDrawing");
        track.Wait(0.3f);
        track.Event("DemoFinished");
        return track.Build(AnimationEventHelper.EraseClip);
    }

    /// <summary>Keyframes for the pen's local x and z (the writing plane; lettering y runs along -z).</summary>
    private sealed class Track(string path, float scale, Vector2 centre)
    {
        private readonly List<Keyframe> _x = new();
        private readonly List<Keyframe> _z = new();
        private readonly List<AnimationEvent> _events = new();
        private float _time;
        private Vector2 _at;

        public void Key(Vector2 p)
        {
            _at = p;
            _x.Add(new Keyframe(_time, (p.x - centre.x) * scale));
            _z.Add(new Keyframe(_time, -(p.y - centre.y) * scale));
        }

        public void MoveTo(Vector2 p, float seconds)
        {
            _time += Math.Max(seconds, 1f / 120f);
            Key(p);
        }

        public void Wait(float seconds)
        {
            _time += seconds;
            Key(_at);
        }

        public void Event(string name) => _events.Add(new AnimationEvent { time = _time, functionName = name });

        public AnimationClip Build(string name)
        {
            var clip = new AnimationClip { name = name, wrapMode = WrapMode.Once };
            clip.SetCurve(path, "localPosition.x", new AnimationCurve(_x.ToArray()) { smooth = false });
            clip.SetCurve(path, "localPosition.z", new AnimationCurve(_z.ToArray()) { smooth = false });
            foreach (var e in _events) clip.AddEvent(e);
            return clip;
        }
    }
}
