/*
 * Checks the saved game format in both directions. One test writes a game with ToJson and parses
 * it back with TryParse; the others put bad files in a temporary folder and expect TryLoad to
 * return false with a reason. xUnit builds a new instance for each test case, so each has its own
 * folder and host, with the game's statics reset before and after.
 */
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Replays;

/// <summary>A kept game's file: what it holds reads back, and a damaged one is refused with its reason before anything plays it.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _dir = Directory.CreateTempSubdirectory("blorp-replayfile-").FullName;

    public ReplayFileTests()
    {
        // Statics outlive a test, so they are reset before the host is built and again once it is
        // disposed.
        GameStatics.Reset();
        _host = new HeadlessHost();
        _host.Runtime.Assets = TestAssets.Registry;
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// By the names the refusals below use, types 0, 1 and 2 are Add, Select and Aim: piece id 2 is
    /// added at (0, 0), selected there and aimed towards (1, 0).
    /// </summary>
    private const string Moves = """
        [{"moveType": 0, "time": 0, "id": 2, "v2": {"x": 0, "y": 0}},
         {"moveType": 1, "time": 0.5, "id": 0, "v2": {"x": 0, "y": 0}},
         {"moveType": 2, "time": 0.6, "id": 0, "v2": {"x": 1, "y": 0}},
         {"moveType": 3, "time": 0.8, "id": 0, "v2": {"x": 0, "y": 0}}]
        """;

    [Fact]
    public void A_kept_game_reads_back_as_it_was_written()
    {
        var game = new ReplayFile
        {
            level = 3,
            seed = 77,
            date = new DateTime(2026, 12, 23, 21, 30, 5, DateTimeKind.Utc),
            movesLeft = 4,
            log = new GameLogData("{\"moves\": " + Moves + "}"),
        };
        // A computed float replaces the 0.5 of entry 1. The last assertion compares it without a
        // tolerance, so the JSON must carry enough digits to give back the same value.
        game.log.moves[1] = game.log.Entry(1) with { time = 0.1f + 0.2f };

        Assert.True(ReplayFile.TryParse(game.ToJson(), out var read, out var error), error);

        Assert.Equal((3, 77, game.date, 4), (read.level, read.seed, read.date, read.movesLeft));
        Assert.Equal(game.log.ToJson(), read.log.ToJson());
        Assert.Equal(0.1f + 0.2f, read.log.Entry(1).time);
    }

    /// <summary>
    /// Pairs a file's text with the start of its expected reason. The rows go from text that is no
    /// JSON object, through a missing or impossible level or log, to single moves. A reason names
    /// the place by its JSON path, and limits are tested at the edge: x = 8 is refused because an 8
    /// wide board ends at 7.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "not a saved game: " },
        { "[1, 2]", "not a saved game: $: " },
        { "null", "not a saved game: $: expected an object" },
        { "{\"log\": {\"moves\": []}}", "$.level: missing" },
        { "{\"level\": 99999, \"log\": {\"moves\": []}}", "$.level: level 99999 does not exist (the game has levels 0 to " },
        { "{\"level\": -1, \"log\": {\"moves\": []}}", "$.level: level -1 does not exist" },
        { "{\"level\": 0}", "$.log: missing" },
        { "{\"level\": 0, \"log\": {\"moves\": [null]}}", "$.log.moves[0]: expected a move" },
        { "{\"level\": 0, \"log\": {\"moves\": [{\"moveType\": 1, \"time\": 1, \"v2\": {\"x\": 8, \"y\": 0}}]}}", "$.log.moves[0]: a Select at (8, 0) lies off the 8 x 8 board" },
        { "{\"level\": 0, \"log\": {\"moves\": [{\"moveType\": 0, \"id\": 1, \"v2\": {\"x\": 0, \"y\": -1}}]}}", "$.log.moves[0]: an Add at (0, -1) lies off the 8 x 8 board" },
        { "{\"level\": 0, \"log\": {\"moves\": [{\"moveType\": 0, \"id\": 7, \"v2\": {\"x\": 0, \"y\": 0}}]}}", "$.log.moves[0]: an Add of piece id 7, which no creature type has" },
        { "{\"level\": 0, \"log\": {\"moves\": [{\"moveType\": 9}]}}", "$.log.moves[0]: an unknown move type 9" },
        { "{\"level\": 0, \"log\": {\"moves\": [{\"moveType\": 2, \"v2\": {\"x\": 2, \"y\": 0}}]}}", "$.log.moves[0]: an Aim towards (2, 0)" },
        { "{\"level\": 0, \"log\": {\"moves\": [{\"moveType\": 3, \"time\": -1}]}}", "$.log.moves[0].time: -1 is not a time from 0 to 3600 seconds" },
        { "{\"level\": 0, \"log\": {\"moves\": [{\"moveType\": 3, \"time\": 1e9}]}}", "$.log.moves[0].time: 1E+09 is not a time" },
        { "{\"level\": \"zero\", \"log\": {\"moves\": []}}", "not a saved game: $.level: " },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_its_reason(string text, string reason)
    {
        var path = Path.Combine(_dir, "game.json");
        File.WriteAllText(path, text);

        Assert.False(ReplayFile.TryLoad(path, out _, out var error));

        Assert.StartsWith(reason, error);
        // The end of a reason is left open, but it has to stay on one line.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_file_too_large_or_missing_is_refused_without_being_read_whole()
    {
        var large = Path.Combine(_dir, "large.json");
        using (var f = File.Create(large))
        {
            // Sets the length without writing any content, one byte over the limit.
            f.SetLength(ReplayFile.MaxBytes + 1);
        }

        Assert.False(ReplayFile.TryLoad(large, out _, out var tooLarge));
        Assert.False(ReplayFile.TryLoad(Path.Combine(_dir, "none.json"), out _, out var missing));

        // The reason gives the size and says nothing about JSON, which shows the file was turned
        // away before its content was parsed.
        Assert.Equal($"the file is {ReplayFile.MaxBytes + 1} bytes, more than the {ReplayFile.MaxBytes} a saved game may be", tooLarge);
        Assert.StartsWith("cannot be read (", missing);
    }
}
