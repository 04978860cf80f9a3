namespace Blorp.Engine;

/// <summary>
/// A tiny allocation-free generator for cosmetic per-frame randomness (particles, camera shake),
/// seeded once so a headless run stays reproducible from the engine's random source.
/// </summary>
internal struct XorShift32
{
    private uint _state;

    public XorShift32(uint seed) => _state = seed == 0 ? 1u : seed;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
