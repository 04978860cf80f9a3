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
    public float Time { get; private set; }
    /// <summary>Real time since the engine started.</summary>
    public float UnscaledTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        UnscaledDeltaTime = realSeconds;
        DeltaTime = MathF.Min(realSeconds * TimeScale, MaxFrameTime);
        Time += DeltaTime;
        UnscaledTime += realSeconds;
        FrameCount++;
    }
}
