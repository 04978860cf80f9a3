namespace Blorp.Engine;

/// <summary>
/// The engine's unseeded random source (cosmetic choices, seeds of unseeded levels). Each runtime has
/// its own stream, so seeding one host never disturbs another; with no runtime running, draws come
/// from the shared process stream.
/// </summary>
public static class RandomSource
{
    private static Random Stream => Runtime.Current?.Random ?? Random.Shared;

    private static Runtime Running => Runtime.Current ?? throw new InvalidOperationException("no engine runtime is running");

    /// <summary>Makes the running runtime's stream reproducible from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Running.SeedRandom(seed);

    /// <summary>Gives the running runtime a fresh, unseeded stream.</summary>
    public static void Reseed() => Running.ReseedRandom();

    /// <summary>An int in [min, max); max itself when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Stream.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)Stream.NextDouble());

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Stream.NextDouble();
}
