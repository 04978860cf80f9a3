using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blorp.Engine;

/// <summary>How a curve moves from one key to the next.</summary>
public enum Interpolation
{
    /// <summary>Hermite spline through the keys, with their tangents (auto-smooth when not given).</summary>
    Smooth,
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}

/// <summary>One key of a curve: a time in the clip (seconds), a value and how to reach the next key.</summary>
public sealed class Keyframe
{
    [JsonRequired] public float time;
    [JsonRequired] public CurveValue value;
    /// <summary>The interpolation towards the next key; the curve's own when absent.</summary>
    public Interpolation? interpolation;
    /// <summary>Slope (value per second) arriving at this key; auto-smooth when absent.</summary>
    public float? inTangent;
    /// <summary>Slope (value per second) leaving this key; auto-smooth when absent.</summary>
    public float? outTangent;
}

/// <summary>A key's value as written: a number, true or false (1 or 0), or the name of an enum member.</summary>
[JsonConverter(typeof(CurveValueJsonConverter))]
public readonly struct CurveValue
{
    public CurveValue(float number, string? name = null)
    {
        Number = number;
        Name = name;
    }

    public float Number { get; }
    /// <summary>An enum member's name, resolved against the animated member's type when the animator binds.</summary>
    public string? Name { get; }

    public static implicit operator CurveValue(float number) => new(number);
}

internal sealed class CurveValueJsonConverter : JsonConverter<CurveValue>
{
    public override CurveValue Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Number => new CurveValue(reader.GetSingle()),
            JsonTokenType.True => new CurveValue(1f),
            JsonTokenType.False => new CurveValue(0f),
            JsonTokenType.String when reader.GetString() is { Length: > 0 } name => new CurveValue(0f, name),
            _ => throw new JsonException("expected a number, true or false, or an enum member's name"),
        };

    public override void Write(Utf8JsonWriter writer, CurveValue value, JsonSerializerOptions options)
    {
        if (value.Name != null)
        {
            writer.WriteStringValue(value.Name);
        }
        else
        {
            writer.WriteNumberValue(value.Number);
        }
    }
}
