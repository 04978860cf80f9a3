/*
 * Checks what a level start puts on the board and into the piece bank, and how later pieces are
 * chosen. Choice runs from the required piece, which would finish a nearly complete chain, through
 * the bank's queue to the nice placements beside lonely pieces. Random steps are pinned by a seed
 * or checked by ranges and counts that hold for any draw.
 */
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

public sealed class PopulationTests : SessionFixture
{
    private static GameRules Level0 => MasterManager.Levels.GetLevel(0);

    [Fact]
    public void A_fixed_seed_gives_the_same_board_and_bank_every_start()
    {
        Session.BeginGame(Level0);
        // The bank is copied to an array, because the restart may refill the same list and the
        // comparison would then hold trivially.
        var first = (Pieces(), Session.pieceBank.ToArray());

        Session.RestartLevel();
        Host.Step();

        Assert.NotEmpty(first.Item1);
        Assert.Equal(string.Join(" ", first.Item1), string.Join(" ", Pieces()));
        Assert.Equal(string.Join(" ", first.Item2), string.Join(" ", Session.pieceBank));
        Assert.Equal(Level0.seed, Session.Seed);
    }

    [Fact]
    public void A_level_start_records_one_add_per_placed_piece()
    {
        var rules = new GameRules { startingPieces = [new(1, 5), new(2, 5)], startBlockers = 4, startPieces = 10 };

        Session.BeginGame(rules);

        // 24 placements; one may find no free cell without neighbours and place nothing.
        Assert.InRange(Board.pieces.Count, 20, 24);
        Assert.All(Board.logData.Entries(), m => Assert.Equal(GameMove.MoveType.Add, m.moveType));
        // Compares in order too: the log must list the adds in the same sequence as the board's
        // pieces.
        Assert.Equal(Board.pieces.Select(p => (p.coords, p.value)), Board.logData.Entries().Select(m => (m.v2, m.id)));
        Assert.Equal(4, Board.pieces.Count(p => p.value == 0));
    }

    [Fact]
    public void The_bank_holds_the_goal_pieces_and_random_ids_below_the_type_count()
    {
        var rules = Quiet(15, new ClearGoal(5, 3), new ClearGoal(-1, 20), new ClearGoal(2, 0));

        Session.BeginGame(rules);

        Assert.Equal(33, Session.pieceBank.Count);
        Assert.Equal(3, Session.pieceBank.Count(id => id == 5));
        // The random ids stop at 4, so the three 5s can only have come from the goal.
        Assert.All(Session.pieceBank.Where(id => id != 5), id => Assert.InRange(id, 1, 4));
    }

    [Fact]
    public void Until_the_tutorial_is_done_it_replaces_the_level_and_places_nothing()
    {
        SaveSystem.Data.doneOnBoarding = false;
        GameRules? started = null;
        Session.OnGameStarted += r => started = r;

        Session.BeginGame(Level0);

        Assert.True(started!.isOnBoarding);
        Assert.True(GameVars.onBoarding);
        Assert.Empty(Board.pieces);
        Assert.Equal(new GridCoord(3, 3), Board.gridSize);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_required_piece_weighs_an_id_one_short_twice_as_much_as_one_two_short(int seed)
    {
        StartWithLayout(Quiet(), "222.", "44#.");

        RNG.Init(seed);
        var required = Session.GetRequiredPiece();

        RNG.Init(seed);
        // Three 2s are one short of a chain of four and enter the list twice; two 4s are two short
        // and enter once. Seeding again replays the same shuffle, so the session must build this
        // list in this order and draw nothing random before shuffling it.
        Assert.Equal(QK.ShuffleList(new List<int> { 2, 2, 4 })[0], required);
    }

    [Theory]
    [InlineData("2222", "....")]
    [InlineData("222.", "RRRR")]
    [InlineData("....", "....")]
    public void No_piece_is_required_when_a_chain_is_possible_or_nothing_is_close(string top, string bottom)
    {
        StartWithLayout(Quiet(), top, bottom);

        Assert.Equal(-1, Session.GetRequiredPiece());
    }

    [Fact]
    public void Adding_from_the_bank_places_the_required_piece_and_rotates_the_bank()
    {
        var rules = Quiet();
        rules.nicePieceAddedChanceStart = 0;
        // Three separate 3s leave a chain one piece short, so 3 is required although the bank does
        // not hold it.
        StartWithLayout(rules, "........", "........", "........", "........", "........", "........", "........", "3.3.3...");
        Session.pieceBank = [1, 4, 4];

        Session.AddPiece(-1);

        Assert.Equal(4, Board.pieces.Count(p => p.value == 3));
        // The bank still turns by one: its front 1 is dropped and the placed 3 joins the end.
        Assert.Equal([4, 4, 3], Session.pieceBank);
    }

    [Fact]
    public void Nice_placements_join_lonely_pieces_without_completing_or_touching_a_chain()
    {
        StartWithLayout(Quiet(),
            "1.1...11",
            ".1......",
            "1......1");

        Assert.True(Session.GetNicePlacements(out var list));

        Assert.All(list, m => Assert.Equal(1, m.value));
        // Three single 1s around (1, 2) would make four at once: never offered.
        Assert.DoesNotContain(list, m => m.coords == new GridCoord(1, 2));
        // The pair at (6, 2) and (7, 2) is already a chain, so cells beside it are barred, even
        // (7, 1), which also touches the lone 1 at (7, 0).
        Assert.DoesNotContain(list, m => m.coords.x >= 5 && m.coords.y >= 1);
        // Best match first; equal matches may come in any order, as only the match values are
        // compared.
        Assert.Equal(list.OrderByDescending(m => m.match).Select(m => m.match), list.Select(m => m.match));
    }
}
