using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// The logical board of one level: an occupancy flag per cell and the list of pieces, kept in step by
/// the rules. It knows nothing of screens or timing; views follow the pieces' callbacks. Lookups scan
/// the piece list and take the first match, and many passes walk the list in order: the order is part
/// of the rules.
/// </summary>
public sealed partial class GameBoard
{
    public bool[] cells;
    public List<GamePiece> pieces = [];
    public GridCoord gridSize;
    public GridCoord aimingDirection;
    /// <summary>The last requested aim was not zero.</summary>
    public bool isAiming;
    public GameRules gameRules;
    /// <summary>What the latest resolution pass collected to pop.</summary>
    public List<GamePiece> completedChain = [];
    public bool linkingEnabled;
    public GameLogData logData = new();
    /// <summary>Where new pieces come from and popped ones go back to, when the session keeps one; else each piece is new.</summary>
    public GamePiecePool? piecePool;
    /// <summary>The handle of the aiming sound while it plays (opaque to the rules).</summary>
    public object? aimSource;
    /// <summary>Seconds since the last selection, advanced by the session while <see cref="isSelected"/>.</summary>
    public float selectTime;
    /// <summary>Set when a selection takes a piece; cleared only when a move ends.</summary>
    public bool isSelected;
    public GridCoord lastSelected;
    /// <summary>Excitement: pops raise it, time lowers it; the drums follow it.</summary>
    public float energy;
    /// <summary>While set, resolution passes are dropped (during the move step).</summary>
    public bool noCalculating;

    /// <summary>The level controller the rules call back into, and their only way out.</summary>
    public IBoardSession session;

    private static readonly BlorpData DefaultData = new();

    public GameBoard(GameRules gameRules, IBoardSession session)
    {
        this.gameRules = gameRules;
        this.session = session;
        gridSize = gameRules.gridSize;
        cells = new bool[gridSize.x * gridSize.y];
        linkingEnabled = !session.LinkingDisabled;
        _chainFrontier = new List<GridCoord>(cells.Length);
        _chainNext = new List<GridCoord>(cells.Length);
    }

    private GameSettings Settings => session.Settings;

    /// <summary>A piece's type record; a piece that never got one behaves as the default type.</summary>
    internal static BlorpData DataOf(GamePiece piece) => piece.data ?? DefaultData;

    public int CoordToIndex(int x, int y) => x + (y * gridSize.x);

    public int CoordToIndex(GridCoord c) => c.x + (c.y * gridSize.x);

    public GridCoord IndexToCoord(int index)
    {
        var w = gridSize.x;
        return new GridCoord(index - (w * (index / w)), index / w);
    }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < gridSize.x && y < gridSize.y;

    public bool InBounds(GridCoord c) => InBounds(c.x, c.y);

    public bool InBounds(int index) => index >= 0 && index < cells.Length;

    public bool GetCell(int index) => InBounds(index) && cells[index];

    /// <summary>Only the index is range-tested: (w, 0) reads the flag of (0, 1).</summary>
    public bool GetCell(int x, int y) => GetCell(CoordToIndex(x, y));

    public bool GetCell(GridCoord c) => GetCell(CoordToIndex(c));

    /// <summary>Sets a flag and runs the resolution pass, when the index is in range.</summary>
    public void SetCell(int x, int y, bool value)
    {
        var index = CoordToIndex(x, y);
        if (!InBounds(index))
        {
            return;
        }
        cells[index] = value;
        Calculate();
    }

    public void SetCell(GridCoord c, bool value) => SetCell(c.x, c.y, value);

    /// <summary>Writes a flag without a resolution pass; indices out of range are ignored.</summary>
    private void WriteCell(GridCoord c, bool value)
    {
        var index = CoordToIndex(c);
        if (InBounds(index))
        {
            cells[index] = value;
        }
    }

    /// <summary>The world position of a cell's centre, as the session lays the board out.</summary>
    public Vector2 CellWorldPos(int x, int y) => session.CellWorldPos(new GridCoord(x, y));

    public Vector2 CellWorldPos(int index) => session.CellWorldPos(IndexToCoord(index));

    public Vector2 CellWorldPos(GridCoord c) => session.CellWorldPos(c);

    /// <summary>Places a new piece, gives it its data, flags its cell, resolves and logs it; false on an occupied or off-board cell.</summary>
    public bool AddPiece(int x, int y, int value)
    {
        if (x < 0 || y < 0 || x >= gridSize.x || y >= gridSize.y || cells[CoordToIndex(x, y)])
        {
            return false;
        }
        var piece = piecePool?.Take(x, y, value) ?? new GamePiece(x, y, value);
        piece.owner = this;
        pieces.Add(piece);
        session.SpawnBlorp(piece);
        cells[CoordToIndex(x, y)] = true;
        Calculate();
        LogMove(GameMove.MoveType.Add, new GridCoord(x, y), value);
        return true;
    }

    public bool AddPiece(GridCoord c, int value) => AddPiece(c.x, c.y, value);

    public bool AddPiece(int index, int value)
    {
        var c = IndexToCoord(index);
        return AddPiece(c.x, c.y, value);
    }

    /// <summary>An entry of the move log, stamped with the level's time as the session keeps it.</summary>
    private void LogMove(GameMove.MoveType type, GridCoord v2, int id = 0) => logData.AddMove(type, v2, id, session.LogTime);

    /// <summary>Takes the first piece standing on the cell off the list; its view is left alone.</summary>
    public void RemovePiece(int x, int y, bool doCalculation)
    {
        var c = new GridCoord(x, y);
        WriteCell(c, false);
        GetPieceIndex(x, y, out var index);
        if (index >= 0)
        {
            pieces[index].OffBoard = true;
            pieces.RemoveAt(index);
        }
        if (doCalculation)
        {
            Calculate();
        }
        WriteCell(c, false);
    }

    public void RemovePiece(GridCoord c, bool doCalculation) => RemovePiece(c.x, c.y, doCalculation);

    /// <summary>The first piece in the list standing on (x, y); false when the index is out of range or none stands there.</summary>
    public bool GetPieceAtCoords(int x, int y, out GamePiece piece)
    {
        if (InBounds(CoordToIndex(x, y)))
        {
            if (_byCellValid)
            {
                return FindIndexed(x, y, out piece);
            }
            for (var i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.coords.x == x && p.coords.y == y)
                {
                    piece = p;
                    return true;
                }
            }
        }
        piece = null!;
        return false;
    }

    public bool GetPieceAtCoords(GridCoord c, out GamePiece piece) => GetPieceAtCoords(c.x, c.y, out piece);

    /// <summary>
    /// Finds pieces by cell in one step until the scope ends, instead of searching the list: for reads that
    /// ask about every cell (a resolution pass, the nice placements). No piece may move or leave meanwhile.
    /// </summary>
    public IndexedScope Indexed()
    {
        _byCell ??= new GamePiece?[cells.Length];
        Array.Clear(_byCell);
        _offGrid.Clear();
        // From the end, so that where two pieces share a cell the first in the list wins, as in the search.
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if (InBounds(p.coords))
            {
                _byCell[CoordToIndex(p.coords)] = p;
            }
            else
            {
                _offGrid.Add(p);
            }
        }
        _byCellValid = true;
        return new IndexedScope(this);
    }

    /// <summary>Ends the one-step lookups of <see cref="Indexed"/>.</summary>
    public readonly struct IndexedScope(GameBoard board) : IDisposable
    {
        public void Dispose() => board._byCellValid = false;
    }

    private GamePiece?[]? _byCell;
    // Pieces outside the grid, last in the list first; a wrapped index can still ask for their coords.
    private readonly List<GamePiece> _offGrid = [];
    private bool _byCellValid;

    private bool FindIndexed(int x, int y, out GamePiece piece)
    {
        if (InBounds(x, y))
        {
            var p = _byCell![CoordToIndex(x, y)];
            piece = p!;
            return p != null;
        }
        for (var i = _offGrid.Count - 1; i >= 0; i--)
        {
            if (_offGrid[i].coords.x == x && _offGrid[i].coords.y == y)
            {
                piece = _offGrid[i];
                return true;
            }
        }
        piece = null!;
        return false;
    }

    /// <summary>True when a piece of <paramref name="value"/> stands there; the out piece is whatever stands there.</summary>
    public bool GetPieceAtCoords(int x, int y, int value, out GamePiece piece) =>
        GetPieceAtCoords(x, y, out piece) && piece.value == value;

    public bool GetPieceAtCoords(GridCoord c, int value, out GamePiece piece) => GetPieceAtCoords(c.x, c.y, value, out piece);

    /// <summary>The list index of the first piece standing there, or -1; always true.</summary>
    public bool GetPieceIndex(int x, int y, out int index)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].coords.x == x && pieces[i].coords.y == y)
            {
                index = i;
                return true;
            }
        }
        index = -1;
        return true;
    }

    public bool GetPieceIndex(GridCoord c, out int index) => GetPieceIndex(c.x, c.y, out index);

    /// <summary>Some piece of the list has the same cell as <paramref name="piece"/> (cells compared, not identity).</summary>
    public static bool ListContainsGamePiece(List<GamePiece> list, GamePiece piece) =>
        GamePieceListIncludesCoords(list, piece.coords);

    public static bool GamePieceListIncludesCoords(List<GamePiece> list, GridCoord c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].coords == c)
            {
                return true;
            }
        }
        return false;
    }

    public bool HasSelectedPiece()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].selectedValue > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A new list of the selected pieces, in board order.</summary>
    public List<GamePiece> GetSelectedPieces()
    {
        var list = new List<GamePiece>();
        CollectSelected(list);
        return list;
    }

    private void CollectSelected(List<GamePiece> into)
    {
        into.Clear();
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].selectedValue > 0)
            {
                into.Add(pieces[i]);
            }
        }
    }
}
