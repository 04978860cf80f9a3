/*
 * Pins down the move log's JSON form and its copying. Sample builds a log with one entry of each
 * move type used here, and Fields flattens a log to tuples so that two logs compare by value. The
 * tests send that log through ToJson and the parsing constructor, feed the parser incomplete and
 * malformed text, and check what a board writes to its log while it is built.
 */
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

public sealed class MoveLogTests : BoardFixture
{
    private static GameLogData Sample()
    {
        var log = new GameLogData();
        log.moves.Add(new GameMove { moveType = GameMove.MoveType.Add, time = 0, id = 3, v2 = new GridCoord(2, 5) });
        log.moves.Add(new GameMove { moveType = GameMove.MoveType.Select, time = 1.25f, v2 = new GridCoord(2, 5) });
        // A time that needs full single precision and a negative coordinate, both of which have to
        // survive the round trip exactly.
        log.moves.Add(new GameMove { moveType = GameMove.MoveType.Aim, time = 1.3333334f, v2 = GridCoord.left });
        log.moves.Add(new GameMove { moveType = GameMove.MoveType.EndMove, time = 2.1f });
        log.moves.Add(new GameMove { moveType = GameMove.MoveType.Pop, time = 7.77f });
        return log;
    }

    private static IEnumerable<(GameMove.MoveType, float, int, GridCoord)> Fields(GameLogData log) =>
        log.Entries().Select(m => (m.moveType, m.time, m.id, m.v2));

    [Fact]
    public void The_json_form_reads_back_to_the_same_log()
    {
        var log = Sample();

        var json = log.ToJson();
        var read = new GameLogData(json);

        // Enums are written as numbers and a whole float without a decimal point, with no spaces
        // between tokens.
        Assert.StartsWith("""{"moves":[{"moveType":0,"time":0,"id":3,"v2":{"x":2,"y":5}},""", json);
        Assert.Equal(Fields(log), Fields(read));
    }

    [Fact]
    public void Missing_keys_leave_their_defaults()
    {
        // Defaults apply inside a nested object too: x = -1 with y missing reads as (-1, 0), which
        // is left. The empty object becomes an Add at time 0 on cell (0, 0).
        var read = new GameLogData("""{"moves": [{"moveType": 2, "v2": {"x": -1}}, {}]}""");

        Assert.Equal([(GameMove.MoveType.Aim, 0f, 0, GridCoord.left), (GameMove.MoveType.Add, 0f, 0, GridCoord.zero)], Fields(read));
    }

    /// <summary>
    /// Covers wrong root types, wrong field types, an unknown key and a null entry. The path counts
    /// entries from zero, so a bad second entry is $.moves[1], and an enum given by name is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("not json", "$")]
    [InlineData("[]", "$")]
    [InlineData("""{"moves": [{"moveType": 1}, {"moveType": "Select"}]}""", "$.moves[1].moveType")]
    [InlineData("""{"moves": [{"time": "later"}]}""", "$.moves[0].time")]
    [InlineData("""{"moves": [{"v2": [1, 2]}]}""", "$.moves[0].v2")]
    [InlineData("""{"entries": []}""", "$.entries")]
    [InlineData("""{"moves": [{}, null]}""", "$.moves[1]")]
    public void Text_that_is_not_a_move_log_names_the_field(string json, string path)
    {
        var e = Assert.Throws<MoveLogFormatException>(() => new GameLogData(json));

        Assert.Equal(path, e.JsonPath);
    }

    [Fact]
    public void Emptying_a_deep_copy_leaves_the_source_alone()
    {
        var log = Sample();
        var copy = log.DeepCopy();

        // The with expression makes a new entry, so this replaces a slot in the copy's list.
        // Clearing then empties that list, and the source must notice neither.
        copy.moves[0] = copy.Entry(0) with { id = 99 };
        copy.moves.Clear();

        Assert.Equal(Fields(Sample()), Fields(log));
    }

    [Fact]
    public void The_board_logs_every_add_with_its_cell_and_id()
    {
        var board = Board("1#", "2.");

        // Pieces are added from the bottom row up and left to right, so the 2 drawn last is logged
        // first. The character # is stored with id 0.
        Assert.Equal(
            [(GameMove.MoveType.Add, new GridCoord(0, 0), 2), (GameMove.MoveType.Add, new GridCoord(0, 1), 1), (GameMove.MoveType.Add, new GridCoord(1, 1), 0)],
            board.logData.Entries().Select(m => (m.moveType, m.v2, m.id)));
    }
}
