using Blorp.Core.QK;

namespace Blorp.Tests.Board;

public sealed class EmptyCellTests : BoardFixture
{
    [Fact]
    public void On_a_full_board_the_finder_gives_up_after_exactly_202_draws()
    {
        var board = Board("12", "34");
        var found = true;

        Assert.Equal(202, DrawsOf(() => found = board.GetEmptyCell(out _)));
        Assert.False(found);
    }

    [Fact]
    public void On_an_empty_board_one_draw_is_the_cell()
    {
        var board = Empty(8, 8);
        RNG.Init(1);
        var expected = new SubtractiveGenerator(1).Range(0, 64);

        Assert.True(board.GetEmptyCell(out var index));
        Assert.Equal(expected, index);
        Assert.Equal(1, DrawsOf(() => board.GetEmptyCell(out _)));
    }

    // A 2 x 2 board with one piece, of type 1, at (1, 0): the left neighbour index of (0, 1) wraps onto it.
    [Fact]
    public void A_wrapped_neighbour_index_counts_as_a_neighbour_but_never_as_a_match()
    {
        var board = Board("..", ".1");
        for (var seed = 0; seed < 40; seed++)
        {
            RNG.Init(seed);
            Assert.False(board.GetEmptyCellWithNoNeighbors(out var none));
            Assert.Equal(-1, none);

            Assert.True(board.GetEmptyCellWithNeighbour(1, out var beside));
            Assert.Contains(beside, new[] { 0, 3 });

            Assert.True(board.GetEmptyCellWithNoMatchingNeighbors(1, out var apart));
            Assert.Equal(2, apart);
        }
    }

    [Fact]
    public void A_finder_that_never_accepts_spends_201_attempts()
    {
        var board = Board("..", ".1");
        // Every attempt draws until it lands on one of the three empty cells; the count is the sum of those.
        var draws = DrawsOf(() => board.GetEmptyCellWithNoNeighbors(out _));

        RNG.Init(11);
        var expected = 0;
        for (var attempt = 0; attempt < 201; attempt++)
        {
            do
            {
                expected++;
            }
            while (RNG.Range(0, 4) == 1);
        }
        Assert.Equal(expected, draws);
    }
}
