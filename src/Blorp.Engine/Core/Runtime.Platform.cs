namespace Blorp.Engine;

public sealed partial class Runtime
{
    /// <summary>This runtime's unseeded random stream; <see cref="RandomSource"/> draws from the running one.</summary>
    internal Random Random { get; private set; } = new();

    /// <summary>Makes this runtime's random stream reproducible from <paramref name="seed"/>.</summary>
    public void SeedRandom(int seed) => Random = new Random(seed);

    /// <summary>Gives this runtime a fresh, unseeded random stream.</summary>
    public void ReseedRandom() => Random = new Random();

    /// <summary>The pulses asked for while this runtime ran.</summary>
    public HapticRecord HapticRecord => _hapticRecord ??= new HapticRecord(this);

    /// <summary>The first live camera of this runtime's scene.</summary>
    internal Camera? MainCamera { get; set; }

    private HapticRecord? _hapticRecord;
}
