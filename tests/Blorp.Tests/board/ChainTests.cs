/*
 * Checks how a board links equal neighbours into chains, when chains pop and what a pop reports.
 * Tests draw a small board, whose pieces are linked and numbered as they are added, then call
 * Calculate, make a move, or select and deselect a piece as a tap. The session records the
 * resulting calls in order, and Board clears that list after setup, so it holds only what the test
 * set off. Pop mode is on unless a test turns it off.
 */
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

public sealed class ChainTests : BoardFixture
{
    [Fact]
    public void An_l_shape_is_one_chain_numbered_from_its_lowest_cell()
    {
        var board = Board("22.", "2..", "2..");

        Assert.All(board.pieces, p => Assert.Equal(4, p.chainValue));
        Assert.Equal([1, 2, 3, 4], new[] { At(board, 0, 0), At(board, 0, 1), At(board, 0, 2), At(board, 1, 2) }.Select(p => p.numInChain));
        Assert.True(board.GetChain(0, 0, 2, out var chain));
        Assert.Equal([new(0, 0), new(0, 1), new(0, 2), new GridCoord(1, 2)], chain);
    }

    [Fact]
    public void Pieces_touching_at_a_corner_stay_apart()
    {
        var board = Board(".2", "2.");

        // A lone piece counts as a chain of 1 and has -1 as its number.
        Assert.All(board.pieces, p => Assert.Equal((1, -1, false, false), (p.chainValue, p.numInChain, p.rightConnected, p.bottomConnected)));
    }

    /// <summary>
    /// A link is stored once, on the left or the upper piece of the pair: (0, 0) links right to (1,
    /// 0), and (0, 1) links down to (0, 0).
    /// </summary>
    [Fact]
    public void Links_point_right_and_down_from_the_linking_piece()
    {
        var board = Board("1.", "11");

        Assert.Equal((true, false), (At(board, 0, 0).rightConnected, At(board, 0, 0).bottomConnected));
        Assert.Equal((false, true), (At(board, 0, 1).rightConnected, At(board, 0, 1).bottomConnected));
    }

    [Fact]
    public void A_link_is_cleared_only_when_its_cell_empties()
    {
        var board = Board("11");
        var left = At(board, 0, 0);

        board.RemovePiece(1, 0, false);
        board.AddPiece(1, 0, 3);
        // The neighbour is now a 3, yet the link made with the old 1 stays: a different type next
        // door does not clear it.
        Assert.True(left.rightConnected);

        board.RemovePiece(1, 0, true);
        Assert.False(left.rightConnected);
    }

    [Fact]
    public void A_bottom_link_breaking_clears_it_quietly()
    {
        var board = Board("1", "1");
        var top = At(board, 0, 1);
        Assert.True(top.bottomConnected);
        Log.ClearRecent();

        board.RemovePiece(0, 0, true);

        Assert.False(top.bottomConnected);
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void Blockers_never_link_or_chain()
    {
        var board = Board("##", "##");

        Assert.All(board.pieces, p => Assert.Equal((false, false, 1), (p.rightConnected, p.bottomConnected, p.chainValue)));
    }

    [Fact]
    public void In_pop_mode_a_chain_pops_only_when_tapped()
    {
        var board = Board("1111");

        board.Calculate();

        Assert.Equal(4, board.pieces.Count);
        Assert.Empty(session.calls);
    }

    /// <summary>
    /// From the default length of 4, moves back and stars grow by one per extra piece up to 4: size
    /// 5 gives 5 - 4 + 1 = 2, size 9 would give 6 and is held at 4.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1, false)]
    [InlineData(5, 2, 2, true)]
    [InlineData(6, 3, 3, true)]
    [InlineData(7, 4, 4, true)]
    [InlineData(9, 4, 4, true)]
    public void A_tapped_chains_rewards_follow_its_size(int size, int movesBack, int stars, bool special)
    {
        var board = Board(new string('3', size));
        board.SelectPiece(0, 0, out _);

        board.Deselect();

        var expected = new List<string>();
        if (special)
        {
            expected.Add($"SpawnSpecial {size}");
        }
        expected.AddRange([$"MovesBack {movesBack}", $"Stars {stars}", "OnPop"]);
        for (var x = size - 1; x >= 0; x--)
        {
            expected.AddRange([$"Animate ({x}, 0)", "Collect 3"]);
        }
        expected.Add($"ChainSound {size}");
        Assert.Equal(expected, session.calls);
        Assert.Equal(size * 0.1f, board.energy, 5);
        // The session only writes down SpawnSpecial, so no new piece appears on the board.
        Assert.Empty(board.pieces);
        AssertFlagsMatchPieces(board);
    }

    /// <summary>
    /// A level length of 0 leaves the default of 4 in force, so three pieces stay.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void A_tapped_chain_of_three_pops_only_on_a_level_that_asks_for_three(int levelMinChain, bool pops)
    {
        var board = Board("333");
        board.gameRules.minChain = levelMinChain;
        board.SelectPiece(0, 0, out _);

        board.Deselect();

        Assert.Equal(pops ? 0 : 3, board.pieces.Count);
        if (pops)
        {
            // The rewards count from the level's own length: a chain of three is the first step.
            Assert.Contains("MovesBack 1", session.calls);
            Assert.Contains("Stars 1", session.calls);
        }
        else
        {
            Assert.Empty(session.calls);
        }
    }

    [Fact]
    public void Each_popped_piece_records_its_distance_from_the_touch()
    {
        var board = Board("1...", "1111");
        var distances = board.pieces.ToDictionary(p => p.coords, p => 0f);
        foreach (var p in board.pieces)
        {
            p.OnChainCompleted += () => distances[p.coords] = p.chainDistance;
        }

        board.SelectPiece(1, 0, out _);
        board.Deselect();

        // The distance is a straight line, not steps along the chain: from (1, 0) to (0, 1) is one
        // across and one up, the root of 2.
        Assert.Equal(MathF.Sqrt(2), distances[new GridCoord(0, 1)], 5);
        Assert.Equal(2f, distances[new GridCoord(3, 0)], 5);
    }

    [Fact]
    public void Without_pop_mode_every_full_chain_pops_and_the_rewards_count_them_all()
    {
        var board = Board("1111.", ".....", "22222");
        settings.popMode = false;

        board.Calculate();

        Assert.Empty(board.pieces);
        // Both chains are rewarded once, as 4 + 5 = 9 pieces, while the last sound carries the
        // length of one chain, 5.
        Assert.Equal(["SpawnSpecial 9", "MovesBack 4", "Stars 4", "OnPop"], session.calls.Take(4));
        Assert.Equal("ChainSound 5", session.calls[^1]);
        Assert.Equal(0.9f, board.energy, 5);
    }

    [Fact]
    public void Without_pop_mode_a_move_that_forms_a_chain_pops_at_its_end()
    {
        var board = Board("....", "111.", "...1");
        settings.popMode = false;
        // The empty top row matters: without sticking, the piece would slide past (3, 1) to (3, 2)
        // and touch no other 1.
        board.SelectPiece(3, 0, out _);
        board.SetAimingDirection(GridCoord.up);

        board.EndMove();

        // It stops beside the row (sticking) and completes a chain of four.
        Assert.Empty(board.pieces);
        Assert.Equal(4, session.collected.Count);
    }

    [Fact]
    public void A_piece_marked_by_a_special_pops_alone_with_its_mark_as_distance()
    {
        var board = Board("2.3");
        var piece = At(board, 2, 0);
        // The mark alone makes the piece pop, untapped and in pop mode. Its distance is 3 x 0.1 =
        // 0.3, and no moves back or stars are given.
        piece.DestroyInChain(3);

        board.Calculate();

        Assert.Equal(0.3f, piece.chainDistance, 5);
        Assert.Equal(["OnPop", "Animate (2, 0)", "Collect 3", "ChainSound 1"], session.calls);
        Assert.Single(board.pieces);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_clear_out_removes_a_piece_without_counting_it(bool popMode)
    {
        var board = Board("12");
        settings.popMode = popMode;
        var piece = At(board, 0, 0);
        var completed = 0;
        piece.OnChainCompleted += () => completed++;
        piece.manualPop = true;

        // In either mode manualPop removes the piece and fires its completion event once, but the
        // session is not asked to collect it.
        board.Calculate();

        Assert.Equal(1, completed);
        Assert.Equal([".2"], Picture(board));
        Assert.Empty(session.collected);
    }

    [Fact]
    public void The_best_piece_for_a_cell_joins_the_most_lonely_neighbours()
    {
        var board = Board(".3.", "..2", "#..");

        var best = board.GetCellNeighbours(1, 1).CalculateBestPiece();
        Assert.Equal((3, 1f), (best.value, best.match));

        // Two 4s at the corners together reach the same match of 1 as the single 3 directly above
        // the cell did.
        var diagonal = Board("4.4", "...", "#.2").GetCellNeighbours(1, 1).CalculateBestPiece();
        Assert.Equal((4, 1f), (diagonal.value, diagonal.match));

        var blockers = Board("###", "#.#", "###").GetCellNeighbours(1, 1).CalculateBestPiece();
        Assert.Equal((-1, 0f), (blockers.value, blockers.match));

        // The 1 above the cell is already linked to another 1, so it offers no match.
        var chained = Board("11.", "...", "...").GetCellNeighbours(0, 1).CalculateBestPiece();
        Assert.Equal(-1, chained.value);
    }

    /// <summary>
    /// The given cell is empty and not counted; the gap at (3, 0) ends the run before the last 1.
    /// </summary>
    [Fact]
    public void Neighbours_in_a_direction_count_the_unbroken_run() =>
        Assert.Equal(2, Board(".11.1").GetNeighboursInDirection(GridCoord.zero, GridCoord.right));

    [Fact]
    public void Chain_queries_find_chains_of_two_or_more()
    {
        var board = Board("11.2", "3.22", "3..4");

        Assert.True(board.GetLargestChain(out var largest));
        Assert.Equal(3, largest.Count);
        // DrawsOf seeds the stream itself, so this pins the cost of a pick at three draws;
        // changing that would shift later draws from the same seed.
        Assert.Equal(3, DrawsOf(() => board.GetRandomChain(out _)));
        Assert.False(Board("1.2").GetRandomChain(out _));
    }
}
