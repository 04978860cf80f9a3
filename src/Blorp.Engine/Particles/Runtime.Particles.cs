namespace Blorp.Engine;

public sealed partial class Runtime
{
    /// <summary>Pooled bursts whose particles have all died, hidden until <see cref="ParticleEffect.Play"/> takes one again.</summary>
    internal List<ParticleEffect> IdleParticles { get; } = [];
}
