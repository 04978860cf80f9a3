/*
 * Converts colours and 2D and 3D vectors between JSON and their numeric types. The three
 * converters are added to AssetRegistry's JSON options and share JsonFloats.Read, which checks the
 * array's shape and length before they index into it. Bad input surfaces as a JsonException, which
 * AssetRegistry.ReadJson turns into an AssetLoadException naming the file and JSON path.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blorp.Engine;

/// <summary>A colour as "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)] with components 0 to 1.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            try
            {
                return Color.FromHex(reader.GetString()!);
            }
            catch (FormatException e)
            {
                // Rethrown as JsonException because AssetRegistry.ReadJson does not catch
                // FormatException, so the file and path would be lost.
                throw new JsonException(e.Message);
            }
        }
        var v = JsonFloats.Read(ref reader, 3, 4, "a colour: \"#RRGGBB\" or [r, g, b, a]");
        // Alpha is optional: [1, 0, 0] gives an opaque red with alpha 1.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Always four numbers, so a colour read from hex is written back as an array.
        writer.WriteStartArray();
        writer.WriteNumberValue(value.r);
        writer.WriteNumberValue(value.g);
        writer.WriteNumberValue(value.b);
        writer.WriteNumberValue(value.a);
        writer.WriteEndArray();
    }
}

public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = JsonFloats.Read(ref reader, 2, 2, "a point [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = JsonFloats.Read(ref reader, 2, 3, "a point [x, y, z]");
        // z is optional: [3, 4] becomes (3, 4, 0).
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

/// <summary>
/// Callers index up to min - 1 unchecked, relying on the count check here.
/// </summary>
internal static class JsonFloats
{
    public static float[] Read(ref Utf8JsonReader reader, int min, int max, string expected)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            // AssetRegistry.Describe passes text starting with "expected" through unchanged; other
            // wording may be reported as malformed JSON.
            throw new JsonException($"expected {expected}");
        }
        var values = new List<float>(max);
        // Stops on the closing bracket, where the serializer requires a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"expected {expected}");
            }
            values.Add(reader.GetSingle());
        }
        if (values.Count < min || values.Count > max)
        {
            throw new JsonException($"expected {expected}");
        }
        return [.. values];
    }
}
