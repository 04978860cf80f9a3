using System.Text.Json.Serialization;
using Blorp.Core.Save;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The game's data assets and the player's settings file, read through code made at compile time
/// rather than by reflection at start. Their fields are public; the reader's own options (comments,
/// trailing commas, unknown fields refused, converters) apply on top.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(GameRules))]
[JsonSerializable(typeof(Levels))]
[JsonSerializable(typeof(MasterManager))]
[JsonSerializable(typeof(PiecesLayout))]
[JsonSerializable(typeof(GameLog))]
[JsonSerializable(typeof(BlorpData))]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(PlayerSettings))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
}
