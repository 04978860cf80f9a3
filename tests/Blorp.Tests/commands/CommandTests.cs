/*
 * Runs the board, replay and watch commands in process and checks the exit code, standard output
 * and standard error they give. Run builds a new command tree for a call and captures both
 * streams; Write puts rules, logs and kept games into a temporary folder that belongs to the test
 * instance. The constructor moves the process-wide working folder so that the assets are found,
 * and Dispose must put it back. Tests of good input read the printed board as JSON, while tests of
 * bad input expect exit code 2 and a message that names the fault.
 */
using System.CommandLine;
using System.Text.Json;
using Blorp.App.Commands;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Commands;

/// <summary>`blorp board` and `blorp replay`, run as the command line runs them, output captured.</summary>
public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases that write the same name, such as
    /// bad.json, do not meet in one folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("blorp-commands-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the folder from
    /// before the change.
    /// </summary>
    private readonly string _workingFolder = Directory.GetCurrentDirectory();

    // The program finds the assets folder above its working folder, as when run from the repository.
    public CommandTests() => Directory.SetCurrentDirectory(Path.GetDirectoryName(TestAssets.Root())!);

    /// <summary>
    /// The working folder belongs to the whole process: left changed, it would alter how relative
    /// paths resolve in tests that run later.
    /// </summary>
    public void Dispose()
    {
        Directory.SetCurrentDirectory(_workingFolder);
        Directory.Delete(_dir, recursive: true);
        GameStatics.Reset();
    }

    // A level's move budget as its data sets it.
    private static int Budget(int level) => TestAssets.Registry.Get<GameRules>("level" + level).moveCount;

    private static (int code, string output, string error) Run(params string[] args)
    {
        // The collection initialiser adds each command to a root made for this call, so two runs
        // in one test share no parser state.
        var root = new RootCommand { BoardCommand.Create(), ReplayCommand.Create(), WatchCommand.Create() };
        var output = new StringWriter();
        var error = new StringWriter();
        // The writers stand in for the console, which lets a test compare the two streams
        // separately.
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    private string Write(string name, string text)
    {
        // The full path is returned because the working folder is not _dir, so a bare name would
        // not be found.
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_same_level_and_seed_print_the_same_board_twice()
    {
        var first = Run("board", "--level", "0", "--seed", "1");
        var second = Run("board", "--level", "0", "--seed", "1");

        Assert.Equal((0, ""), (first.code, first.error));
        // Compares the raw text, so field order and spacing have to repeat as well as the values.
        Assert.Equal(first.output, second.output);
        using var json = JsonDocument.Parse(first.output);
        var board = json.RootElement;
        // The budget is read from the level's data, but the size and the counts below are
        // literals: changing level 0's layout means changing them too.
        Assert.Equal((1, 8, 8, Budget(0)), (board.GetProperty("seed").GetInt32(), board.GetProperty("width").GetInt32(), board.GetProperty("height").GetInt32(), board.GetProperty("moves").GetInt32()));
        // Its six starting pieces, two blockers and ten more.
        Assert.Equal(18, board.GetProperty("pieces").GetArrayLength());
        Assert.Equal(42, board.GetProperty("bank").GetArrayLength());
        Assert.Equal([(1, 6), (2, 6)], board.GetProperty("goals").EnumerateArray().Select(g => (g.GetProperty("id").GetInt32(), g.GetProperty("count").GetInt32())));
        // Dropping empty entries lets the output end in a newline, while JSON spread over several
        // lines would give more than one entry and fail.
        Assert.Single(first.output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Another_seed_gives_another_board_and_a_rules_file_is_played_as_given()
    {
        var one = Run("board", "--level", "0", "--seed", "1").output;
        var two = Run("board", "--level", "0", "--seed", "2").output;
        var file = Write("tiny.json", """{"gridSize": {"x": 3, "y": 2}, "startPieces": 2, "startBlockers": 0, "seed": 9, "goals": [{"id": 2, "count": 4}]}""");

        var custom = Run("board", "--rules", file);

        Assert.NotEqual(one, two);
        Assert.Equal(0, custom.code);
        using var json = JsonDocument.Parse(custom.output);
        // No --seed is given, so the 9 comes from the file, as do the 3 x 2 grid and the two
        // pieces, with no blockers added to them.
        Assert.Equal((9, 3, 2, 2), (json.RootElement.GetProperty("seed").GetInt32(), json.RootElement.GetProperty("width").GetInt32(),
            json.RootElement.GetProperty("height").GetInt32(), json.RootElement.GetProperty("pieces").GetArrayLength()));
    }

    [Fact]
    public void A_replay_rebuilds_the_recorded_game_and_prints_its_final_board()
    {
        // Types 0, 1 and 2 are the Add, Select and Aim of the error texts further down. Three 2s
        // lie at x 0 to 2 in row 0 and a fourth at (3, 5). It is selected, aimed by (0, -1) and
        // let go, so it slides to (3, 0) and completes a chain of four, which the last two entries
        // tap at (0, 0).
        var log = """
            {"moves": [
              {"moveType": 0, "time": 0, "id": 2, "v2": {"x": 0, "y": 0}},
              {"moveType": 0, "time": 0, "id": 2, "v2": {"x": 1, "y": 0}},
              {"moveType": 0, "time": 0, "id": 2, "v2": {"x": 2, "y": 0}},
              {"moveType": 0, "time": 0, "id": 2, "v2": {"x": 3, "y": 5}},
              {"moveType": 0, "time": 0, "id": 1, "v2": {"x": 6, "y": 6}},
              {"moveType": 1, "time": 0.5, "id": 0, "v2": {"x": 3, "y": 5}},
              {"moveType": 2, "time": 0.6, "id": 0, "v2": {"x": 0, "y": -1}},
              {"moveType": 3, "time": 0.8, "id": 0, "v2": {"x": 0, "y": 0}},
              {"moveType": 1, "time": 1.0, "id": 0, "v2": {"x": 0, "y": 0}},
              {"moveType": 4, "time": 1.1, "id": 0, "v2": {"x": 0, "y": 0}}
            ]}
            """;

        var (code, output, error) = Run("replay", "--level", "0", "--log", Write("game.json", log));

        Assert.Equal((0, ""), (code, error));
        using var json = JsonDocument.Parse(output);
        var pieces = json.RootElement.GetProperty("pieces").EnumerateArray()
            .Select(p => (p.GetProperty("x").GetInt32(), p.GetProperty("y").GetInt32(), p.GetProperty("id").GetInt32())).ToList();
        // The lone 2 slid down to the end of the row, the tap after the move popped the four; the 1 stays.
        Assert.Equal([(6, 6, 1)], pieces);
        // One move charged against the level's budget.
        Assert.Equal(Budget(0) - 1, json.RootElement.GetProperty("moves").GetInt32());
        // Goal 2 falls from 6 to 2 because four pieces popped; goal 1 stays at 6 because its piece
        // is still on the board.
        Assert.Equal([(1, 6), (2, 2)], json.RootElement.GetProperty("goals").EnumerateArray().Select(g => (g.GetProperty("id").GetInt32(), g.GetProperty("count").GetInt32())));

        // The same game kept as the game keeps a win: watched headless, it prints the same board.
        var kept = Write("kept.json", $"{{\"level\": 0, \"seed\": 5, \"date\": \"2026-12-23T21:00:00Z\", \"movesLeft\": {Budget(0) - 1}, \"log\": {log}}}");
        // The log was spliced in without quotes, so it is a nested object in the kept game rather
        // than a string.
        var watched = Run("watch", kept, "--headless");
        Assert.Equal((0, "", output), (watched.code, watched.error, watched.output));
    }

    [Fact]
    public void A_kept_game_that_cannot_be_played_is_refused_in_one_line_before_any_window_opens()
    {
        // Rows of an 8 x 8 board run from 0 to 7, so y 9 is off it. The run below leaves out
        // --headless, so the refusal has to come from checking the file.
        var file = Write("far.json", """{"level": 0, "log": {"moves": [{"moveType": 1, "time": 1, "v2": {"x": 3, "y": 9}}]}}""");

        var (code, output, error) = Run("watch", file);

        Assert.Equal((2, ""), (code, output));
        // The path starts at the kept game's root, hence $.log.moves[0]. Full equality also rules
        // out a second line.
        Assert.Equal($"blorp: {file}: $.log.moves[0]: a Select at (3, 9) lies off the 8 x 8 board{Environment.NewLine}", error);
    }

    [Theory]
    [InlineData("board")]
    [InlineData("board", "--level", "x")]
    [InlineData("board", "--level", "-1")]
    [InlineData("board", "--level")]
    [InlineData("board", "--level", "0", "--seed", "1.5")]
    [InlineData("board", "--level", "0", "--colour", "red")]
    [InlineData("board", "--rules", "/no/such/level.json")]
    [InlineData("replay", "--level", "0")]
    [InlineData("replay", "--level", "0", "--log", "/no/such/log.json")]
    public void Bad_arguments_give_one_line_on_standard_error_and_exit_code_two(params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        // Usage help printed to standard output would fail the case, even with the right exit
        // code.
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("blorp: ", line);
    }

    [Theory]
    [InlineData("""{"gridSize": {"x": 0, "y": 3}}""", "$.gridSize")]
    [InlineData("""{"moveCount": "many"}""", "$.moveCount")]
    public void A_bad_rules_file_names_the_file_and_the_field(string json, string field)
    {
        var file = Write("bad.json", json);

        var (code, _, error) = Run("board", "--rules", file);

        Assert.Equal(2, code);
        Assert.Contains("bad.json", error);
        // A substring check, so a message that points deeper, such as at $.gridSize.x, would pass
        // too.
        Assert.Contains(field, error);
    }

    [Theory]
    [InlineData("""{"moves": [{"moveType": 1}, {"moveType": "Jump"}]}""", "$.moves[1].moveType")]
    [InlineData("""[1, 2]""", "$")]
    public void A_bad_log_names_the_file_and_the_field(string json, string field)
    {
        // In the first case entry 0 is accepted with only its type, so the index in the message
        // must be 1. In the second the root itself is an array, so the path is just $.
        var file = Write("log.json", json);

        var (code, _, error) = Run("replay", "--level", "0", "--log", file);

        Assert.Equal(2, code);
        Assert.Contains("log.json: " + field, error);
        // TrimEnd removes the final newline, so a match here could only come from a second message
        // line.
        Assert.DoesNotContain(Environment.NewLine + "blorp", error.TrimEnd());
    }

    // Two pieces, then the faulty entry, then a move that would be played after it.
    private const string Start = """
        {"moveType": 0, "time": 0, "id": 2, "v2": {"x": 0, "y": 0}},
        {"moveType": 0, "time": 0, "id": 2, "v2": {"x": 1, "y": 0}},
        """;

    [Theory]
    [InlineData("""{"moveType": 9, "time": 0.1}""", "unknown move type 9")]
    [InlineData("""{"moveType": 0, "time": 0.1, "id": 3, "v2": {"x": 8, "y": 0}}""", "an Add at (8, 0) lies off the 8 x 8 board")]
    [InlineData("""{"moveType": 0, "time": 0.1, "id": 6, "v2": {"x": 4, "y": 4}}""", "piece id 6, which no creature type has")]
    [InlineData("""{"moveType": 1, "time": 0.1, "v2": {"x": 0, "y": -1}}""", "a Select at (0, -1) lies off")]
    [InlineData("""{"moveType": 2, "time": 0.1, "v2": {"x": 3, "y": 0}}""", "an Aim towards (3, 0)")]
    [InlineData("""{"moveType": 1, "time": 4000}""", "not reached within 3600 s")]
    public void A_log_that_cannot_be_played_to_its_end_is_an_error_naming_the_entry(string entry, string reason)
    {
        // Start holds entries 0 and 1 and ends in a comma, which makes the faulty entry moves[2].
        // The Add after it is at time 5000, also past the 3600 s limit, so the case at 4000 shows
        // that the first entry out of reach is the one named.
        var log = "{\"moves\": [" + Start + entry + """, {"moveType": 0, "time": 5000, "id": 1, "v2": {"x": 5, "y": 5}}]}""";

        var (code, output, error) = Run("replay", "--level", "0", "--log", Write("bad.json", log));

        Assert.Equal((2, ""), (code, output));
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("blorp: ", line);
        Assert.Contains("bad.json: moves[2]: ", line);
        Assert.Contains(reason, line);
    }
}
