/*
 * Checks the autoplay command from its range text to its printed results. TryParseRange turns the
 * text into a first and last level, given the number of levels. RunCommand refuses bad options
 * with code 2, and otherwise plays the games and writes a line per level and a total to output,
 * with a line per game to trace.
 */
using System.Text.RegularExpressions;
using Blorp.Gameplay;

namespace Blorp.Tests.LevelChecks;

/// <summary>The autoplay command: level ranges, and a short run that plays a real level to its end.</summary>
public sealed partial class AutoplayTests
{
    /// <summary>
    /// Missing or empty text means the whole range, 0 to 33 for 34 levels, and a single number
    /// serves as both ends.
    /// </summary>
    [Theory]
    [InlineData("", 0, 33)]
    [InlineData(null, 0, 33)]
    [InlineData("3-5", 3, 5)]
    [InlineData("7", 7, 7)]
    [InlineData("0-33", 0, 33)]
    public void ARangeNamesTheFirstAndLastLevel(string? text, int first, int last)
    {
        Assert.True(AutoPlayer.TryParseRange(text, 34, out var a, out var b, out _));
        Assert.Equal((first, last), (a, b));
    }

    /// <summary>
    /// The cases are a reversed range, an end one past the last level, letters, three parts and a
    /// missing start. The reason must quote the text.
    /// </summary>
    [Theory]
    [InlineData("5-3")]
    [InlineData("0-34")]
    [InlineData("a-b")]
    [InlineData("1-2-3")]
    [InlineData("-3")]
    public void ABadRangeIsRefusedWithAReason(string text)
    {
        Assert.False(AutoPlayer.TryParseRange(text, 34, out _, out _, out var error));
        Assert.Contains(text, error);
    }

    [Fact]
    public void BadOptionsStopTheCommandBeforeAnyGame()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(2, AutoPlayer.RunCommand(TestAssets.Registry, "9-1", 1, output, error));
        Assert.Equal(2, AutoPlayer.RunCommand(TestAssets.Registry, "1", 0, output, error));
        Assert.Equal("", output.ToString());
        Assert.Contains("--seeds", error.ToString());
    }

    [Fact]
    public void AShortRunPlaysLevelOneAndPrintsItsLineAndTheTotal()
    {
        var output = new StringWriter();
        var trace = new StringWriter();

        var code = AutoPlayer.RunCommand(TestAssets.Registry, "1", 2, output, new StringWriter(), trace);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        var level = LevelLine().Match(lines[0]);
        Assert.True(level.Success, lines[0]);
        var won = int.Parse(level.Groups["won"].Value);
        var median = level.Groups["median"].Value;
        // Without a win there is no median to print, so a dash stands in its place.
        if (won == 0)
        {
            Assert.Equal("-", median);
        }
        else
        {
            Assert.InRange(double.Parse(median, System.Globalization.CultureInfo.InvariantCulture), 0, 15);
        }
        Assert.Equal($"levels winnable: {(won > 0 ? 1 : 0)} of 1", lines[1]);
        // The exit code is 0 when the level was won at least once and 1 when it never was.
        Assert.Equal(won > 0 ? 0 : 1, code);
        // Each game ran to an end through the real session: won, or out of moves.
        var games = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, games.Length);
        Assert.All(games, g => Assert.Matches("^seed [01]: (won|lost), needed \\d+ of 15 moves", g));
        Assert.Equal(won, games.Count(g => g.Contains(": won")));
    }

    /// <summary>
    /// The median of two wins can fall on a half: 3 and 6 moves left give 4.5.
    /// </summary>
    [GeneratedRegex(@"^level 1: won (?<won>[0-2]) of 2, median moves left (?<median>-|\d+(\.5)?)$")]
    private static partial Regex LevelLine();
}
