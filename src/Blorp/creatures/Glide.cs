using System.Numerics;

namespace Blorp.Core.QK;

/// <summary>
/// A creature's root eased from one point to another over a duration, one frame at a time: the steps
/// that start it wait a frame first, and each frame after adds that frame's time and places the root
/// on the curve. The slide to a cell and each leg of a push path, the overshoot past the cell, the
/// swings that settle back onto it (after a travel or a blow) and the aim's pull-back all move this way.
/// </summary>
internal struct Glide
{
    /// <summary>How the share of the way gone follows the share of the time gone, which is clamped to 0-1 first.</summary>
    public enum Curve : byte
    {
        Linear,
        SineOut,
        SineInOut,
        QuadOut,
    }

    private Vector2 _from;
    private Vector2 _to;
    private float _duration;
    private float _elapsed;
    private Curve _curve;

    /// <summary>Where it ends.</summary>
    public readonly Vector2 To => _to;

    /// <summary>Time is left: the steps wait a frame, then <see cref="Advance"/>.</summary>
    public readonly bool Running => _elapsed < _duration;

    public void Start(Vector2 from, Vector2 to, float duration, Curve curve)
    {
        (_from, _to, _duration, _curve) = (from, to, duration, curve);
        _elapsed = 0f;
    }

    /// <summary>A frame of <paramref name="seconds"/> more: the point on the way now.</summary>
    public Vector2 Advance(float seconds)
    {
        _elapsed += seconds;
        return _from + ((_to - _from) * Eased(_elapsed / _duration));
    }

    // The sines take their progress clamped: past the end of a leg (the last frame of a short leg
    // overruns it) a sine would turn back, and a swing must end on its target.
    private readonly float Eased(float progress) => _curve switch
    {
        Curve.SineOut => MathF.Sin(MathF.PI / 2f * Math.Clamp(progress, 0f, 1f)),
        Curve.SineInOut => (1f - MathF.Cos(MathF.PI * Math.Clamp(progress, 0f, 1f))) / 2f,
        Curve.QuadOut => Math.Clamp(EasingFunction.EaseOutQuad(0f, 1f, progress), 0f, 1f),
        _ => Math.Clamp(progress, 0f, 1f),
    };
}
