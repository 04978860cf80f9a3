using System.Numerics;

namespace Blorp.Gameplay;

/// <summary>
/// Which pieces the rocket, the star and the bomb clear, and in what order. The marks are all they do:
/// the next resolution pass pops the marked pieces. The game's session and the bot's look-ahead both
/// call these, so both play the one set of rules.
/// </summary>
public sealed partial class GameBoard
{
    private static readonly Comparison<GamePiece> ByChainDistance = SortByChainDistance;

    private List<GamePiece>? _pushLine;

    /// <summary>
    /// The rocket, at its start cell with its move's <see cref="GamePiece.destination"/>: every piece on the
    /// cells it crosses is marked, the nearest first (order and pop delay = cells from the start), then itself.
    /// </summary>
    public void MarkRocketPath(GamePiece rocket)
    {
        var start = new Vector2(rocket.coords.x, rocket.coords.y);
        var end = new Vector2(rocket.destination.x, rocket.destination.y);
        var direction = GetDirection(start, end);
        var n = (int)MathF.Ceiling(Vector2.Distance(start, end));
        for (var i = 1; i <= n; i++)
        {
            if (GetPieceAtCoords(rocket.coords + (direction * i), out var hit))
            {
                hit.popped = true;
                hit.destroyChain = i;
                hit.popDelay = i;
            }
        }
        rocket.destroyChain = 1;
        rocket.popped = true;
    }

    /// <summary>
    /// The star, once it and the rest of its move stand on their new cells: when a piece stands on the next
    /// cell along <paramref name="aim"/>, the star and every piece of that piece's id are marked, the farthest
    /// from <paramref name="from"/> (the star's start cell) first, each pop a step and a half after the one before.
    /// <paramref name="targets"/> receives them in that order. False, marking nothing, when the star ends in
    /// open space or at the edge.
    /// </summary>
    public bool MarkStarTargets(GamePiece star, GridCoord from, GridCoord aim, List<GamePiece> targets)
    {
        targets.Clear();
        if (!GetPieceAtCoords(star.coords + aim, out var target))
        {
            return false;
        }
        star.popped = true;
        star.destroyChain = 1;
        var starCell = CellWorldPos(from);
        var id = target.value;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.value == id)
            {
                p.chainDistance = Vector2.Distance(CellWorldPos(p.coords), starCell);
                targets.Add(p);
            }
        }
        targets.Sort(ByChainDistance);
        for (var i = 0; i < targets.Count; i++)
        {
            var p = targets[i];
            p.doSoundOnDestroy = true;
            p.chainDistance = 0;
            p.popDelay = i * 1.5f;
            p.popped = true;
            p.destroyChain = i;
        }
        return true;
    }

    /// <summary>
    /// The bomb, standing where its move ended: when a piece stands on the next cell along
    /// <paramref name="aim"/>, the bomb and every piece on the eight cells around it are marked. False,
    /// marking nothing, when it ends in open space or at the edge.
    /// </summary>
    public bool MarkBombBlast(GamePiece bomb, GridCoord aim)
    {
        if (!GetPieceAtCoords(bomb.coords + aim, out _))
        {
            return false;
        }
        bomb.destroyChain = 2;
        bomb.popped = true;
        var dirs = GridCoord.allDirections;
        for (var i = 0; i < dirs.Length; i++)
        {
            if (GetPieceAtCoords(bomb.coords + dirs[i], out var p))
            {
                p.popped = true;
                p.destroyChain = 2;
                p.popDelay = 4;
            }
        }
        return true;
    }

    /// <summary>Shoves the line of pieces directly ahead of the pusher one cell, the farthest first.</summary>
    public void PushLineAhead(GamePiece pusher, GridCoord direction)
    {
        var line = _pushLine ??= [];
        line.Clear();
        for (var c = pusher.coords + direction; InBounds(c) && GetPieceAtCoords(c, out var p); c += direction)
        {
            line.Add(p);
        }
        for (var i = line.Count - 1; i >= 0; i--)
        {
            var p = line[i];
            var to = p.coords + direction;
            p.SetDestination(to);
            if (p.hasLife)
            {
                p.life--;
            }
            p.RaiseMoveToDestination();
            cells[CoordToIndex(p.coords)] = false;
            cells[CoordToIndex(to)] = true;
            p.coords = to;
        }
    }

    /// <summary>The dominant axis from one point to another; ties and the zero vector go vertical (down for zero).</summary>
    public static GridCoord GetDirection(Vector2 from, Vector2 to)
    {
        var d = to - from;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            return d.X > 0 ? GridCoord.right : GridCoord.left;
        }
        return d.Y > 0 ? GridCoord.up : GridCoord.down;
    }

    /// <summary>Larger chain distance first.</summary>
    public static int SortByChainDistance(GamePiece a, GamePiece b) => b.chainDistance.CompareTo(a.chainDistance);
}
