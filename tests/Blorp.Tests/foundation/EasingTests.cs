/*
 * Checks the easing curves by known values, by their end points and by comparing each derivative
 * with a slope measured on the curve. AllCurves feeds the values of the Ease enum to the general
 * tests, so a curve added to the enum is covered without touching them.
 */
using Blorp.Core.QK;
using static Blorp.Core.QK.EasingFunction;

namespace Blorp.Tests.Foundation;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    /// <summary>
    /// EaseInQuad from 2 to 6 at 0.5 gives 2 + 4 * 0.25 = 3. The Spring row passes a value of 2,
    /// beyond the end, and must still give the end value 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.EaseOutBounce, 0f, 1f, 1f, 1f)]
    [InlineData(Ease.EaseOutBounce, 0f, 1f, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseOutBounce, 1f, 0f, 0f, 1f)]
    [InlineData(Ease.EaseInOutQuad, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutQuad, 0f, 1f, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInQuad, 2f, 6f, 0.5f, 3f)]
    [InlineData(Ease.EaseOutQuad, 2f, 6f, 0.5f, 5f)]
    [InlineData(Ease.Linear, -1f, 3f, 0.25f, 0f)]
    [InlineData(Ease.Spring, 0f, 1f, 2f, 1f)]
    public void Known_values(Ease ease, float start, float end, float value, float expected) =>
        Assert.Equal(expected, GetEasingFunction(ease)(start, end, value), 5);

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_runs_from_start_to_end(Ease ease)
    {
        var f = GetEasingFunction(ease);

        Assert.Equal(2f, f(2f, 7f, 0f), 4);
        Assert.Equal(7f, f(2f, 7f, 1f), 4);
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_derivative_matches_the_slope_of_its_curve(Ease ease)
    {
        var f = GetEasingFunction(ease);
        var d = GetEasingFunctionDerivative(ease);
        // Half the width of the central difference. A much smaller step would let the rounding of
        // the float results swamp the slope.
        const double h = 1e-3;
        // Points away from the curves' kinks (bounce segments, the elastic's pinned ends, the in-out joins).
        foreach (var v in new[] { 0.13f, 0.31f, 0.47f, 0.58f, 0.69f, 0.86f })
        {
            var slope = (f(1f, 4f, (float)(v + h)) - f(1f, 4f, (float)(v - h))) / (2 * h);
            var derivative = d(1f, 4f, v);
            // Allows 2 % of the slope but never less than 0.02, so that nearly flat stretches are
            // not held to an impossibly small error.
            Assert.True(Math.Abs(slope - derivative) <= 0.02 * Math.Max(1, Math.Abs(slope)),
                $"{ease} at {v}: slope {slope}, derivative {derivative}");
        }
    }

    [Fact]
    public void An_unknown_curve_is_an_argument_error() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GetEasingFunction((Ease)99));
}
