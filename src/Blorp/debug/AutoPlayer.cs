using System.Globalization;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// Plays levels of the level list with the bot, several seeds each, and reports for each level how
/// often it was won and with how many moves to spare, then how many levels were won at least once and
/// how the win rate falls along the list. The tutorial level is scripted, not played, and is left out.
/// </summary>
public sealed class AutoPlayer
{
    private readonly AutoGame _game;
    private readonly Levels _levels;

    /// <param name="assets">Every asset of the game, loaded; the runs share it.</param>
    /// <param name="lookahead">Moves the bot looks ahead: 2, the bot the level curve is tuned with, or 3.</param>
    public AutoPlayer(AssetRegistry assets, int lookahead = DefaultLookahead)
    {
        _game = new AutoGame(assets, lookahead);
        _levels = LevelList(assets);
    }

    /// <summary>The bot's look-ahead, in moves, unless the command names another.</summary>
    public const int DefaultLookahead = AutoBot.DefaultDepth;
    public const int MaxLookahead = AutoBot.MaxDepth;

    /// <summary>Where a line per game goes, or null (the default).</summary>
    public TextWriter? Trace
    {
        get => _game.trace;
        set => _game.trace = value;
    }

    /// <summary>Number of levels in the list, the tutorial included.</summary>
    public int LevelCount => _levels.levels.Count;

    /// <summary>Outcome of one level over its seeds.</summary>
    public readonly record struct LevelResult(int level, int won, int played, double? medianMovesLeft);

    /// <summary>
    /// Plays level <paramref name="level"/> with the seeds <paramref name="firstSeed"/> to
    /// <paramref name="firstSeed"/> + <paramref name="seeds"/> - 1, whatever seed the level fixes; a null first seed
    /// is the level's own. Every game starts afresh, so a level's outcome does not depend on what was played before it.
    /// </summary>
    public LevelResult PlayLevel(int level, int? firstSeed, int seeds)
    {
        var rules = _levels.levels[level];
        var movesLeft = new List<int>();
        var first = (long)(firstSeed ?? rules.seed);
        for (var seed = first; seed < first + seeds && seed <= int.MaxValue; seed++)
        {
            if (_game.Play(rules, (int)seed) is { } left)
            {
                movesLeft.Add(left);
            }
        }
        return new LevelResult(level, movesLeft.Count, seeds, Median(movesLeft));
    }

    /// <summary>The list's levels from <paramref name="first"/> to <paramref name="last"/> that the bot plays: all but the tutorial.</summary>
    public static List<int> PlayableLevels(Levels levels, int first, int last)
    {
        var playable = new List<int>();
        for (var level = first; level <= last; level++)
        {
            if (!levels.levels[level].isOnBoarding)
            {
                playable.Add(level);
            }
        }
        return playable;
    }

    /// <summary>The level list among <paramref name="assets"/>.</summary>
    public static Levels LevelList(AssetRegistry assets) =>
        assets.Find<MasterManager>()?._levels ?? assets.Find<Levels>()
            ?? throw new InvalidOperationException("the assets hold no level list");

    /// <summary>Plays <paramref name="levels"/> here, one after another, writing each level's line as it is done.</summary>
    public List<LevelResult> Run(IReadOnlyList<int> levels, int? firstSeed, int seeds, TextWriter output)
    {
        var results = new List<LevelResult>();
        foreach (var level in levels)
        {
            var result = PlayLevel(level, firstSeed, seeds);
            output.WriteLine(FormatLine(result));
            output.Flush();
            results.Add(result);
        }
        return results;
    }

    /// <summary>
    /// The lines after the table: how many levels were won at least once, the rank correlation of level
    /// and win rate, and the breaks of the curve. Returns the number of levels won at least once.
    /// </summary>
    public static int WriteSummary(IReadOnlyList<LevelResult> results, Levels levels, TextWriter output)
    {
        var winnable = results.Count(r => r.won > 0);
        output.WriteLine($"levels winnable: {winnable} of {results.Count}");
        var points = results
            .Select(r => new CurveReport.Point(r.level, 100.0 * r.won / r.played, levels.levels[r.level].isBossMap))
            .ToList();
        CurveReport.Write(points, output);
        return winnable;
    }

    /// <summary>
    /// Checks the options of the autoplay command and names the levels it plays: false, with one line on
    /// <paramref name="error"/>, for bad options.
    /// </summary>
    public static bool TryReadOptions(Levels list, string? levels, int? firstSeed, int seeds, int lookahead, TextWriter error, out List<int> playable)
    {
        playable = [];
        if (lookahead is < DefaultLookahead or > MaxLookahead)
        {
            error.WriteLine($"blorp: --lookahead expects {DefaultLookahead} to {MaxLookahead} moves, found {lookahead}");
            return false;
        }
        if (seeds < 1)
        {
            error.WriteLine($"blorp: --seeds expects 1 or more, found {seeds}");
            return false;
        }
        if (firstSeed is { } s && (s < 0 || (long)s + seeds - 1 > int.MaxValue))
        {
            error.WriteLine($"blorp: --first-seed expects a seed from 0 up with room for {seeds} seeds, found {firstSeed}");
            return false;
        }
        if (!TryParseRange(levels, list.levels.Count, out var first, out var last, out var problem))
        {
            error.WriteLine("blorp: " + problem);
            return false;
        }
        playable = PlayableLevels(list, first, last);
        return true;
    }

    /// <summary>
    /// The autoplay command played in this process: the levels named by <paramref name="levels"/> ("A-B", "A", or
    /// null for all) with <paramref name="seeds"/> seeds from <paramref name="firstSeed"/> (null: from each level's own seed), then the summary. Exit
    /// code 0 when every level played was won at least once, 1 when some was never won, 2 for bad options.
    /// </summary>
    public static int RunCommand(AssetRegistry assets, string? levels, int? firstSeed, int seeds, int lookahead, TextWriter output, TextWriter error,
        TextWriter? trace = null)
    {
        if (!TryReadOptions(LevelList(assets), levels, firstSeed, seeds, lookahead, error, out var playable))
        {
            return 2;
        }
        var player = new AutoPlayer(assets, lookahead) { Trace = trace };
        var console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var results = player.Run(playable, firstSeed, seeds, output);
            return WriteSummary(results, player._levels, output) == results.Count ? 0 : 1;
        }
        finally
        {
            Log.ToConsole = console;
        }
    }

    public static string FormatLine(LevelResult r) =>
        $"level {r.level}: won {r.won} of {r.played}, median moves left {FormatMedian(r.medianMovesLeft)}";

    /// <summary>Reads a line written by <see cref="FormatLine"/> back; false for any other line.</summary>
    public static bool TryParseLine(string line, out LevelResult result)
    {
        result = default;
        var parts = line.Split(' ');
        // level L: won W of P, median moves left M
        if (parts.Length != 10 || parts[0] != "level" || parts[2] != "won" || parts[4] != "of"
            || !int.TryParse(parts[1].TrimEnd(':'), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var won)
            || !int.TryParse(parts[5].TrimEnd(','), NumberStyles.None, CultureInfo.InvariantCulture, out var played))
        {
            return false;
        }
        double? median = null;
        if (parts[9] != "-")
        {
            if (!double.TryParse(parts[9], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var m))
            {
                return false;
            }
            median = m;
        }
        result = new LevelResult(level, won, played, median);
        return true;
    }

    private static string FormatMedian(double? median) =>
        median is { } m ? m.ToString("0.#", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Reads "A-B" or "A" as a range of level numbers within a list of <paramref name="count"/> levels; empty text
    /// means every level. False, with a reason, for text that is not such a range.
    /// </summary>
    public static bool TryParseRange(string? text, int count, out int first, out int last, out string error)
    {
        first = 0;
        last = count - 1;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        var parts = text.Split('-');
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out last))
        {
            error = $"--levels expects A-B or A with level numbers, found \"{text}\"";
            return false;
        }
        if (first > last || last >= count)
        {
            error = $"--levels {text} is outside the levels 0 to {count - 1}";
            return false;
        }
        return true;
    }

    private static double? Median(List<int> values)
    {
        if (values.Count == 0)
        {
            return null;
        }
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2.0;
    }
}
