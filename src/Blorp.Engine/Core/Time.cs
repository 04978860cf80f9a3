namespace Blorp.Engine;

/// <summary>Static view of the running engine's clock, for code that reads time as a game engine offers it.</summary>
public static class Time
{
    private static GameClock Clock => Runtime.Current?.Clock ?? throw new InvalidOperationException("no engine runtime is running");

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static float UnscaledTimeSinceStart => Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
