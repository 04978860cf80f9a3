using System.Globalization;

namespace Blorp.Gameplay;

/// <summary>
/// Reads the difficulty curve from the bot's win rates: how closely the rates fall with the level number
/// (a rank correlation), and the places where the curve breaks: a level never won, a level much easier
/// than the one before it, a boss that is not harder than its neighbours.
/// </summary>
public static class CurveReport
{
    /// <summary>How many points of win rate a level may be easier than the one before it.</summary>
    public const double MaxRise = 15.0;

    /// <summary>A level's number, its win rate in percent and whether it is a boss.</summary>
    public readonly record struct Point(int level, double rate, bool boss);

    /// <summary>
    /// Spearman's rank correlation of level number and win rate, ties taking their mean rank; null when either
    /// side has no spread (fewer than two levels, or every rate equal).
    /// </summary>
    public static double? RankCorrelation(IReadOnlyList<Point> points)
    {
        if (points.Count < 2)
        {
            return null;
        }
        var levelRanks = Ranks(points.Select(p => (double)p.level).ToArray());
        var rateRanks = Ranks(points.Select(p => p.rate).ToArray());
        return Pearson(levelRanks, rateRanks);
    }

    /// <summary>The breaks of the curve, one sentence each, in level order.</summary>
    public static List<string> Breaks(IReadOnlyList<Point> points)
    {
        var breaks = new List<string>();
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.rate <= 0)
            {
                breaks.Add($"level {p.level} was never won");
            }
            var before = i > 0 && points[i - 1].level == p.level - 1 ? points[i - 1] : (Point?)null;
            var after = i + 1 < points.Count && points[i + 1].level == p.level + 1 ? points[i + 1] : (Point?)null;
            if (p.boss)
            {
                // A boss stands out from both sides; a rate of 0 beside another 0 is still a wall, not a dip.
                if (before is { } b && p.rate >= b.rate && b.rate > 0)
                {
                    breaks.Add($"boss level {p.level} ({Percent(p.rate)}) is not harder than level {b.level} ({Percent(b.rate)})");
                }
                if (after is { } a && p.rate >= a.rate && a.rate > 0)
                {
                    breaks.Add($"boss level {p.level} ({Percent(p.rate)}) is not harder than level {a.level} ({Percent(a.rate)})");
                }
                continue;
            }
            // The level after a boss may be easier than the boss.
            if (before is { boss: false } prev && p.rate - prev.rate > MaxRise)
            {
                breaks.Add($"level {p.level} ({Percent(p.rate)}) is {p.rate - prev.rate:0.#} points easier than level {prev.level} ({Percent(prev.rate)})");
            }
        }
        return breaks;
    }

    /// <summary>The correlation line and the breaks, as the autoplay command prints them after its table.</summary>
    public static void Write(IReadOnlyList<Point> points, TextWriter output)
    {
        var correlation = RankCorrelation(points);
        output.WriteLine("rank correlation of level and win rate: "
            + (correlation is { } r ? r.ToString("0.000", CultureInfo.InvariantCulture) : "-"));
        var breaks = Breaks(points);
        output.WriteLine($"curve breaks: {breaks.Count}");
        foreach (var line in breaks)
        {
            output.WriteLine("  " + line);
        }
    }

    private static string Percent(double rate) => rate.ToString("0.#", CultureInfo.InvariantCulture) + "%";

    private static double[] Ranks(double[] values)
    {
        var order = Enumerable.Range(0, values.Length).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Length];
        var start = 0;
        while (start < order.Length)
        {
            var end = start;
            while (end + 1 < order.Length && values[order[end + 1]] == values[order[start]])
            {
                end++;
            }
            var mean = ((start + end) / 2.0) + 1;
            for (var k = start; k <= end; k++)
            {
                ranks[order[k]] = mean;
            }
            start = end + 1;
        }
        return ranks;
    }

    private static double? Pearson(double[] x, double[] y)
    {
        var mx = x.Average();
        var my = y.Average();
        double sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        return sxx == 0 || syy == 0 ? null : sxy / Math.Sqrt(sxx * syy);
    }
}
