namespace Blorp.Engine;

/// <summary>The engine's clock: advanced once per frame by the host with the real frame duration.</summary>
public sealed class GameClock
{
    /// <summary>The longest step of game time one frame may take, so a stall does not teleport the game.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Game time elapsed this frame: the unscaled time times the time scale, at most <see cref="MaxFrameTime"/>.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real time elapsed this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time since the engine started.</summary>
    public float Time => (float)ExactTime;
    /// <summary>Real time since the engine started.</summary>
    public float UnscaledTime => (float)ExactUnscaledTime;

    // The sums are kept in double: a float sum stops moving once a frame is less than half its last
    // step (near 2^19 s, six days at 60 frames a second, an hour of a fast headless run), and every
    // timed wait would then wait for ever.
    internal double ExactTime { get; private set; }
    internal double ExactUnscaledTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        UnscaledDeltaTime = realSeconds;
        DeltaTime = MathF.Min(realSeconds * TimeScale, MaxFrameTime);
        ExactTime += DeltaTime;
        ExactUnscaledTime += realSeconds;
        FrameCount++;
    }
}
