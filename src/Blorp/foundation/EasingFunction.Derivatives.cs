/*
 * Computes how fast an eased value changes at a given progress, one formula per curve shape. Each
 * method is a pure function of its arguments and depends on start and end only through their
 * difference, so equal ends give no slope wherever the formula stays finite. The result is change
 * per unit of progress, not per second; for a speed, divide it by the duration. Progress is meant
 * to run from 0 to 1, and only the spring clamps it. Most methods stand alone, but the in and
 * in-out bounces are reduced to the out bounce.
 */
namespace Blorp.Core.QK;

/// <summary>The derivatives of the easing curves with respect to the progress, scaled by the span.</summary>
public static partial class EasingFunction
{
    public static float LinearD(float start, float end, float value) => end - start;

    public static float EaseInQuadD(float start, float end, float value) => 2f * (end - start) * value;

    /// <summary>
    /// Falls in a straight line from twice the span at 0 to nothing at 1.
    /// </summary>
    public static float EaseOutQuadD(float start, float end, float value) => -(end - start) * ((2f * value) - 2f);

    public static float EaseInOutQuadD(float start, float end, float value)
    {
        var c = end - start;
        // Doubling the progress gives each half its own 0 to 1 run. The chain rule's factor 2
        // cancels the half height of each piece, so the factor stays 2 here, as in the plain
        // ease-in.
        value *= 2;
        if (value < 1)
        {
            return 2f * c * value;
        }
        // At progress 0.75 the doubled value 1.5 becomes 0.5 and the slope is the span itself, the
        // same as at 0.25.
        value--;
        return 2f * c * (1f - value);
    }

    public static float EaseInCubicD(float start, float end, float value) => 3f * (end - start) * value * value;

    public static float EaseOutCubicD(float start, float end, float value)
    {
        value--;
        return 3f * (end - start) * value * value;
    }

    public static float EaseInOutCubicD(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return 3f * c * value * value;
        }
        value -= 2;
        return 3f * c * value * value;
    }

    public static float EaseInQuartD(float start, float end, float value) => 4f * (end - start) * value * value * value;

    public static float EaseOutQuartD(float start, float end, float value)
    {
        value--;
        // The shifted progress is negative here and its cube keeps that sign, so the leading minus
        // makes the slope follow the span's direction.
        return -4f * (end - start) * value * value * value;
    }

    public static float EaseInOutQuartD(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return 4f * c * value * value * value;
        }
        value -= 2;
        return -4f * c * value * value * value;
    }

    public static float EaseInQuintD(float start, float end, float value) =>
        5f * (end - start) * value * value * value * value;

    public static float EaseOutQuintD(float start, float end, float value)
    {
        value--;
        return 5f * (end - start) * value * value * value * value;
    }

    public static float EaseInOutQuintD(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        // The fourth power drops the sign of the shifted value, so both halves can share one
        // formula; the quartic needs a separate negated one.
        if (value >= 1)
        {
            value -= 2;
        }
        return 5f * c * value * value * value * value;
    }

    public static float EaseInSineD(float start, float end, float value) =>
        (end - start) * (MathF.PI / 2) * MathF.Sin(value * (MathF.PI / 2));

    public static float EaseOutSineD(float start, float end, float value) =>
        (end - start) * (MathF.PI / 2) * MathF.Cos(value * (MathF.PI / 2));

    public static float EaseInOutSineD(float start, float end, float value) =>
        (end - start) * (MathF.PI / 2) * MathF.Sin(value * MathF.PI);

    public static float EaseInExpoD(float start, float end, float value) =>
        10f * NATURAL_LOG_OF_2 * (end - start) * MathF.Pow(2, 10 * (value - 1));

    public static float EaseOutExpoD(float start, float end, float value) =>
        10f * NATURAL_LOG_OF_2 * (end - start) * MathF.Pow(2, -10 * value);

    public static float EaseInOutExpoD(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return 10f * NATURAL_LOG_OF_2 * c * MathF.Pow(2, 10 * (value - 1));
        }
        value--;
        return 10f * NATURAL_LOG_OF_2 * c * MathF.Pow(2, -10 * value);
    }

    /// <summary>
    /// The tangent turns vertical at progress 1: the divisor reaches 0 and a non-zero span gives an
    /// infinite slope. Past 1 the root is of a negative number and the result is NaN.
    /// </summary>
    public static float EaseInCircD(float start, float end, float value) =>
        (end - start) * value / MathF.Sqrt(1f - (value * value));

    public static float EaseOutCircD(float start, float end, float value)
    {
        value--;
        return -(end - start) * value / MathF.Sqrt(1f - (value * value));
    }

    /// <summary>
    /// The vertical tangent sits at the midpoint, where progress 0.5 takes the second branch with a
    /// shifted value of -1 and a divisor of 0.
    /// </summary>
    public static float EaseInOutCircD(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return c * value / MathF.Sqrt(1f - (value * value));
        }
        value -= 2;
        return -c * value / MathF.Sqrt(1f - (value * value));
    }

    public static float SpringD(float start, float end, float value)
    {
        // Keeps the remainder below from going negative, since a fractional power of a negative
        // number is NaN.
        value = Math.Clamp(value, 0f, 1f);
        var phase = MathF.PI * value * (0.2f + (2.5f * value * value * value));
        // Product rule on the phase: 2.5 times the fourth power of progress differentiates to 10
        // times its cube.
        var phaseD = MathF.PI * (0.2f + (10f * value * value * value));
        var rest = 1f - value;
        var shaped = (MathF.Sin(phase) * MathF.Pow(rest, 2.2f)) + value;
        var shapedD = (MathF.Cos(phase) * phaseD * MathF.Pow(rest, 2.2f)) - (2.2f * MathF.Sin(phase) * MathF.Pow(rest, 1.2f)) + 1f;
        var boost = 1f + (1.2f * rest);
        // Product rule again: the boost shrinks by 1.2 per unit of progress, hence the subtracted
        // term. At progress 1 this leaves 1 - 1.2, a slope of -0.2 spans.
        return (end - start) * ((shapedD * boost) - (1.2f * shaped));
    }

    /// <summary>
    /// The in bounce is the out bounce turned around in both time and height; the two sign changes
    /// cancel, so the slope is read at the mirrored progress without a minus.
    /// </summary>
    public static float EaseInBounceD(float start, float end, float value) => EaseOutBounceD(0, end - start, 1f - value);

    /// <summary>
    /// Each branch measures progress from the turning point of its own parabola, so the slope is
    /// zero there and jumps from positive to negative at each impact for a rising span. At 0.5 the
    /// second branch gives 0.5 - 0.5455 = -0.0455, a slope of about -0.69 spans.
    /// </summary>
    public static float EaseOutBounceD(float start, float end, float value)
    {
        var c = end - start;
        if (value < 1 / 2.75f)
        {
            return 2f * c * 7.5625f * value;
        }
        if (value < 2 / 2.75f)
        {
            value -= 1.5f / 2.75f;
        }
        else if (value < 2.5 / 2.75)
        {
            value -= 2.25f / 2.75f;
        }
        else
        {
            value -= 2.625f / 2.75f;
        }
        return 2f * c * 7.5625f * value;
    }

    public static float EaseInOutBounceD(float start, float end, float value)
    {
        var c = end - start;
        // Half height and double pace cancel, so the full-span slopes are used unscaled.
        return value < 0.5f ? EaseInBounceD(0, c, value * 2) : EaseOutBounceD(0, c, (value * 2) - 1);
    }

    public static float EaseInBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // Negative for small progress when the span is positive: the curve first pulls back behind
        // its start.
        return (end - start) * ((3f * (s + 1) * value * value) - (2f * s * value));
    }

    public static float EaseOutBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        value--;
        return (end - start) * ((3f * (s + 1) * value * value) + (2f * s * value));
    }

    public static float EaseInOutBackD(float start, float end, float value)
    {
        const float s = BackOvershoot * 1.525f;
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return c * ((3f * (s + 1) * value * value) - (2f * s * value));
        }
        value -= 2;
        // The linear term changes sign with the shifted value, so both halves reach (s + 3) spans
        // at the midpoint and the slope has no jump.
        return c * ((3f * (s + 1) * value * value) + (2f * s * value));
    }

    public static float EaseInElasticD(float start, float end, float value)
    {
        const float p = ElasticPeriod;
        const float s = p / 4;
        const float w = 2 * MathF.PI / p;
        var c = end - start;
        value--;
        var grow = MathF.Pow(2, 10 * value);
        // Product rule on a growing exponential times a sine: the first term comes from the
        // growth, the second from the swing.
        return -c * grow * ((10f * NATURAL_LOG_OF_2 * MathF.Sin(w * (value - s))) + (w * MathF.Cos(w * (value - s))));
    }

    public static float EaseOutElasticD(float start, float end, float value)
    {
        const float p = ElasticPeriod;
        const float s = p / 4;
        const float w = 2 * MathF.PI / p;
        var decay = MathF.Pow(2, -10 * value);
        // The exponential decays here, so its term is subtracted.
        return (end - start) * decay * ((w * MathF.Cos(w * (value - s))) - (10f * NATURAL_LOG_OF_2 * MathF.Sin(w * (value - s))));
    }

    public static float EaseInOutElasticD(float start, float end, float value)
    {
        const float p = ElasticInOutPeriod;
        const float s = p / 4;
        const float w = 2 * MathF.PI / p;
        var c = end - start;
        // Maps progress to -1 through 1, with the sign choosing the growing or the decaying half.
        // At 0 the quarter-period shift makes the cosine vanish and the sine -1, so both formulas
        // agree there.
        value = (value * 2) - 1;
        if (value < 0)
        {
            var grow = MathF.Pow(2, 10 * value);
            return -c * grow * ((10f * NATURAL_LOG_OF_2 * MathF.Sin(w * (value - s))) + (w * MathF.Cos(w * (value - s))));
        }
        var decay = MathF.Pow(2, -10 * value);
        return c * decay * ((w * MathF.Cos(w * (value - s))) - (10f * NATURAL_LOG_OF_2 * MathF.Sin(w * (value - s))));
    }
}
