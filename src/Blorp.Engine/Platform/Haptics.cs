namespace Blorp.Engine;

/// <summary>One emphasis pulse: amplitude and frequency, each 0 to 1.</summary>
public readonly record struct HapticPulse(float amplitude, float frequency, float time);

/// <summary>
/// The haptics library's one operation. The desktop has no haptic device: pulses are recorded on the
/// running runtime, and the window host turns each into a brief camera shake scaled by the amplitude.
/// </summary>
public static class Haptics
{
    /// <summary>Lets the window host shake the camera on a pulse; a player setting can switch it off.</summary>
    public static bool ShakeEnabled { get; set; } = true;

    /// <summary>The running runtime's recent pulses, oldest first; none when no runtime runs.</summary>
    public static IReadOnlyList<HapticPulse> Pulses => Runtime.Current?.HapticRecord.Pulses ?? [];

    public static void Emphasis(float amplitude, float frequency) => Runtime.Current?.HapticRecord.Emphasis(amplitude, frequency);

    public static void ClearRecorded() => Runtime.Current?.HapticRecord.Clear();
}
