using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// What a particle effect emits: a burst when it starts and, optionally, a steady stream for
/// <see cref="duration"/> seconds (repeated while looping). Ranges are [min, max]; angles in degrees,
/// counter-clockwise from the right; sizes in world units. A JSON asset under assets/data/particles.
/// </summary>
public sealed class ParticleTemplate : INamedAsset, IValidatedAsset
{
    public int burstCount = 12;
    /// <summary>Particles per second while emitting, beside the burst.</summary>
    public float rate;
    /// <summary>Seconds the stream runs (one loop's length when looping).</summary>
    public float duration = 1f;
    public bool loop;
    public Vector2 lifetime = new(0.5f, 1f);
    public Vector2 speed = new(1f, 3f);
    public Vector2 angle = new(0f, 360f);
    /// <summary>Degrees per second each particle turns, a range.</summary>
    public Vector2 spin;
    /// <summary>Particles start this far from the centre at most, in a random direction.</summary>
    public float radius;
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 gravity = new(0f, -6f);
    public float startSize = 0.3f;
    public float endSize;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>The picture of one particle; none draws a soft round dot.</summary>
    public Sprite? sprite;
    public int sortingOrder = 100;
    /// <summary>Particles stay where they were emitted when the node moves (a trail); otherwise they move with it.</summary>
    public bool worldSpace;

    public string AssetName { get; set; } = "";

    public void Validate()
    {
        if (burstCount < 0)
        {
            throw new AssetFieldException("$.burstCount", "a whole number, 0 or more");
        }
        if (rate < 0 || !float.IsFinite(rate))
        {
            throw new AssetFieldException("$.rate", "particles per second, 0 or more");
        }
        if (rate > 0 && !(duration > 0))
        {
            throw new AssetFieldException("$.duration", "seconds above 0 when rate is above 0");
        }
        if (!(lifetime.X > 0) || lifetime.Y < lifetime.X)
        {
            throw new AssetFieldException("$.lifetime", "a range [min, max] of seconds with 0 < min <= max");
        }
        if (speed.Y < speed.X)
        {
            throw new AssetFieldException("$.speed", "a range [min, max] with min <= max");
        }
        if (angle.Y < angle.X)
        {
            throw new AssetFieldException("$.angle", "a range [min, max] of degrees with min <= max");
        }
        if (startSize < 0 || endSize < 0)
        {
            throw new AssetFieldException(startSize < 0 ? "$.startSize" : "$.endSize", "a size in world units, 0 or more");
        }
        if (burstCount == 0 && rate == 0)
        {
            throw new AssetFieldException("$.burstCount", "a burst above 0, or a rate above 0, so that something is emitted");
        }
    }

    /// <summary>The most particles alive at once: the bursts that overlap plus a stream's worth over the longest life.</summary>
    internal int Capacity(bool looping)
    {
        var bursts = looping && duration > 0 ? (int)MathF.Ceiling(lifetime.Y / duration) + 1 : 1;
        return (burstCount * bursts) + (rate > 0 ? (int)MathF.Ceiling(rate * lifetime.Y) + 1 : 0);
    }
}

/// <summary>Registers particle templates as an asset kind: every JSON file under assets/data/particles.</summary>
public static class ParticleAssets
{
    public const string Folder = "data/particles";

    public static void Register(AssetRegistry registry) => registry.RegisterJson<ParticleTemplate>(Folder);
}
