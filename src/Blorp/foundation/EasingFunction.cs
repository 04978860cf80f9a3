/*
 * Maps a progress value to a point between two floats along a chosen curve. A caller either calls
 * a curve directly or picks one at run time by its Ease value, which Index checks and turns into a
 * position in two parallel tables, one of curves and one of their derivatives. The curves keep no
 * state between calls and work on the span end - start, so a falling span (end below start) works
 * as a rising one does. The in-out curves double the progress and join two half-span pieces at the
 * midpoint.
 */
namespace Blorp.Core.QK;

/// <summary>
/// Easing curves f(start, end, value): f(start, end, 0) = start and f(start, end, 1) = end, with the
/// progress normally in 0..1. Each curve has its derivative (the same name with D) with respect to
/// the progress. The bounce, back and elastic curves may leave the span on the way.
/// </summary>
public static partial class EasingFunction
{
    /// <summary>
    /// The number of each member is its position in both Functions and Derivatives, from 0 up to 31
    /// for EaseInOutElastic. Adding, removing or reordering a member needs the same change in both
    /// tables, or a value silently selects another curve.
    /// </summary>
    public enum Ease
    {
        EaseInQuad = 0,
        EaseOutQuad,
        EaseInOutQuad,
        EaseInCubic,
        EaseOutCubic,
        EaseInOutCubic,
        EaseInQuart,
        EaseOutQuart,
        EaseInOutQuart,
        EaseInQuint,
        EaseOutQuint,
        EaseInOutQuint,
        EaseInSine,
        EaseOutSine,
        EaseInOutSine,
        EaseInExpo,
        EaseOutExpo,
        EaseInOutExpo,
        EaseInCirc,
        EaseOutCirc,
        EaseInOutCirc,
        Linear,
        Spring,
        EaseInBounce,
        EaseOutBounce,
        EaseInOutBounce,
        EaseInBack,
        EaseOutBack,
        EaseInOutBack,
        EaseInElastic,
        EaseOutElastic,
        EaseInOutElastic,
    }

    /// <summary>
    /// Shape shared by curves and derivatives. Progress is passed on as given: of the curves, only
    /// Spring clamps it, so the others extrapolate outside 0..1 or, for the circular ones, can
    /// return NaN.
    /// </summary>
    public delegate float Function(float start, float end, float value);

    public const float NATURAL_LOG_OF_2 = 0.6931472f;

    private static readonly Function[] Functions =
    [
        EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInQuart, EaseOutQuart, EaseInOutQuart, EaseInQuint, EaseOutQuint, EaseInOutQuint,
        EaseInSine, EaseOutSine, EaseInOutSine, EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInCirc, EaseOutCirc, EaseInOutCirc, Linear, Spring, EaseInBounce, EaseOutBounce,
        EaseInOutBounce, EaseInBack, EaseOutBack, EaseInOutBack, EaseInElastic, EaseOutElastic,
        EaseInOutElastic,
    ];

    /// <summary>
    /// Must match Functions in order and length, since Index tests its argument against
    /// Functions.Length alone.
    /// </summary>
    private static readonly Function[] Derivatives =
    [
        EaseInQuadD, EaseOutQuadD, EaseInOutQuadD, EaseInCubicD, EaseOutCubicD, EaseInOutCubicD,
        EaseInQuartD, EaseOutQuartD, EaseInOutQuartD, EaseInQuintD, EaseOutQuintD, EaseInOutQuintD,
        EaseInSineD, EaseOutSineD, EaseInOutSineD, EaseInExpoD, EaseOutExpoD, EaseInOutExpoD,
        EaseInCircD, EaseOutCircD, EaseInOutCircD, LinearD, SpringD, EaseInBounceD, EaseOutBounceD,
        EaseInOutBounceD, EaseInBackD, EaseOutBackD, EaseInOutBackD, EaseInElasticD, EaseOutElasticD,
        EaseInOutElasticD,
    ];

    public static Function GetEasingFunction(Ease easingFunction) => Functions[Index(easingFunction)];

    public static Function GetEasingFunctionDerivative(Ease easingFunction) => Derivatives[Index(easingFunction)];

    /// <summary>
    /// The cast to uint makes a negative value huge (-1 becomes 4294967295), so one comparison
    /// rejects both ends of the range before either table is read.
    /// </summary>
    private static int Index(Ease ease) =>
        (uint)ease < (uint)Functions.Length ? (int)ease : throw new ArgumentOutOfRangeException(nameof(ease), ease, null);

    public static float Linear(float start, float end, float value) => start + ((end - start) * value);

    public static float EaseInQuad(float start, float end, float value) => ((end - start) * value * value) + start;

    /// <summary>
    /// The product value * (value - 2) runs from 0 to -1, hence the negated span: at 0.5 it is
    /// -0.75, giving 75% of the way.
    /// </summary>
    public static float EaseOutQuad(float start, float end, float value) => (-(end - start) * value * (value - 2)) + start;

    public static float EaseInOutQuad(float start, float end, float value)
    {
        var c = end - start;
        // Progress now runs 0..2, with the midpoint at 1. An input of 0.25 becomes 0.5 and gives c
        // / 2 * 0.25, an eighth of the span.
        value *= 2;
        if (value < 1)
        {
            return (c / 2 * value * value) + start;
        }
        // Brings the second half back to 0..1 for the decelerating piece. An input of 0.75 becomes
        // 0.5, and -c / 2 * (-0.75 - 1) is 0.875 of the span.
        value--;
        return (-c / 2 * ((value * (value - 2)) - 1)) + start;
    }

    public static float EaseInCubic(float start, float end, float value) => ((end - start) * value * value * value) + start;

    public static float EaseOutCubic(float start, float end, float value)
    {
        // Shifts progress to -1..0, where the cube rises from -1 to 0 and the + 1 lifts it to
        // 0..1. An input of 0.5 gives -0.125 + 1 = 0.875.
        value--;
        return ((end - start) * ((value * value * value) + 1)) + start;
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return (c / 2 * value * value * value) + start;
        }
        // The second half becomes -1..0, so the cube plus 2 runs from 1 to 2. At the midpoint that
        // is c / 2, which meets the first branch without a jump.
        value -= 2;
        return (c / 2 * ((value * value * value) + 2)) + start;
    }

    public static float EaseInQuart(float start, float end, float value) => ((end - start) * value * value * value * value) + start;

    public static float EaseOutQuart(float start, float end, float value)
    {
        value--;
        // An even power loses the sign of the shifted value and falls from 1 to 0, so this needs -
        // 1 and a negated span where the cubic and quintic use + 1.
        return (-(end - start) * ((value * value * value * value) - 1)) + start;
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return (c / 2 * value * value * value * value) + start;
        }
        value -= 2;
        return (-c / 2 * ((value * value * value * value) - 2)) + start;
    }

    public static float EaseInQuint(float start, float end, float value) =>
        ((end - start) * value * value * value * value * value) + start;

    public static float EaseOutQuint(float start, float end, float value)
    {
        value--;
        return ((end - start) * ((value * value * value * value * value) + 1)) + start;
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return (c / 2 * value * value * value * value * value) + start;
        }
        value -= 2;
        return (c / 2 * ((value * value * value * value * value) + 2)) + start;
    }

    public static float EaseInSine(float start, float end, float value)
    {
        var c = end - start;
        // The cosine falls from 1 to 0 over a quarter turn, so -c * cos + c climbs from 0 to c,
        // reaching about 29% at 0.5.
        return (-c * MathF.Cos(value * (MathF.PI / 2))) + c + start;
    }

    public static float EaseOutSine(float start, float end, float value) =>
        ((end - start) * MathF.Sin(value * (MathF.PI / 2))) + start;

    public static float EaseInOutSine(float start, float end, float value) =>
        (-(end - start) / 2 * (MathF.Cos(MathF.PI * value) - 1)) + start;

    // The exponential curves are pinned at their ends, where the formula alone misses by 1/1024.
    public static float EaseInExpo(float start, float end, float value) =>
        value == 0 ? start : ((end - start) * MathF.Pow(2, 10 * (value - 1))) + start;

    /// <summary>
    /// The comparison is exact: only a progress of precisely 1 returns end, and a value just below
    /// it still goes through the formula.
    /// </summary>
    public static float EaseOutExpo(float start, float end, float value) =>
        value == 1 ? end : ((end - start) * (-MathF.Pow(2, -10 * value) + 1)) + start;

    public static float EaseInOutExpo(float start, float end, float value)
    {
        if (value == 0)
        {
            return start;
        }
        if (value == 1)
        {
            return end;
        }
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return (c / 2 * MathF.Pow(2, 10 * (value - 1))) + start;
        }
        value--;
        return (c / 2 * (-MathF.Pow(2, -10 * value) + 2)) + start;
    }

    /// <summary>
    /// Follows a quarter circle, so progress must stay within -1..1; beyond that the square root
    /// has a negative argument and the result is NaN.
    /// </summary>
    public static float EaseInCirc(float start, float end, float value) =>
        (-(end - start) * (MathF.Sqrt(1 - (value * value)) - 1)) + start;

    public static float EaseOutCirc(float start, float end, float value)
    {
        value--;
        return ((end - start) * MathF.Sqrt(1 - (value * value))) + start;
    }

    public static float EaseInOutCirc(float start, float end, float value)
    {
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return (-c / 2 * (MathF.Sqrt(1 - (value * value)) - 1)) + start;
        }
        value -= 2;
        return (c / 2 * (MathF.Sqrt(1 - (value * value)) + 1)) + start;
    }

    public static float Spring(float start, float end, float value)
    {
        // Needed before the power below: 1 - value must not go negative, because a negative base
        // with the exponent 2.2 gives NaN. Progress past 1 therefore rests at end.
        value = Math.Clamp(value, 0f, 1f);
        // A sine of growing frequency is added to plain progress and faded out by the power term,
        // which is 0 at progress 1, leaving exactly 1 there.
        var shaped = (MathF.Sin(value * MathF.PI * (0.2f + (2.5f * value * value * value))) * MathF.Pow(1f - value, 2.2f)) + value;
        // The last factor shrinks from 2.2 to 1, pushing the curve past end early on: at 0.5,
        // shaped is about 0.66 and the result about 1.05 of the span.
        return start + ((end - start) * shaped * (1f + (1.2f * (1f - value))));
    }

    public static float EaseInBounce(float start, float end, float value)
    {
        var c = end - start;
        // Plays EaseOutBounce backwards and upside down. It is called with a start of 0 so that it
        // returns a bare offset, and the real start is added once.
        return c - EaseOutBounce(0, c, 1f - value) + start;
    }

    public static float EaseOutBounce(float start, float end, float value)
    {
        var c = end - start;
        // 7.5625 is 2.75 squared, so this first parabola reaches the full span exactly at 1 /
        // 2.75, where the next arc takes over.
        if (value < 1 / 2.75f)
        {
            return (c * (7.5625f * value * value)) + start;
        }
        if (value < 2 / 2.75f)
        {
            // Centres the arc on its lowest point, 0.75 of the span. At its edges value is ±0.5 /
            // 2.75, which adds 0.25 and touches the full span again; the later arcs work alike
            // with dips to 0.9375 and 0.984375.
            value -= 1.5f / 2.75f;
            return (c * ((7.5625f * value * value) + .75f)) + start;
        }
        if (value < 2.5 / 2.75)
        {
            value -= 2.25f / 2.75f;
            return (c * ((7.5625f * value * value) + .9375f)) + start;
        }
        value -= 2.625f / 2.75f;
        return (c * ((7.5625f * value * value) + .984375f)) + start;
    }

    public static float EaseInOutBounce(float start, float end, float value)
    {
        var c = end - start;
        const float d = 1f;
        if (value < d / 2)
        {
            return (EaseInBounce(0, c, value * 2) * 0.5f) + start;
        }
        // The second half starts from a bounce offset of 0 plus c * 0.5, which is where the first
        // half ends.
        return (EaseOutBounce(0, c, (value * 2) - d) * 0.5f) + (c * 0.5f) + start;
    }

    /// <summary>
    /// Sets how far the back curves leave the span: with this value EaseInBack dips about 10% below
    /// start, near progress 0.42, and EaseOutBack mirrors that above end.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float EaseInBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        return ((end - start) * value * value * (((s + 1) * value) - s)) + start;
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        value--;
        return ((end - start) * ((value * value * (((s + 1) * value) + s)) + 1)) + start;
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        // Each half covers only c / 2, so the plain constant would overshoot by about 5% of the
        // whole span. The larger factor brings it back to about 10%.
        const float s = BackOvershoot * 1.525f;
        var c = end - start;
        value *= 2;
        if (value < 1)
        {
            return (c / 2 * (value * value * (((s + 1) * value) - s))) + start;
        }
        value -= 2;
        return (c / 2 * ((value * value * (((s + 1) * value) + s)) + 2)) + start;
    }

    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = ElasticPeriod * 1.5f;

    public static float EaseInElastic(float start, float end, float value)
    {
        var c = end - start;
        // The formula misses start here by c / 2048, so both ends are returned directly.
        if (value == 0)
        {
            return start;
        }
        if (value == 1)
        {
            return end;
        }
        const float p = ElasticPeriod;
        // A quarter-period shift makes the sine -1 when value is 0. After the decrement that
        // happens at progress 1, where the leading minus turns it into the full span.
        const float s = p / 4;
        value--;
        return -(c * MathF.Pow(2, 10 * value) * MathF.Sin((value - s) * (2 * MathF.PI) / p)) + start;
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0)
        {
            return start;
        }
        if (value == 1)
        {
            return end;
        }
        const float p = ElasticPeriod;
        const float s = p / 4;
        // The oscillation around end begins at -c, cancelling the + c, and decays by a factor of
        // 1024 over the full progress.
        return (c * MathF.Pow(2, -10 * value) * MathF.Sin((value - s) * (2 * MathF.PI) / p)) + c + start;
    }

    public static float EaseInOutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0)
        {
            return start;
        }
        if (value == 1)
        {
            return end;
        }
        const float p = ElasticInOutPeriod;
        const float s = p / 4;
        // Progress becomes -1..1 with the midpoint at 0: the swing grows up to it and decays after
        // it. Both branches give c / 2 there, since the sine is -1.
        value = (value * 2) - 1;
        if (value < 0)
        {
            return (-0.5f * (c * MathF.Pow(2, 10 * value) * MathF.Sin((value - s) * (2 * MathF.PI) / p))) + start;
        }
        return (c * MathF.Pow(2, -10 * value) * MathF.Sin((value - s) * (2 * MathF.PI) / p) * 0.5f) + c + start;
    }
}
