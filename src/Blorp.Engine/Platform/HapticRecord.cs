namespace Blorp.Engine;

/// <summary>The pulses one runtime has asked for, kept for tests and for the window host's shake.</summary>
public sealed class HapticRecord
{
    private const int Kept = 256;

    private readonly Runtime _runtime;
    // Made at its full size once: growing it while pulses come would make garbage in the frames of moves.
    private readonly List<HapticPulse> _pulses = new(Kept);

    internal HapticRecord(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    public event Action<HapticPulse>? OnPulse;

    public void Emphasis(float amplitude, float frequency)
    {
        var pulse = new HapticPulse(Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f), _runtime.Clock.UnscaledTime);
        if (_pulses.Count >= Kept)
        {
            _pulses.RemoveAt(0);
        }
        _pulses.Add(pulse);
        OnPulse?.Invoke(pulse);
    }

    public void Clear() => _pulses.Clear();
}
