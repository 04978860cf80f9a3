using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// Random empty cells, drawn from the seeded stream. Their draw counts are part of the rules, since
/// the level is populated from the same stream.
/// </summary>
public sealed partial class GameBoard
{
    private const int EmptyCellRetries = 201;

    private enum CellTest
    {
        NoNeighbours,
        WithNeighbour,
        NoMatchingNeighbour,
    }

    /// <summary>Any cell whose flag is clear: at most 202 draws, after which it gives up.</summary>
    public bool GetEmptyCell(out int index)
    {
        var count = cells.Length;
        index = RNG.Range(0, count);
        var counter = EmptyCellRetries;
        while (InBounds(index) && cells[index])
        {
            index = RNG.Range(0, count);
            counter--;
            if (counter == 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>An empty cell none of whose four neighbour indices is flagged (an index wrapped into another row counts).</summary>
    public bool GetEmptyCellWithNoNeighbors(out int index) => FindEmptyCell(CellTest.NoNeighbours, 0, out index);

    /// <summary>An empty cell beside a piece of <paramref name="value"/>.</summary>
    public bool GetEmptyCellWithNeighbour(int value, out int index) => FindEmptyCell(CellTest.WithNeighbour, value, out index);

    /// <summary>An empty cell with no four-neighbour piece of <paramref name="cellValue"/>.</summary>
    public bool GetEmptyCellWithNoMatchingNeighbors(int cellValue, out int index) =>
        FindEmptyCell(CellTest.NoMatchingNeighbour, cellValue, out index);

    private bool FindEmptyCell(CellTest test, int value, out int index)
    {
        index = -1;
        for (var attempt = 0; attempt < EmptyCellRetries; attempt++)
        {
            if (!GetEmptyCell(out var candidate))
            {
                continue;
            }
            if (Accepts(test, value, IndexToCoord(candidate)))
            {
                index = candidate;
                return true;
            }
        }
        return false;
    }

    private bool Accepts(CellTest test, int value, GridCoord c)
    {
        var dirs = GridCoord.directions;
        for (var i = 0; i < dirs.Length; i++)
        {
            var n = c + dirs[i];
            // Only the index is tested, so on the side edges it can land in the row above or below.
            var ni = CoordToIndex(n);
            if (!InBounds(ni) || !cells[ni])
            {
                continue;
            }
            switch (test)
            {
                case CellTest.NoNeighbours:
                    return false;
                case CellTest.WithNeighbour when GetPieceAtCoords(n, value, out _):
                    return true;
                case CellTest.NoMatchingNeighbour when GetPieceAtCoords(n, value, out _):
                    return false;
            }
        }
        return test != CellTest.WithNeighbour;
    }
}
