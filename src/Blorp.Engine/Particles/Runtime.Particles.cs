namespace Blorp.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Pooled bursts whose particles have all died, hidden until <see cref="ParticleEffect.Play"/> takes one
    /// again; kept by template, so a burst taken again already has room for its particles.
    /// </summary>
    internal Dictionary<ParticleTemplate, List<ParticleEffect>> IdleParticles { get; } = [];

    internal List<ParticleEffect> IdleParticlesOf(ParticleTemplate template)
    {
        if (!IdleParticles.TryGetValue(template, out var idle))
        {
            idle = [];
            IdleParticles[template] = idle;
        }
        return idle;
    }
}
