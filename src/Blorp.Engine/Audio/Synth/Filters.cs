namespace Blorp.Engine.Audio.Synth;

/// <summary>A state-variable filter (trapezoidal form): stays stable while its cutoff sweeps.</summary>
internal struct StateVariableFilter
{
    private float _g, _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public void Set(float cutoff, float q, int sampleRate)
    {
        var fc = Math.Clamp(cutoff, 20f, sampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + (_g * (_g + _k)));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float v0, FilterKind kind)
    {
        var v3 = v0 - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Bandpass => v1,
            _ => v0 - (_k * v1) - v2,
        };
    }
}

/// <summary>Repeats of the dry signal every delay, each quieter and darker, added to it.</summary>
internal static class Echo
{
    public static void Apply(float[] buffer, int delayFrames, float feedback, float mix, float damp)
    {
        if (delayFrames <= 0 || delayFrames >= buffer.Length)
        {
            return;
        }
        var wet = new float[buffer.Length];
        var low = 0f;
        for (var n = delayFrames; n < buffer.Length; n++)
        {
            var into = buffer[n - delayFrames] + (feedback * wet[n - delayFrames]);
            low += (1f - damp) * (into - low);
            wet[n] = low;
        }
        for (var n = 0; n < buffer.Length; n++)
        {
            buffer[n] += mix * wet[n];
        }
    }

    /// <summary>Seconds until the repeats have died away (below 1% of the dry level).</summary>
    public static float Tail(float delaySeconds, float feedback, float mix)
    {
        if (mix <= 0f)
        {
            return 0f;
        }
        var repeats = feedback <= 0.01f ? 1 : (int)Math.Ceiling(Math.Log(0.01 / Math.Max(mix, 0.01)) / Math.Log(feedback)) + 1;
        return Math.Min(4f, Math.Max(1, repeats) * delaySeconds);
    }
}

/// <summary>A small, fast generator for the noise oscillator (xorshift): the same seed gives the same noise everywhere.</summary>
internal struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value from -1 to 1.</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }
}
