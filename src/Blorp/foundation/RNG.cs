using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The game's one seeded random stream. Every level start seeds it, so a level's starting board
/// follows from its seed; during play sounds, voices and effects draw from the same stream. Before
/// the first seeding the ranges fall back to the engine's unseeded source.
/// </summary>
public static class RNG
{
    public static SubtractiveGenerator? prng;
    public static bool initialised;

    /// <summary>Replaces the generator with a new one seeded with <paramref name="seed"/>.</summary>
    public static void Init(int seed)
    {
        prng = new SubtractiveGenerator(seed);
        initialised = true;
    }

    /// <summary>An int from <paramref name="from"/> to <paramref name="to"/> - 1.</summary>
    public static int Range(int from, int to) =>
        initialised ? prng!.Range(from, to) : RandomSource.Range(from, to);

    /// <summary>from + (to - from) × a unit sample, in single precision (so it can reach <paramref name="to"/>).</summary>
    public static float Range(float from, float to) =>
        initialised ? from + ((to - from) * (float)prng!.Unit()) : RandomSource.Range(from, to);

    /// <summary>A unit sample in single precision; 1 is possible after rounding. Needs a seeded stream.</summary>
    public static float Value =>
        prng != null ? (float)prng.Unit() : throw new InvalidOperationException("RNG.Value needs RNG.Init first");

    /// <summary>Forgets the generator (the state at program start); for tests.</summary>
    public static void Reset()
    {
        prng = null;
        initialised = false;
    }
}
