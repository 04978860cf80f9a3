using System.Text.Json.Serialization;
using Blorp.Engine.Audio.Synth;

namespace Blorp.Engine;

/// <summary>
/// The engine's own JSON assets, read through code made at compile time rather than by reflection at
/// start. Their fields are public, as the registry reads them; the registry's options (comments,
/// trailing commas, unknown fields refused, its converters) apply on top.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(AnimationClip))]
[JsonSerializable(typeof(AnimatorController))]
[JsonSerializable(typeof(ParticleTemplate))]
[JsonSerializable(typeof(AudioMixerGroup))]
[JsonSerializable(typeof(SoundRecipeFile))]
[JsonSerializable(typeof(SpriteSidecar))]
internal sealed partial class EngineJsonContext : JsonSerializerContext
{
}
