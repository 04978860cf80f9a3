using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>Chains of like pieces, the links between them, and the resolution pass that pops them.</summary>
public sealed partial class GameBoard
{
    private readonly List<GridCoord> _chainFrontier;
    private readonly List<GridCoord> _chainNext;
    // Working lists of the resolution pass, one set per nesting level (a pop runs a pass inside a pass).
    private readonly List<PassScratch> _passes = [];
    private int _passDepth;
    // The chain search of the whole board: its found chains and the emptied lists it fills next time.
    private bool[] _chainVisited = [];
    private readonly List<List<GridCoord>> _chains = [];
    private readonly List<List<GridCoord>> _spareChains = [];

    private sealed class PassScratch(int cellCount)
    {
        public readonly bool[] visited = new bool[cellCount];
        public readonly List<GridCoord> chain = new(cellCount);
        public readonly List<GamePiece> selected = [];
        public readonly List<GamePiece> collection = [];
        public readonly List<GamePiece> manual = [];
    }

    /// <summary>The chain of <paramref name="value"/> pieces reachable from <paramref name="pos"/>: the start cell first, then breadth-first.</summary>
    public bool GetChain(GridCoord pos, int value, out List<GridCoord> matching)
    {
        matching = [];
        return FillChain(pos, value, null, matching);
    }

    public bool GetChain(int x, int y, int value, out List<GridCoord> matching) =>
        GetChain(new GridCoord(x, y), value, out matching);

    /// <summary>The same search, never entering a cell on which a piece of <paramref name="excludingList"/> stands.</summary>
    public bool GetChain(GridCoord pos, int value, List<GamePiece> excludingList, out List<GridCoord> matching)
    {
        matching = [];
        return FillChain(pos, value, excludingList, matching);
    }

    /// <summary>
    /// The chain search into <paramref name="matching"/>. False, with only the start cell, when linking is off
    /// or the start piece's type cannot link. The start cell itself is not tested against the value.
    /// </summary>
    private bool FillChain(GridCoord pos, int value, List<GamePiece>? excluding, List<GridCoord> matching)
    {
        matching.Clear();
        matching.Add(pos);
        if (!linkingEnabled || (GetPieceAtCoords(pos, out var start) && !DataOf(start).canLink))
        {
            return false;
        }
        var frontier = _chainFrontier;
        var next = _chainNext;
        frontier.Clear();
        frontier.Add(pos);
        var dirs = GridCoord.directions;
        while (frontier.Count > 0)
        {
            next.Clear();
            for (var f = 0; f < frontier.Count; f++)
            {
                for (var d = 0; d < dirs.Length; d++)
                {
                    var c = frontier[f] + dirs[d];
                    if (GetPieceAtCoords(c, out var p) && p.value == value
                        && (excluding == null || !GamePieceListIncludesCoords(excluding, c))
                        && !matching.Contains(c))
                    {
                        matching.Add(c);
                        next.Add(c);
                    }
                }
            }
            frontier.Clear();
            frontier.AddRange(next);
        }
        return true;
    }

    /// <summary>
    /// The resolution pass, run after every change: links, chain sizes, aims, destinations and waiting
    /// marks, then the pop of whatever qualifies, with its rewards, and a repeat for the emptied cells.
    /// </summary>
    public void Calculate()
    {
        if (noCalculating)
        {
            return;
        }
        if (_passDepth == _passes.Count)
        {
            _passes.Add(new PassScratch(cells.Length));
        }
        var scratch = _passes[_passDepth++];
        try
        {
            Resolve(scratch);
        }
        finally
        {
            _passDepth--;
        }
    }

    private void Resolve(PassScratch s)
    {
        var settings = Settings;
        // Links and chain sizes read every cell and move nothing.
        using (Indexed())
        {
            UpdateLinks();
            for (var i = 0; i < pieces.Count; i++)
            {
                pieces[i].numInChain = -1;
            }
            UpdateChainValues(s);
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            p.SetAimingDirection(isAiming && p.IsSelected() ? aimingDirection : GridCoord.zero);
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            p.SetWaiting(0, GridCoord.zero);
            p.SetDestination(p.coords);
        }
        if (isAiming)
        {
            CollectSelected(s.selected);
            CalculateDestinations(s.selected, true);
        }

        var collection = s.collection;
        completedChain = collection;
        collection.Clear();
        var chainLength = 0;
        var minChain = gameRules.ChainToPop(Settings);
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if ((p.destroyChain >= 0 || p.chainValue >= minChain || p.manualPop) && (!settings.popMode || p.popped))
            {
                collection.Add(p);
                chainLength = Math.Max(chainLength, p.chainValue);
            }
        }
        if (collection.Count > 0)
        {
            session.DoCelebration(collection);
        }
        RemoveManualPops(s);
        // A piece the clear-out or a nested pass has already taken off is not popped or counted again.
        for (var i = collection.Count - 1; i >= 0; i--)
        {
            if (!pieces.Contains(collection[i]))
            {
                collection.RemoveAt(i);
            }
        }
        if (collection.Count > 0)
        {
            Pop(collection, settings);
            Calculate();
        }
        if (chainLength > 0)
        {
            session.PlayChainSound(chainLength);
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].popped = false;
        }
    }

    private void UpdateLinks()
    {
        if (!linkingEnabled)
        {
            return;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.value == 0)
            {
                continue;
            }
            // A set link is cleared only when its cell empties, never re-tested against the type there.
            var hasRight = GetPieceAtCoords(p.coords + GridCoord.right, out var r);
            if (!p.rightConnected && hasRight && r.value == p.value)
            {
                p.SetRightConnection(true);
            }
            else if (p.rightConnected && !hasRight)
            {
                p.SetRightConnection(false);
            }
            var hasBottom = GetPieceAtCoords(p.coords + GridCoord.down, out var b);
            if (!p.bottomConnected && hasBottom && b.value == p.value)
            {
                p.SetBottomConnection(true);
            }
            else if (p.bottomConnected && !hasBottom)
            {
                p.SetBottomConnection(false);
            }
        }
    }

    /// <summary>Each chain, found from its lowest cell index, writes its size into its pieces and numbers them in search order.</summary>
    private void UpdateChainValues(PassScratch s)
    {
        var visited = s.visited;
        Array.Clear(visited);
        for (var i = 0; i < cells.Length; i++)
        {
            if (visited[i] || !GetPieceAtCoords(IndexToCoord(i), out var first))
            {
                continue;
            }
            FillChain(first.coords, first.value, null, s.chain);
            var size = s.chain.Count;
            for (var k = 0; k < size; k++)
            {
                if (GetPieceAtCoords(s.chain[k], out var p))
                {
                    p.SetChainValue(size);
                    visited[CoordToIndex(s.chain[k])] = true;
                    if (size >= 2)
                    {
                        p.numInChain = k + 1;
                    }
                }
            }
        }
    }

    private void RemoveManualPops(PassScratch s)
    {
        s.manual.Clear();
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            if (pieces[i].manualPop)
            {
                s.manual.Add(pieces[i]);
            }
        }
        for (var i = 0; i < s.manual.Count; i++)
        {
            var p = s.manual[i];
            if (pieces.Contains(p))
            {
                p.RaiseChainCompleted();
                RemovePiece(p.coords, true);
            }
        }
    }

    private void Pop(List<GamePiece> collection, GameSettings settings)
    {
        var n = collection.Count;
        if (n >= settings.spawnSpecialThreshold)
        {
            session.SpawnSpecial(collection);
        }
        energy += n * 0.1f;
        var minChain = gameRules.ChainToPop(Settings);
        if (n >= minChain)
        {
            var movesBack = settings.movesBack;
            var stars = settings.starRewards;
            session.GetMovesBack(movesBack[Math.Min(n - minChain, movesBack.Count - 1)]);
            session.GiveStars(stars[Math.Min(n - minChain, stars.Count - 1)]);
        }
        session.OnPop();
        for (var i = 0; i < collection.Count; i++)
        {
            var p = collection[i];
            float d;
            if (p.destroyChain < 0)
            {
                float dx = p.coords.x - lastSelected.x;
                float dy = p.coords.y - lastSelected.y;
                d = MathF.Sqrt((dx * dx) + (dy * dy));
            }
            else
            {
                d = p.destroyChain * 0.1f;
            }
            p.CompletedChain(d);
            session.AnimatePiece(p);
            RemovePiece(p.coords, false);
            session.GetPiece(p);
        }
    }

    /// <summary>Cells with a piece in an unbroken run from <paramref name="coords"/> along <paramref name="dir"/>.</summary>
    public int GetNeighboursInDirection(GridCoord coords, GridCoord dir)
    {
        if (dir == GridCoord.zero)
        {
            return 0;
        }
        var n = 0;
        for (var c = coords + dir; GetPieceAtCoords(c, out _); c += dir)
        {
            n++;
        }
        return n;
    }

    /// <summary>The piece on the cell and the pieces on the eight cells around it.</summary>
    public Neighbours GetCellNeighbours(GridCoord c) => GetCellNeighbours(c, new Neighbours());

    /// <summary>Fills <paramref name="n"/> (cleared first) with the pieces on the cell and around it, and returns it.</summary>
    public Neighbours GetCellNeighbours(GridCoord c, Neighbours n)
    {
        n.Clear();
        if (GetPieceAtCoords(c, out var center))
        {
            n.SetNeighbour(GridCoord.zero, center);
        }
        var dirs = GridCoord.allDirections;
        for (var i = 0; i < dirs.Length; i++)
        {
            if (GetPieceAtCoords(c + dirs[i], out var p))
            {
                n.SetNeighbour(dirs[i], p);
            }
        }
        return n;
    }

    public Neighbours GetCellNeighbours(int x, int y) => GetCellNeighbours(new GridCoord(x, y));

    /// <summary>The first chain of greatest size (2 or more), in the order found; the board refills the list at its next search of every chain.</summary>
    public bool GetLargestChain(out List<GridCoord> chain)
    {
        var chains = FindChains();
        chain = null!;
        for (var i = 0; i < chains.Count; i++)
        {
            if (chain == null || chains[i].Count > chain.Count)
            {
                chain = chains[i];
            }
        }
        return chain != null;
    }

    /// <summary>A chain of 2 or more picked by shuffling the chains with the seeded stream (one draw per chain); the board refills the list at its next search of every chain.</summary>
    public bool GetRandomChain(out List<GridCoord> chain)
    {
        var chains = FindChains();
        if (chains.Count == 0)
        {
            chain = null!;
            return false;
        }
        QK.ShuffleList(chains);
        chain = chains[0];
        return true;
    }

    /// <summary>
    /// Every chain of 2 or more, from the lowest cell index up; refreshes the chain sizes on the way.
    /// The lists are the board's own, filled again by the next search (idle singing searches every few seconds).
    /// </summary>
    private List<List<GridCoord>> FindChains()
    {
        if (_chainVisited.Length != cells.Length)
        {
            _chainVisited = new bool[cells.Length];
        }
        var visited = _chainVisited;
        Array.Clear(visited);
        var chains = _chains;
        _spareChains.AddRange(chains);
        chains.Clear();
        using var indexed = Indexed();
        for (var i = 0; i < cells.Length; i++)
        {
            if (visited[i] || !GetPieceAtCoords(IndexToCoord(i), out var first))
            {
                continue;
            }
            var c = TakeSpareChain();
            FillChain(first.coords, first.value, null, c);
            for (var k = 0; k < c.Count; k++)
            {
                if (GetPieceAtCoords(c[k], out var p))
                {
                    p.SetChainValue(c.Count);
                    visited[CoordToIndex(c[k])] = true;
                }
            }
            if (c.Count >= 2)
            {
                chains.Add(c);
            }
            else
            {
                _spareChains.Add(c);
            }
        }
        return chains;
    }

    private List<GridCoord> TakeSpareChain()
    {
        var n = _spareChains.Count;
        if (n == 0)
        {
            return [];
        }
        var list = _spareChains[n - 1];
        _spareChains.RemoveAt(n - 1);
        return list;
    }
}
