/*
 * Converts Vector2, Vector3, Color and FloatCurve between JSON and their values. The vector and
 * colour converters hand ComponentReader a stack buffer, the component names and a minimum count,
 * then build the value from the filled buffer; the curve converter reads each key as a Vector2.
 * Bad input throws, and BrushLoader turns that into a refused file. Writing uses the array form,
 * whichever form was read.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillora.Tools;

/// <summary>Reads the float components of a vector or colour from [a, b, ...] or {"x": a, ...}.</summary>
internal static class ComponentReader
{
    /// <summary>
    /// Expects the reader on the opening token and leaves it on the matching closing one, as the
    /// serializer demands of a converter. Slots that the input does not mention keep what the
    /// caller put in values. The required count applies to the array form; the object form may name
    /// any subset.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, string[] names, scoped Span<float> values, int required, Type type)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checked before storing, so a third number for a Vector2 gives this message and
                // not an index error.
                if (i >= values.Length) throw new JsonException($"too many components for {type.Name}");
                values[i++] = reader.GetSingle();
            }
            if (i < required) throw new JsonException($"{type.Name} needs {required} components, found {i}");
            return;
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString() ?? "";
                // Steps from the property name to its value.
                reader.Read();
                int index = Array.IndexOf(names, name);
                if (index < 0) throw new JsonException($"unknown component '{name}' of {type.Name}");
                values[index] = reader.GetSingle();
            }
            return;
        }
        throw new JsonException($"{type.Name} must be an array of numbers or an object, not {reader.TokenType}");
    }

    /// <summary>
    /// JSON has no NaN or infinity, so WriteNumberValue throws an ArgumentException for them.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (float v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}

internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    private static readonly string[] Names = { "x", "y" };

    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        ComponentReader.Read(ref reader, Names, v, 2, typeToConvert);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        ComponentReader.Write(writer, stackalloc float[] { value.x, value.y });
}

internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    private static readonly string[] Names = { "x", "y", "z" };

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        // Two components are enough: [3, 4] sets x and y, and z keeps the buffer's starting value,
        // which is 0 as long as the runtime clears stack buffers.
        ComponentReader.Read(ref reader, Names, v, 2, typeToConvert);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        ComponentReader.Write(writer, stackalloc float[] { value.x, value.y, value.z });
}

/// <summary>Colours as [r, g, b] or [r, g, b, a] in 0..1, {"r": ...}, or "#RRGGBB" / "#RRGGBBAA".</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    private static readonly string[] Names = { "r", "g", "b", "a" };

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return ParseHex(reader.GetString() ?? "");
        Span<float> v = stackalloc float[4];
        // Alpha is preset because only three components are required: [0.2, 0.4, 0.6] comes out
        // opaque, and so does an object without "a".
        v[3] = 1f;
        ComponentReader.Read(ref reader, Names, v, 3, typeToConvert);
        return new Color(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        ComponentReader.Write(writer, stackalloc float[] { value.r, value.g, value.b, value.a });

    /// <summary>
    /// The leading # is optional. Both lengths are brought to the eight-digit layout, with red in
    /// the top byte and alpha in the lowest, before the bytes are split.
    /// </summary>
    private static Color ParseHex(string text)
    {
        string hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint bits))
            throw new JsonException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        // Moves the colour up one byte and fills in full alpha: "#FF8000" becomes FF8000FF, which
        // gives red 1, green 128/255 (about 0.5), blue 0 and alpha 1.
        if (hex.Length == 6) bits = (bits << 8) | 0xFF;
        return new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
    }
}

/// <summary>Curves as a list of [time, value] keys.</summary>
internal sealed class FloatCurveJsonConverter : JsonConverter<Quillora.Utils.FloatCurve>
{
    public override Quillora.Utils.FloatCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a curve must be a list of [time, value] keys");
        var curve = new Quillora.Utils.FloatCurve();
        var key = new Vector2JsonConverter();
        // The loop's Read lands on a key's opening token and key.Read stops on its closing one, so
        // the next Read reaches the following key or the end of the list. A key may also be
        // written as {"x": ..., "y": ...}.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            curve.Keys.Add(key.Read(ref reader, typeof(Vector2), options));
        // Keys may stand in any order in the file and are put in order of time here. The sort is
        // not stable, so keys with equal times may change places.
        curve.Keys.Sort((a, b) => a.x.CompareTo(b.x));
        return curve;
    }

    public override void Write(Utf8JsonWriter writer, Quillora.Utils.FloatCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // Allocated once outside the loop, because stack memory is freed only when the method
        // returns and would pile up with each key.
        Span<float> pair = stackalloc float[2];
        foreach (var k in value.Keys)
        {
            pair[0] = k.x;
            pair[1] = k.y;
            ComponentReader.Write(writer, pair);
        }
        writer.WriteEndArray();
    }
}
