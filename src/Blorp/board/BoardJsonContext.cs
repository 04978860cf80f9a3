using System.Text.Json.Serialization;

namespace Blorp.Gameplay;

/// <summary>
/// The move log's JSON form, read and written through code made at compile time: the native build
/// has no reflection to serialize with. The log's own options (comments, trailing commas, unknown
/// fields refused) apply on top.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameLogData))]
internal sealed partial class BoardJsonContext : JsonSerializerContext
{
}
