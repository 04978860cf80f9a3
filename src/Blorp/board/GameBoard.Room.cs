namespace Blorp.Gameplay;

/// <summary>The board's working lists, given their room for the whole level before it is played.</summary>
public sealed partial class GameBoard
{
    // A pop runs a resolution pass inside the pass that found it: room for that many nested passes.
    private const int NestedPassesRoom = 3;
    // A chain of the whole-board search seldom outgrows this; one that does grows its list once.
    private const int ChainListRoom = 8;

    /// <summary>
    /// Makes every working list of the rules as large as the level can need (a list of pieces or cells
    /// holds the whole board, the chain search has a list for every chain it can find), so that no frame
    /// of play grows one. For the level's own board; the bot's copies grow theirs as they go.
    /// </summary>
    public void MakeRoomForPlay()
    {
        var n = cells.Length;
        Room(pieces, n);
        Room(completedChain, n);
        Room(_moving, n);
        Room(_added, n);
        Room(_moveStep, n);
        Room(_pushChain, n);
        Room(_selection, n);
        Room(_selectedChain, n);
        Room(_starStarts ??= [], n);
        Room(_pushLine ??= [], Math.Max(gridSize.x, gridSize.y));
        if (_savedCells.Length != n)
        {
            _savedCells = new bool[n];
        }
        if (_chainVisited.Length != n)
        {
            _chainVisited = new bool[n];
        }
        _byCell ??= new GamePiece?[n];
        while (_passes.Count < NestedPassesRoom)
        {
            var pass = new PassScratch(n);
            Room(pass.selected, n);
            Room(pass.collection, n);
            Room(pass.manual, n);
            _passes.Add(pass);
        }
        // Chains of two or more: at most half the cells, and one list more for the search under way.
        var chainLists = (n / 2) + 1;
        Room(_chains, chainLists);
        Room(_spareChains, chainLists);
        while (_spareChains.Count < chainLists)
        {
            _spareChains.Add(new List<GridCoord>(ChainListRoom));
        }
    }

    private static void Room<T>(List<T> list, int count)
    {
        if (list.Capacity < count)
        {
            list.Capacity = count;
        }
    }
}
