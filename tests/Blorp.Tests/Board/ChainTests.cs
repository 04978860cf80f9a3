/*
 * Checks how a board links equal neighbours, numbers them as chains and pops them with their
 * rewards. Boards are drawn as strings with the top row first, so the last string is y 0. Tests
 * then read the pieces' fields, or drive a pop through SelectPiece and Deselect, Calculate or
 * EndMove. The inherited session records what the board asks of it as ordered strings, which the
 * reward tests compare. Pop mode is on unless a test turns it off, and it decides whether a full
 * chain waits for a tap.
 */
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

public sealed class ChainTests : BoardFixture
{
    [Fact]
    public void AnLShapeIsOneChainNumberedFromItsLowestCell()
    {
        var board = Board("22.", "2..", "2..");

        Assert.All(board.pieces, p => Assert.Equal(4, p.chainValue));
        Assert.Equal([1, 2, 3, 4], new[] { At(board, 0, 0), At(board, 0, 1), At(board, 0, 2), At(board, 1, 2) }.Select(p => p.numInChain));
        Assert.True(board.GetChain(0, 0, 2, out var chain));
        Assert.Equal([new(0, 0), new(0, 1), new(0, 2), new GridCoord(1, 2)], chain);
    }

    /// <summary>
    /// A piece on its own still has chainValue 1, but its numInChain is -1.
    /// </summary>
    [Fact]
    public void PiecesTouchingAtACornerStayApart()
    {
        var board = Board(".2", "2.");

        Assert.All(board.pieces, p => Assert.Equal((1, -1, false, false), (p.chainValue, p.numInChain, p.rightConnected, p.bottomConnected)));
    }

    /// <summary>
    /// A link is stored once, on the left or upper piece of the pair. Here (0, 1) holds the link
    /// down to (0, 0), while (0, 0) holds just the one to (1, 0).
    /// </summary>
    [Fact]
    public void LinksPointRightAndDownFromTheLinkingPiece()
    {
        var board = Board("1.", "11");

        Assert.Equal((true, false), (At(board, 0, 0).rightConnected, At(board, 0, 0).bottomConnected));
        Assert.Equal((false, true), (At(board, 0, 1).rightConnected, At(board, 0, 1).bottomConnected));
    }

    [Fact]
    public void ALinkIsClearedOnlyWhenItsCellEmpties()
    {
        var board = Board("11");
        var left = At(board, 0, 0);

        // With false as the last argument the neighbour keeps its link flag, even after a piece of
        // another value fills the cell. Passing true clears it.
        board.RemovePiece(1, 0, false);
        board.AddPiece(1, 0, 3);
        Assert.True(left.rightConnected);

        board.RemovePiece(1, 0, true);
        Assert.False(left.rightConnected);
    }

    [Fact]
    public void BlockersNeverLinkOrChain()
    {
        var board = Board("##", "##");

        Assert.All(board.pieces, p => Assert.Equal((false, false, 1), (p.rightConnected, p.bottomConnected, p.chainValue)));
    }

    [Fact]
    public void InPopModeAChainPopsOnlyWhenTapped()
    {
        var board = Board("1111");

        board.Calculate();

        Assert.Equal(4, board.pieces.Count);
        Assert.Empty(session.calls);
    }

    /// <summary>
    /// Moves back and stars are both size - 3, capped at 4: a chain of 5 gives 2, while 7 and 9
    /// both give 4. The special appears from size 5 up.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1, false)]
    [InlineData(5, 2, 2, true)]
    [InlineData(6, 3, 3, true)]
    [InlineData(7, 4, 4, true)]
    [InlineData(9, 4, 4, true)]
    public void ATappedChainsRewardsFollowItsSize(int size, int movesBack, int stars, bool special)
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
        // Pieces leave from the far end of the row back to x 0, so a chain of 4 animates (3, 0)
        // first.
        for (var x = size - 1; x >= 0; x--)
        {
            expected.AddRange([$"Animate ({x}, 0)", "Collect 3"]);
        }
        expected.Add($"ChainSound {size}");
        Assert.Equal(expected, session.calls);
        Assert.Equal(size * 0.1f, board.energy, 5);
        Assert.Empty(board.pieces);
        AssertFlagsMatchPieces(board);
    }

    [Fact]
    public void EachPoppedPieceRecordsItsDistanceFromTheTouch()
    {
        var board = Board("1...", "1111");
        var distances = board.pieces.ToDictionary(p => p.coords, p => 0f);
        foreach (var p in board.pieces)
        {
            // The distance is read inside the callback, at the moment the piece completes its
            // chain.
            p.OnChainCompleted += () => distances[p.coords] = p.chainDistance;
        }

        board.SelectPiece(1, 0, out _);
        board.Deselect();

        // Distance is a straight line from the touched cell (1, 0): one left and one up gives the
        // root of 2, though the path along the chain takes two steps.
        Assert.Equal(MathF.Sqrt(2), distances[new GridCoord(0, 1)], 5);
        Assert.Equal(2f, distances[new GridCoord(3, 0)], 5);
    }

    [Fact]
    public void WithoutPopModeEveryFullChainPopsAndTheRewardsCountThemAll()
    {
        var board = Board("1111.", ".....", "22222");
        settings.popMode = false;

        board.Calculate();

        Assert.Empty(board.pieces);
        // The 4 and 5 popped pieces are rewarded once as 9, which reaches the cap of 4, while the
        // last sound carries the size of a single chain, 5.
        Assert.Equal(["SpawnSpecial 9", "MovesBack 4", "Stars 4", "OnPop"], session.calls.Take(4));
        Assert.Equal("ChainSound 5", session.calls[^1]);
        Assert.Equal(0.9f, board.energy, 5);
    }

    [Fact]
    public void WithoutPopModeAMoveThatFormsAChainPopsAtItsEnd()
    {
        // The row fills x 0 to 2 at y 1. The moved piece starts at (3, 0), so it makes four in a
        // row at (3, 1) but would miss if it ran on to (3, 2).
        var board = Board("....", "111.", "...1");
        settings.popMode = false;
        board.SelectPiece(3, 0, out _);
        board.SetAimingDirection(GridCoord.up);

        board.EndMove();

        // It stops beside the row (sticking) and completes a chain of four.
        Assert.Empty(board.pieces);
        Assert.Equal(4, session.collected.Count);
    }

    [Fact]
    public void APieceMarkedByASpecialPopsAloneWithItsMarkAsDistance()
    {
        var board = Board("2.3");
        var piece = At(board, 2, 0);
        piece.DestroyInChain(3);

        board.Calculate();

        // The mark of 3 becomes a distance of 0.3. A marked piece is still collected, but brings
        // no moves back or stars.
        Assert.Equal(0.3f, piece.chainDistance, 5);
        Assert.Equal(["OnPop", "Animate (2, 0)", "Collect 3", "ChainSound 1"], session.calls);
        Assert.Single(board.pieces);
    }

    /// <summary>
    /// A piece with manualPop set goes in Calculate in either mode. It raises OnChainCompleted
    /// once, yet the session collects nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheClearOutRemovesAPieceWithoutCountingIt(bool popMode)
    {
        var board = Board("12");
        settings.popMode = popMode;
        var piece = At(board, 0, 0);
        var completed = 0;
        piece.OnChainCompleted += () => completed++;
        piece.manualPop = true;

        board.Calculate();

        Assert.Equal(1, completed);
        Assert.Equal([".2"], Picture(board));
        Assert.Empty(session.collected);
    }

    [Fact]
    public void TheBestPieceForACellJoinsTheMostLonelyNeighbours()
    {
        var board = Board(".3.", "..2", "#..");

        var best = board.GetCellNeighbours(1, 1).CalculateBestPiece();
        // The 3 above and the 2 to the right each touch the cell once, and the 3 is chosen with a
        // match of 1.
        Assert.Equal((3, 1f), (best.value, best.match));

        var diagonal = Board("4.4", "...", "#.2").GetCellNeighbours(1, 1).CalculateBestPiece();
        // The two 4s touch the cell just at its corners, and together they also score 1.
        Assert.Equal((4, 1f), (diagonal.value, diagonal.match));

        var blockers = Board("###", "#.#", "###").GetCellNeighbours(1, 1).CalculateBestPiece();
        Assert.Equal((-1, 0f), (blockers.value, blockers.match));

        // The 1 above the cell already belongs to a pair, so it isn't lonely and no value is
        // proposed: -1, as with blockers alone.
        var chained = Board("11.", "...", "...").GetCellNeighbours(0, 1).CalculateBestPiece();
        Assert.Equal(-1, chained.value);
    }

    /// <summary>
    /// The gap at x 3 ends the run, so the 1 at x 4 isn't counted.
    /// </summary>
    [Fact]
    public void NeighboursInADirectionCountTheUnbrokenRun() =>
        Assert.Equal(2, Board(".11.1").GetNeighboursInDirection(GridCoord.zero, GridCoord.right));

    [Fact]
    public void ChainQueriesFindChainsOfTwoOrMore()
    {
        // Three chains stand here: two 1s, three 2s and two 3s. The lone 4 is none, which is why
        // the random pick is expected to draw from 3.
        var board = Board("11.2", "3.22", "3..4");

        Assert.True(board.GetLargestChain(out var largest));
        Assert.Equal(3, largest.Count);
        Assert.Equal(3, DrawsOf(() => board.GetRandomChain(out _)));
        Assert.False(Board("1.2").GetRandomChain(out _));
    }
}
