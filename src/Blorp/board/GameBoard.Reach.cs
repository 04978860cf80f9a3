using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>How far pieces can travel: free cells, sticking beside a like piece, pushing, and a group's common reach.</summary>
public sealed partial class GameBoard
{
    /// <summary>Reach of a piece that gets blocked: the free run ahead, cut short where it would come alongside a like piece.</summary>
    public int GetMaxMovesInDirection(GridCoord coords, GridCoord dir)
    {
        if (dir == GridCoord.zero)
        {
            return 0;
        }
        var free = 0;
        for (var c = coords + dir; InBounds(c) && !cells[CoordToIndex(c)]; c += dir)
        {
            free++;
        }
        var stick = Math.Min(GetMovesToMatchingPiece(coords, 1, dir), GetMovesToMatchingPiece(coords, -1, dir));
        return Settings.blorpsStick && stick < free ? stick : free;
    }

    public int GetMaxMovesInDirection(int x, int y, GridCoord dir) => GetMaxMovesInDirection(new GridCoord(x, y), dir);

    /// <summary>Cells to the board edge, whatever stands on them.</summary>
    public int GetMaxMovesInDirectionNoBlock(GridCoord coords, GridCoord dir)
    {
        if (dir == GridCoord.zero)
        {
            return 0;
        }
        var n = 0;
        for (var c = coords + dir; InBounds(c); c += dir)
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// Moves until the piece at <paramref name="coords"/> would stand beside a like piece in the lane on one
    /// side (<paramref name="side"/> ±1): 0 for an empty cell, 99 for a lane off the board, one more than the
    /// lane's length when it holds no match.
    /// </summary>
    public int GetMovesToMatchingPiece(GridCoord coords, int side, GridCoord dir)
    {
        if (!GetPieceAtCoords(coords, out var mover))
        {
            return 0;
        }
        var s = coords + (new GridCoord(dir.y, dir.x) * side);
        if (!InBounds(s))
        {
            return 99;
        }
        var i = 1;
        for (; InBounds(s + (dir * i)); i++)
        {
            if (GetPieceAtCoords(s + (dir * i), out var p) && p.value == mover.value)
            {
                return i;
            }
        }
        return i;
    }

    public int GetStickyMoves(GridCoord coords, GridCoord dir) =>
        Math.Min(GetMovesToMatchingPiece(coords, 1, dir), GetMovesToMatchingPiece(coords, -1, dir));

    /// <summary>The run of pieces ahead can be shoved one cell: it is empty, or the cell beyond it is on the board.</summary>
    public bool CanPush(GridCoord coords, GridCoord dir)
    {
        if (dir == GridCoord.zero)
        {
            return false;
        }
        var c = coords + dir;
        var any = false;
        while (InBounds(c) && GetPieceAtCoords(c, out _))
        {
            any = true;
            c += dir;
        }
        return !any || InBounds(c);
    }

    /// <summary>Reach of a pushing piece.</summary>
    public int GetPushMove(GridCoord coords, GridCoord dir)
    {
        var n = GetMaxMovesInDirectionNoBlock(coords, dir);
        if (n > 0)
        {
            return n;
        }
        if (CanPush(coords, dir))
        {
            Log.Info("Can Push");
            return 1;
        }
        return 0;
    }

    /// <summary>The piece this one would stop against, if any.</summary>
    public bool GetNextPieceInDirection(GridCoord coords, GridCoord dir, out GamePiece piece)
    {
        var b = GetMaxMovesInDirection(coords, dir);
        return GetPieceAtCoords(coords + (dir * (b + 1)), out piece);
    }

    public bool GetNextPieceInDirection(int x, int y, GridCoord dir, out GamePiece piece) =>
        GetNextPieceInDirection(new GridCoord(x, y), dir, out piece);

    /// <summary>
    /// Destinations of a group moving rigidly along <see cref="aimingDirection"/>: every piece by the
    /// smallest reach among them. With <paramref name="doWaiting"/>, the piece each mover would stop
    /// against is marked as waiting (by the mover's own reach).
    /// </summary>
    public void CalculateDestinations(List<GamePiece> group, bool doWaiting)
    {
        var dir = aimingDirection;
        for (var i = 0; i < group.Count; i++)
        {
            WriteCell(group[i].coords, false);
        }
        var m = int.MaxValue;
        for (var i = 0; i < group.Count; i++)
        {
            var piece = group[i];
            var data = DataOf(piece);
            var r = GetMaxMovesInDirection(piece.coords, dir);
            if (!data.getsBlocked)
            {
                r = GetMaxMovesInDirectionNoBlock(piece.coords, dir);
            }
            if (data.pushes && CanPush(piece.coords, dir))
            {
                // A pusher at the edge it faces would be sent off the board; it stays put instead.
                r = Math.Min(GetPushMove(piece.coords, dir), GetMaxMovesInDirectionNoBlock(piece.coords, dir));
            }
            if (r > data.maxMoves)
            {
                r = data.maxMoves;
            }
            m = Math.Min(m, r);
        }
        for (var i = 0; i < group.Count; i++)
        {
            var piece = group[i];
            if (doWaiting)
            {
                var b = GetMaxMovesInDirection(piece.coords, dir);
                if (GetPieceAtCoords(piece.coords + (dir * (b + 1)), out var w))
                {
                    w.SetWaiting(w.value == piece.value ? 1 : 2, -dir);
                }
            }
            piece.SetDestination(piece.coords + (dir * m));
        }
        for (var i = 0; i < group.Count; i++)
        {
            WriteCell(group[i].coords, true);
        }
    }
}
