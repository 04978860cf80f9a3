/*
 * Covers what happens between touching a piece and letting go: how a chain is gathered and
 * numbered, how an aim is set and taken back, and when a release pops the chain. A release counts
 * as a tap by board.selectTime, which the tests set by hand instead of waiting. The outcome is
 * read from the pieces' selected values, the session's records and the tail of the move log, whose
 * first entries come from building the board.
 */
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

public sealed class SelectionTests : BoardFixture
{
    [Fact]
    public void The_chain_is_numbered_outwards_by_rounded_distance()
    {
        // Offsets from the touch (0, 0): 1, √2, √5 and √8, giving keys 2, 2, 3 and 4.
        var board = Board("..1", ".11", "11.");
        var raised = new List<(GridCoord, int)>();
        foreach (var p in board.pieces)
        {
            p.OnSelectedValueChanged += () => raised.Add((p.coords, p.selectedValue));
        }

        Assert.True(board.SelectPiece(0, 0, out var touched));

        // The two numbers run in opposite directions and add up to the chain length plus one: with
        // five pieces, 1 pairs with 5 and 4 with 2.
        Assert.Equal((1, 5), (touched.selectedValue, touched.deselectedValue));
        // These two share the rounded key 2, so either may come first; sorting the values keeps
        // the test from depending on the tie.
        Assert.Equal([2, 3], new[] { At(board, 1, 0).selectedValue, At(board, 1, 1).selectedValue }.Order());
        Assert.Equal((4, 2), (At(board, 2, 1).selectedValue, At(board, 2, 1).deselectedValue));
        Assert.Equal((5, 1), (At(board, 2, 2).selectedValue, At(board, 2, 2).deselectedValue));
        Assert.Equal(5, raised.Count);
        // Each value noted inside a handler equals the final one, so it was stored before the
        // event was raised.
        Assert.All(raised, r => Assert.Equal(At(board, r.Item1.x, r.Item1.y).selectedValue, r.Item2));
        Assert.True(board.isSelected);
        Assert.Equal((GameMove.MoveType.Select, GridCoord.zero), (board.logData.Entries()[^1].moveType, board.logData.Entries()[^1].v2));
    }

    [Fact]
    public void The_pop_distance_is_the_depth_first_depth_not_the_shortest_path()
    {
        var board = Board("22", "22", "3.");

        board.SelectPiece(0, 1, out _);

        // The walk goes up first, then right, then down, so (1, 1) gets depth 3 although it is
        // directly beside the touched cell (0, 1). The 3 below is outside the chain and keeps -1.
        Assert.Equal([0, 1, 2, 3], new[] { At(board, 0, 1), At(board, 0, 2), At(board, 1, 2), At(board, 1, 1) }.Select(p => p.distanceFromPop));
        Assert.Equal(-1, At(board, 0, 0).distanceFromPop);
    }

    [Fact]
    public void A_selection_takes_only_the_touched_cell_when_its_type_cannot_link()
    {
        var board = Board("##1");

        board.SelectPiece(0, 0, out _);

        Assert.Equal([1, 0], new[] { At(board, 0, 0).selectedValue, At(board, 1, 0).selectedValue });
    }

    [Fact]
    public void An_empty_cell_selects_nothing_and_offers_the_placement()
    {
        var board = Board("1.");

        Assert.False(board.SelectPiece(1, 0, out _));

        Assert.Equal(["Place 1,0"], session.calls);
        Assert.False(board.isSelected);
        // The touched cell is remembered even though the selection failed.
        Assert.Equal(new GridCoord(1, 0), board.lastSelected);
    }

    /// <summary>
    /// A pop needs both a chain of at least four and a hold shorter than the tap time. That limit
    /// is exclusive: 0.2499 pops and 0.25 does not.
    /// </summary>
    [Theory]
    [InlineData(4, 0.1f, true)]
    [InlineData(4, 0.2499f, true)]
    [InlineData(4, 0.25f, false)]
    [InlineData(3, 0.1f, false)]
    [InlineData(2, 0f, false)]
    public void A_quick_release_without_an_aim_pops_a_chain_of_min_chain(int length, float heldFor, bool pops)
    {
        var board = Board(new string('1', length) + "....");
        board.SelectPiece(0, 0, out _);
        board.selectTime = heldFor;

        board.Deselect();

        Assert.Equal(pops ? 0 : length, board.pieces.Count);
        Assert.Equal(pops ? length : 0, session.collected.Count);
        Assert.All(board.pieces, p => Assert.False(p.popped || p.IsSelected()));
        // The log entry depends on the hold time alone, so a quick tap on a chain of three logs a
        // Pop although no piece goes away.
        Assert.Equal(heldFor < GameBoard.TapTime, board.logData.Entries()[^1].moveType == GameMove.MoveType.Pop);
        // Deselect clears the pieces' selection but leaves the board's own flag set.
        Assert.True(board.isSelected);
    }

    [Fact]
    public void Aiming_with_nothing_selected_only_notes_the_aim()
    {
        var board = Board("1.");
        var entries = board.logData.moves.Count;

        board.SetAimingDirection(GridCoord.right);

        Assert.True(board.isAiming);
        Assert.Equal(GridCoord.zero, board.aimingDirection);
        Assert.Equal(entries, board.logData.moves.Count);
    }

    [Theory]
    [InlineData(0.1f, new[] { GameMove.MoveType.Select, GameMove.MoveType.Aim, GameMove.MoveType.Aim, GameMove.MoveType.Pop })]
    [InlineData(0.3f, new[] { GameMove.MoveType.Select, GameMove.MoveType.Aim, GameMove.MoveType.Aim })]
    public void Aiming_out_and_back_then_releasing_is_a_deselection(float heldFor, GameMove.MoveType[] logged)
    {
        var board = Board("11...");
        var before = board.logData.moves.Count;

        board.SelectPiece(0, 0, out _);
        board.SetAimingDirection(GridCoord.right);
        // The pair moves as one on a row of five cells: its right-hand piece reaches x = 4, so the
        // touched one stops at x = 3.
        Assert.Equal(new GridCoord(3, 0), At(board, 0, 0).destination);
        board.SetAimingDirection(GridCoord.zero);
        board.selectTime = heldFor;
        board.Deselect();

        // Both aims are logged, including the return to zero. The Pop follows only the quick
        // release, and with two pieces in the chain nothing is removed.
        Assert.Equal(logged, board.logData.Entries().Skip(before).Select(m => m.moveType));
        Assert.Equal([GridCoord.right, GridCoord.zero], board.logData.Entries().Skip(before + 1).Take(2).Select(m => m.v2));
        Assert.Equal(new GridCoord(0, 0), At(board, 0, 0).destination);
        Assert.Equal(2, board.pieces.Count);
    }
}
