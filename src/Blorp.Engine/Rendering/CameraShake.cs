using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// Turns haptic pulses into a brief shake of the camera's drawn position: the desktop's stand-in for
/// a vibration. A pulse of amplitude 1 moves the picture up to <see cref="MaxOffset"/> world units,
/// fading out over <see cref="Duration"/> seconds; a stronger pulse replaces a weaker one.
/// </summary>
internal sealed class CameraShake
{
    public const float Duration = 0.18f;
    public const float MaxOffset = 0.12f;

    private float _strength;
    private float _left;
    private XorShift32 _random = new(0x9E3779B9);

    /// <summary>Starts (or strengthens) a shake, unless the player switched shaking off.</summary>
    public void Pulse(HapticPulse pulse)
    {
        if (!Haptics.ShakeEnabled)
        {
            return;
        }
        var strength = pulse.amplitude * MaxOffset;
        if (_left <= 0 || strength * Duration >= _strength * _left)
        {
            _strength = strength;
            _left = Duration;
        }
    }

    public bool Active => _left > 0;

    /// <summary>Advances by real seconds and gives this frame's offset ((0, 0) once the shake is over).</summary>
    public Vector2 Tick(float realSeconds)
    {
        if (_left <= 0 || !Haptics.ShakeEnabled)
        {
            _left = 0;
            return Vector2.Zero;
        }
        _left -= realSeconds;
        if (_left <= 0)
        {
            _left = 0;
            return Vector2.Zero;
        }
        var reach = _strength * (_left / Duration);
        var a = Next() * MathF.PI * 2f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
    }

    private float Next() => _random.Next();
}
