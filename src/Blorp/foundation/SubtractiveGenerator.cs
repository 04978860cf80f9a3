namespace Blorp.Core.QK;

/// <summary>
/// Knuth's subtractive generator in the exact form levels are reproduced with: a table of 55
/// numbers and two cursors 21 places apart. Nothing is allocated after seeding.
/// </summary>
public sealed class SubtractiveGenerator
{
    private const int M = int.MaxValue;
    private const int K = 161803398;
    private const double UnitScale = 1.0 / M;

    private readonly int[] _table = new int[56];
    private int _p;
    private int _q;

    public SubtractiveGenerator(int seed)
    {
        var s = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var a = K - s;
        _table[55] = a;
        var b = 1;
        for (var i = 1; i < 55; i++)
        {
            var j = 21 * i % 55;
            _table[j] = b;
            b = a - b;
            if (b < 0)
            {
                b += M;
            }
            a = _table[j];
        }
        for (var round = 0; round < 4; round++)
        {
            for (var i = 1; i < 56; i++)
            {
                _table[i] -= _table[1 + ((i + 30) % 55)];
                if (_table[i] < 0)
                {
                    _table[i] += M;
                }
            }
        }
        _p = 0;
        _q = 21;
    }

    /// <summary>The next raw number, 0 to 2^31 - 2.</summary>
    public int Raw()
    {
        if (++_p >= 56)
        {
            _p = 1;
        }
        if (++_q >= 56)
        {
            _q = 1;
        }
        var r = _table[_p] - _table[_q];
        if (r == M)
        {
            r--;
        }
        if (r < 0)
        {
            r += M;
        }
        _table[_p] = r;
        return r;
    }

    /// <summary>A raw number scaled into [0, 1) in double precision.</summary>
    public double Unit() => Raw() * UnitScale;

    /// <summary>An int from <paramref name="min"/> to <paramref name="max"/> - 1; an empty span gives min and still draws.</summary>
    public int Range(int min, int max)
    {
        if (min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(min), min, "min must not exceed max");
        }
        var span = (long)max - min;
        if (span <= int.MaxValue)
        {
            return (int)(Unit() * span) + min;
        }
        // Spans wider than 2^31 - 1 take a second draw for the sign.
        double r = Raw();
        if (Raw() % 2 == 0)
        {
            r = -r;
        }
        var d = (r + 2147483646.0) / 4294967293.0;
        return (int)((long)(d * span) + min);
    }
}
