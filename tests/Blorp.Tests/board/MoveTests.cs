/*
 * Exercises a whole move on the board: select a piece, aim, then end the move, which shifts pieces
 * and reports to the session. Swipe runs those three steps in that order, while some tests stop in
 * between to inspect the planned destinations. Results are read from the pieces, from a text
 * picture of the board and from session.calls, a list in call order that also shows when effects
 * run relative to the move. Boards are drawn with row y = 0 last, so the lowest string is the
 * bottom lane.
 */
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

public sealed class MoveTests : BoardFixture
{
    private static readonly string[] EmptyRows = ["........", "........", "........", "........", "........", "........"];

    private void Swipe(GameBoard board, int x, int y, GridCoord dir)
    {
        // The aim outlives EndMove, so it is cleared here to let several swipes on one board each
        // start without a direction.
        board.aimingDirection = GridCoord.zero;
        board.SelectPiece(x, y, out _);
        board.SetAimingDirection(dir);
        board.EndMove();
    }

    /// <summary>
    /// The mover starts at (0, 0) and the neighbour stands at (3, 1). It stops at x = 3 only if the
    /// values match and sticking is on; otherwise it runs to the last column, x = 7.
    /// </summary>
    [Theory]
    [InlineData('1', true, 3)]
    [InlineData('2', true, 7)]
    [InlineData('1', false, 7)]
    public void A_mover_stops_beside_a_like_piece_in_a_neighbouring_lane(char neighbour, bool stick, int endX)
    {
        settings.blorpsStick = stick;
        var board = Board([.. EmptyRows, "..." + neighbour + "....", "1......."]);

        Swipe(board, 0, 0, GridCoord.right);

        Assert.Equal(endX, board.pieces.Single(p => p.coords.y == 0).coords.x);
        Assert.Equal(["EndMove 1 True"], session.calls.Where(c => c.StartsWith("EndMove")));
        AssertFlagsMatchPieces(board);
    }

    [Fact]
    public void An_aimed_group_moves_rigidly_and_marks_the_piece_it_will_meet()
    {
        // The 2 stands at (1, 6), so the right-hand piece can climb only to y = 5. The left-hand
        // column is free up to y = 7, but that piece stops at 5 as well because the group keeps
        // its shape.
        var board = Board("........", ".2......", "........", "........", "........", "........", "........", "11......");
        board.SelectPiece(0, 0, out _);

        board.SetAimingDirection(GridCoord.up);

        Assert.Equal(new GridCoord(0, 5), At(board, 0, 0).destination);
        Assert.Equal(new GridCoord(1, 5), At(board, 1, 0).destination);
        var waiting = At(board, 1, 6);
        // The waiting direction points back at the approaching group, opposite to the aim.
        Assert.Equal((2, GridCoord.down), (waiting.waitingValue, waiting.waitingDir));
        Assert.All(board.pieces.Where(p => p.value == 1), p => Assert.Equal(GridCoord.up, p.aimingDir));
    }

    [Fact]
    public void In_push_mode_the_train_shoves_the_chains_it_meets()
    {
        var board = Board("1..22...");
        board.SelectPiece(0, 0, out var mover);
        board.SetAimingDirection(GridCoord.right);
        var left = At(board, 3, 0);
        var right = At(board, 4, 0);

        board.WorkOutPushMove();

        // The mover travels in two legs: to x = 2, beside the pair at 3 and 4, then to x = 5
        // behind them once they have been shoved to 6 and 7.
        Assert.Equal([new GridCoord(2, 0), new GridCoord(5, 0)], mover.destinationList!);
        Assert.Equal([new GridCoord(6, 0)], left.destinationList!);
        Assert.Equal([new GridCoord(7, 0)], right.destinationList!);
        // The shoved pieces have a delay of one because they start only after the mover's first
        // leg.
        Assert.Equal((0, 1, 1), (mover.moveDelay, left.moveDelay, right.moveDelay));
        // Working out the push only fills in the plan; coordinates and flags stay as they were
        // until EndMove.
        Assert.Equal(new GridCoord(0, 0), mover.coords);
        AssertFlagsMatchPieces(board);

        board.EndMove();

        Assert.Equal([".....122"], Picture(board));
        AssertFlagsMatchPieces(board);
    }

    /// <summary>
    /// With pushing on, the mover drives the pair to the wall; with it off, it halts beside them.
    /// The # holds its place even with pushing on, and shields the 2 behind it.
    /// </summary>
    [Theory]
    [InlineData(true, "1..22...", ".....122")]
    [InlineData(false, "1..22...", "..122...")]
    [InlineData(true, "1..#2...", "..1#2...")]
    public void What_a_mover_shoves(bool pushEverything, string before, string after)
    {
        settings.pushEverything = pushEverything;
        var board = Board(before);

        Swipe(board, 0, 0, GridCoord.right);

        Assert.Equal([after], Picture(board));
    }

    [Fact]
    public void A_rocket_passes_through_what_it_meets_instead_of_shoving_it()
    {
        var board = Board("R2.3");
        var (rocket, near, far) = (At(board, 0, 0), At(board, 1, 0), At(board, 3, 0));

        Swipe(board, 0, 0, GridCoord.right);

        // The session's rocket effect (not part of this board) would mark the two pieces it flew through.
        Assert.Equal(["Rocket (0, 0)", "EndMove 1 True"], session.calls);
        // The rocket ends on the last cell, (3, 0), which the far piece still occupies, so two
        // pieces share a cell here.
        Assert.Equal((new GridCoord(3, 0), new GridCoord(1, 0), new GridCoord(3, 0)), (rocket.coords, near.coords, far.coords));
    }

    [Fact]
    public void A_move_against_the_wall_costs_nothing_but_still_resolves_and_logs()
    {
        var board = Board("..11");
        // Marked by hand so that the flag being cleared shows the board was resolved even though
        // nothing moved.
        At(board, 2, 0).popped = true;

        Swipe(board, 3, 0, GridCoord.right);

        // The session still receives the cost of 1; the False beside it says that no piece moved.
        Assert.Equal(["EndMove 1 False"], session.calls);
        Assert.False(At(board, 2, 0).popped);
        Assert.Equal(GameMove.MoveType.EndMove, board.logData.Entries()[^1].moveType);
        Assert.False(board.isSelected || board.isAiming);
        Assert.Equal(GridCoord.right, board.aimingDirection);
    }

    [Fact]
    public void End_move_without_an_aim_does_nothing_but_end_the_selection()
    {
        var board = Board("1..");
        board.SelectPiece(0, 0, out _);
        var entries = board.logData.moves.Count;

        board.EndMove();

        Assert.False(board.isSelected);
        Assert.Equal(entries, board.logData.moves.Count);
        Assert.Empty(session.calls);
        // Only the board's own selection flag is dropped: the piece keeps its selected value on
        // this path.
        Assert.True(At(board, 0, 0).IsSelected());
    }

    [Fact]
    public void A_pusher_facing_the_edge_stays_on_the_board()
    {
        var board = Board("...P");

        Swipe(board, 3, 0, GridCoord.right);

        Assert.Equal(["...P"], Picture(board));
        // The push is reported from the pusher's own cell even though it has no room to move.
        Assert.Equal(["DoPush (3, 0)", "EndMove 1 False"], session.calls);
    }

    [Fact]
    public void The_rocket_and_bomb_hooks_run_before_their_piece_moves_and_the_star_s_after_the_whole_move()
    {
        var board = Board("R...1", "S...1", "B...1");

        Swipe(board, 0, 0, GridCoord.right);
        Swipe(board, 0, 1, GridCoord.right);
        Swipe(board, 0, 2, GridCoord.right);

        // Bomb and rocket are recorded at their starting cells. The star's entry has both its
        // start (0, 1) and its stopping cell (3, 1), beside the piece at x = 4, so it comes after
        // the move but before the session's EndMove.
        Assert.Equal(["Bomb (0, 0)", "EndMove 1 True", "Star (0, 1) to (3, 1)", "EndMove 1 True", "Rocket (0, 2)", "EndMove 1 True"], session.calls);
    }

    [Fact]
    public void A_collision_reaches_only_the_piece_on_that_cell()
    {
        var board = Board("12");
        var seen = new List<(GridCoord, int)>();
        At(board, 1, 0).OnCollision += (dir, n) => seen.Add((dir, n));

        board.Collision(new GridCoord(1, 0), GridCoord.right, 2);
        // No piece is at (5, 5), which is off this 2x1 board, so the call passes without raising
        // anything.
        board.Collision(new GridCoord(5, 5), GridCoord.right, 0);

        Assert.Equal([(GridCoord.right, 2)], seen);
    }

    [Fact]
    public void The_next_piece_in_a_direction_is_the_one_a_mover_stops_against()
    {
        var board = Board("1..2.3");

        Assert.True(board.GetNextPieceInDirection(0, 0, GridCoord.right, out var next));
        Assert.Equal(new GridCoord(3, 0), next.coords);
        Assert.False(board.GetNextPieceInDirection(5, 0, GridCoord.right, out _));
    }

    /// <summary>
    /// In 1223.. the run from x = 0 covers cells 0 to 3 and cell 4 is on the board, so it can move.
    /// In ..1223 the run from x = 2 reaches cell 5 and the next would be 6, off the board. Starting
    /// on an empty cell gives true even at the edge, as in the last case.
    /// </summary>
    [Theory]
    [InlineData("1..2.3", 2, true)]
    [InlineData("1..2.3", 3, true)]
    [InlineData("1223..", 0, true)]
    [InlineData("..1223", 2, false)]
    [InlineData("12345.", 5, true)]
    public void A_run_can_be_pushed_when_the_cell_beyond_it_is_on_the_board(string row, int x, bool canPush) =>
        Assert.Equal(canPush, Board(row).CanPush(new GridCoord(x, 0), GridCoord.right));
}
