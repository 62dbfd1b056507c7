using System.Globalization;
using System.Text;
using Quillora.Controllers;

namespace Quillora.Tools;

/// <summary>One recorded input position: seconds since the recording began, canvas position and pressure.</summary>
public readonly record struct StrokeSample(float Time, Vector2 Position, float Pressure);

/// <summary>
/// A recorded stroke as text, one position per line: <c>time x y pressure</c> (spaces or commas;
/// pressure optional, 1 when left out; lines starting with # are comments). Tests and benchmarks replay
/// the same recordings, driving the clock from the recorded times so velocities are reproducible.
/// </summary>
public sealed class StrokeRecording
{
    public List<StrokeSample> Samples { get; } = new();

    public int Count => Samples.Count;

    public static StrokeRecording Parse(string text)
    {
        var recording = new StrokeRecording();
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string[] parts = line.Split(new[] { ' ', '\t', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length is < 3 or > 4
                || !TryFloat(parts[0], out float t) || !TryFloat(parts[1], out float x) || !TryFloat(parts[2], out float y))
                throw new FormatException($"stroke line {lineNumber} must be 'time x y [pressure]': '{line}'");
            float pressure = 1f;
            if (parts.Length == 4 && !TryFloat(parts[3], out pressure))
                throw new FormatException($"stroke line {lineNumber} has a pressure that is not a number: '{line}'");
            recording.Samples.Add(new StrokeSample(t, new Vector2(x, y), pressure));
        }
        return recording;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var s in Samples)
            sb.Append(CultureInfo.InvariantCulture, $"{s.Time:0.######} {s.Position.x:0.###} {s.Position.y:0.###} {s.Pressure:0.###}\n");
        return sb.ToString();
    }

    public StrokeRecording Add(float time, float x, float y, float pressure = 1f)
    {
        Samples.Add(new StrokeSample(time, new Vector2(x, y), pressure));
        return this;
    }

    /// <summary>
    /// A scripted drag of <paramref name="positions"/> evenly timed positions over <paramref name="seconds"/>:
    /// a wave that sweeps the page from left to right, crossing it up and down three times, within a margin of a tenth of its size,
    /// centred on <paramref name="centre"/>.
    /// </summary>
    public static StrokeRecording ScriptedDrag(int positions, float seconds, Vector2 pageSize, Vector2 centre = default)
    {
        var recording = new StrokeRecording();
        float halfW = pageSize.x * 0.4f;
        float halfH = pageSize.y * 0.4f;
        for (int i = 0; i < positions; i++)
        {
            float f = positions == 1 ? 0f : i / (float)(positions - 1);
            float x = centre.x - halfW * MathF.Cos(f * MathF.PI);
            float y = centre.y + halfH * MathF.Sin(f * 3f * MathF.PI);
            recording.Samples.Add(new StrokeSample(f * seconds, new Vector2(x, y), 1f));
        }
        return recording;
    }

    /// <summary>
    /// Plays the recording as one line of <paramref name="controller"/>: begin at the first sample,
    /// continue, end at the last. <paramref name="setTime"/> is called with each sample's time before
    /// the sample is fed (move a manual clock there).
    /// </summary>
    public void Replay(InputController controller, LineConfig lineConfig, int lineId, Action<float>? setTime = null, bool checkInputRect = true)
    {
        if (Samples.Count == 0) return;
        for (int i = 0; i < Samples.Count; i++)
        {
            var s = Samples[i];
            setTime?.Invoke(s.Time);
            if (i == 0 && Samples.Count == 1) controller.MakeSingleDot(lineConfig, lineId, s.Position, true);
            else if (i == 0) controller.BeginLine(lineConfig, lineId, s.Position, true);
            else if (i == Samples.Count - 1) controller.EndLine(lineId, s.Position);
            else controller.ContinueLine(lineId, s.Position, checkInputRect);
        }
    }

    /// <summary>Plays the recording straight into one line's context, without a controller.</summary>
    public void Replay(BrushContext context, Action<float>? setTime = null)
    {
        for (int i = 0; i < Samples.Count; i++) Feed(context, i, setTime);
    }

    /// <summary>Feeds sample <paramref name="index"/> into <paramref name="context"/>: the first resets the line, the last ends it.</summary>
    public void Feed(BrushContext context, int index, Action<float>? setTime = null)
    {
        var s = Samples[index];
        setTime?.Invoke(s.Time);
        if (index == 0) context.ResetBrushContext();
        context.AddPoint(s.Position);
        context.ApplyFilters(index == Samples.Count - 1);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
