namespace Blorp.Engine;

/// <summary>One emphasis pulse: amplitude and frequency, each 0 to 1.</summary>
public readonly record struct HapticPulse(float amplitude, float frequency, float time);

/// <summary>
/// The haptics library's one operation. The desktop has no haptic device: pulses are recorded, and
/// the window host turns each into a brief camera shake scaled by the amplitude.
/// </summary>
public static class Haptics
{
    private static readonly List<HapticPulse> Recorded = [];

    /// <summary>Lets the window host shake the camera on a pulse; a player setting can switch it off.</summary>
    public static bool ShakeEnabled { get; set; } = true;

    public static IReadOnlyList<HapticPulse> Pulses => Recorded;

    public static event Action<HapticPulse>? OnPulse;

    public static void Emphasis(float amplitude, float frequency)
    {
        var pulse = new HapticPulse(Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f),
            Runtime.Current?.Clock.UnscaledTime ?? 0f);
        if (Recorded.Count >= 256)
        {
            Recorded.RemoveAt(0);
        }
        Recorded.Add(pulse);
        OnPulse?.Invoke(pulse);
    }

    public static void ClearRecorded() => Recorded.Clear();
}
