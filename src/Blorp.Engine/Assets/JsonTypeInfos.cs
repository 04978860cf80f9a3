using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Blorp.Engine;

/// <summary>
/// Reads and writes through the contract an options object's resolver gives for a type, rather than
/// asking the serializer to find one: the native build has no reflection to fall back on, so every
/// type must come from code made at compile time, and a type with none is an error on first use.
/// </summary>
public static class JsonTypeInfos
{
    /// <summary>The contract of <typeparamref name="T"/> under <paramref name="options"/>.</summary>
    public static JsonTypeInfo<T> Of<T>(this JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
