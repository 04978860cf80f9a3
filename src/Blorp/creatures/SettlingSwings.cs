using System.Numerics;

namespace Blorp.Core.QK;

/// <summary>
/// A creature settling onto its cell after an overshoot: swing after swing across the cell, each
/// shorter than the last by the settings' decay and each the other way, the last one landing on it.
/// </summary>
internal struct SettlingSwings
{
    private float _amount;
    private float _sign;
    private float _decay;
    private int _count;

    /// <summary>The swing about to be made, from 0.</summary>
    public int Swing { get; private set; }

    public readonly bool Done => Swing >= _count;

    /// <summary>Starts from an overshoot of <paramref name="amount"/>; the first swing goes the way of <paramref name="firstSign"/>.</summary>
    public void Begin(OverShootSettings settings, float amount, float firstSign)
    {
        _amount = amount;
        _sign = firstSign;
        _decay = settings.overshootDecay;
        _count = settings.overshootCorrectionCount;
        Swing = 0;
    }

    /// <summary>Where the current swing ends: past <paramref name="cell"/> along <paramref name="axis"/>, or the cell itself on the last swing.</summary>
    public Vector2 NextTarget(Vector2 cell, Vector2 axis)
    {
        _amount *= _decay;
        var past = cell + (axis * (_sign * _amount));
        return Swing == _count - 1 ? cell : past;
    }

    /// <summary>The current swing is over: the next goes the other way.</summary>
    public void Next()
    {
        _sign = -_sign;
        Swing++;
    }
}
