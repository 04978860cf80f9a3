/*
 * Ticks a CameraShake by hand at 60 frames a second and checks the offsets it returns.
 * Haptics.ShakeEnabled is static, so it is set to true before and after each test.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

public sealed class CameraShakeTests : IDisposable
{
    public CameraShakeTests() => Haptics.ShakeEnabled = true;

    public void Dispose() => Haptics.ShakeEnabled = true;

    [Fact]
    public void A_pulse_shakes_within_its_amplitude_and_settles_back_to_zero()
    {
        var shake = new CameraShake();
        shake.Pulse(new HapticPulse(0.5f, 1f, 0f));

        var first = shake.Tick(1f / 60f);
        Assert.True(first.Length() > 0f);
        for (var t = 0f; t < CameraShake.Duration; t += 1f / 60f)
        {
            // Half strength allows half of MaxOffset, with 1e-5 to spare for float rounding.
            Assert.True(shake.Tick(1f / 60f).Length() <= (0.5f * CameraShake.MaxOffset) + 1e-5f);
        }
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Tick(1f / 60f));
        Assert.False(shake.Active);
    }

    [Fact]
    public void The_setting_switches_the_shake_off()
    {
        var shake = new CameraShake();
        Haptics.ShakeEnabled = false;
        shake.Pulse(new HapticPulse(1f, 1f, 0f));
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Tick(1f / 60f));
    }
}
