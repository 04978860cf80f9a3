using Blorp.Gameplay;

namespace Blorp.Tests.Debug;

/// <summary>The difficulty curve read from win rates: the rank correlation and the breaks a designer is shown.</summary>
public sealed class CurveReportTests
{
    private static List<CurveReport.Point> Curve(params (double rate, bool boss)[] levels) =>
        levels.Select((l, i) => new CurveReport.Point(i, l.rate, l.boss)).ToList();

    [Fact]
    public void The_correlation_is_minus_one_for_a_falling_curve_and_uses_mean_ranks_for_ties()
    {
        Assert.Equal(-1.0, CurveReport.RankCorrelation(Curve((90, false), (60, false), (30, false)))!.Value, 9);
        Assert.Equal(1.0, CurveReport.RankCorrelation(Curve((10, false), (20, false)))!.Value, 9);
        // Ranks of the rates 50, 50, 20, 80 are 2.5, 2.5, 1, 4 against the levels' 1 to 4.
        var expected = ((-1.5 * 0) + (-0.5 * 0) + (0.5 * -1.5) + (1.5 * 1.5)) / Math.Sqrt(5 * 4.5);
        Assert.Equal(expected, CurveReport.RankCorrelation(Curve((50, false), (50, false), (20, false), (80, false)))!.Value, 9);
        Assert.Null(CurveReport.RankCorrelation(Curve((40, false), (40, false))));
        Assert.Null(CurveReport.RankCorrelation(Curve((40, false))));
    }

    [Fact]
    public void A_smooth_curve_with_a_boss_that_stands_out_has_no_breaks()
    {
        // The level after the boss may be much easier than the boss, and a rise of 15 points is allowed.
        var curve = Curve((95, false), (80, false), (40, true), (75, false), (90, false));

        Assert.Empty(CurveReport.Breaks(curve));
    }

    [Fact]
    public void Breaks_name_a_level_never_won_a_jump_of_more_than_15_points_and_a_boss_not_harder_than_either_neighbour()
    {
        var curve = Curve((90, false), (50, false), (65.5, false), (70, true), (30, false), (0, false));

        Assert.Equal(
        [
            "level 2 (65.5%) is 15.5 points easier than level 1 (50%)",
            "boss level 3 (70%) is not harder than level 2 (65.5%)",
            "boss level 3 (70%) is not harder than level 4 (30%)",
            "level 5 was never won",
        ], CurveReport.Breaks(curve));
    }

    [Fact]
    public void A_boss_level_as_hard_as_the_next_is_a_break()
    {
        var curve = Curve((80, false), (50, true), (50, false));

        Assert.Equal(["boss level 1 (50%) is not harder than level 2 (50%)"], CurveReport.Breaks(curve));
    }
}
