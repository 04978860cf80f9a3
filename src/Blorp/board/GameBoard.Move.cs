using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>The end of a move: the push simulation, the move step with the specials' hooks, and collisions.</summary>
public sealed partial class GameBoard
{
    private readonly List<GamePiece> _moving = [];
    private readonly List<GamePiece> _added = [];
    private readonly List<GamePiece> _moveStep = [];
    private readonly List<GridCoord> _pushChain = [];
    // Made at the first move, so that a level start allocates no more than it needs.
    private List<GridCoord>? _starStarts;
    private bool[] _savedCells = [];

    /// <summary>
    /// Simulates the move in stages on the real board and restores it: each stage moves the whole train
    /// (the selection plus every chain met so far) rigidly, and the chains it meets join the next stage.
    /// Leaves each piece's final destination, its stop per stage and the stage in which it joined.
    /// </summary>
    public void WorkOutPushMove()
    {
        if (_savedCells.Length != cells.Length)
        {
            _savedCells = new bool[cells.Length];
        }
        Array.Copy(cells, _savedCells, cells.Length);
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            p._coords = p.coords;
            p.moveDelay = 0;
            // Each piece keeps its one path list, with room for a stop per stage (a stage moves the train a
            // cell): a creature on its way copied its stops when it set off.
            if (p.destinationList == null)
            {
                p.destinationList = new List<GridCoord>(Math.Max(gridSize.x, gridSize.y));
            }
            else
            {
                p.destinationList.Clear();
            }
        }
        var moving = _moving;
        CollectSelected(moving);
        if (moving.Count == 0)
        {
            return;
        }
        var g = moving[0].value;
        session.NoteMovingPieces(moving, true);
        var settings = Settings;
        var dir = aimingDirection;
        for (var k = 1; ; k++)
        {
            CalculateDestinations(moving, false);
            // A special travels with its train as one rigid group; only the shoving below passes it by.
            for (var i = 0; i < moving.Count; i++)
            {
                var p = moving[i];
                WriteCell(p.coords, false);
                WriteCell(p.destination, true);
                p.destinationList!.Add(p.destination);
                if (p.coords != p.destination)
                {
                    p.aimingDir = dir;
                }
                p.coords = p.destination;
            }
            _added.Clear();
            for (var i = 0; i < moving.Count; i++)
            {
                // A mover that is not blocked (the rocket) passes through what it meets instead of shoving it.
                if (!DataOf(moving[i]).getsBlocked || !GetPieceAtCoords(moving[i].coords + dir, out var met))
                {
                    continue;
                }
                if ((!settings.pushEverything && met.value != g) || met.value > 5)
                {
                    continue;
                }
                // Nothing joins from a piece that cannot link, or while linking is off.
                if (!FillChain(met.coords, met.value, moving, _pushChain))
                {
                    continue;
                }
                for (var c = 0; c < _pushChain.Count; c++)
                {
                    var cell = _pushChain[c];
                    if (GamePieceListIncludesCoords(moving, cell) || GamePieceListIncludesCoords(_added, cell))
                    {
                        continue;
                    }
                    if (GetPieceAtCoords(cell, out var joiner))
                    {
                        _added.Add(joiner);
                        joiner.moveDelay = k;
                    }
                }
            }
            if (_added.Count == 0)
            {
                break;
            }
            moving.AddRange(_added);
            session.NoteMovingPieces(_added, false);
        }
        for (var i = 0; i < moving.Count; i++)
        {
            moving[i].coords = moving[i]._coords;
        }
        Array.Copy(_savedCells, cells, cells.Length);
    }

    /// <summary>
    /// Carries out the aimed move: every piece moves at once, the specials' hooks run, the views are told,
    /// the new position resolves, and the session charges the move when anything changed cell.
    /// </summary>
    public void EndMove()
    {
        isSelected = false;
        StopAimingSource();
        if (aimingDirection == GridCoord.zero || !HasSelectedPiece())
        {
            return;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!pieces[i].popped)
            {
                pieces[i].distanceFromPop = -1;
            }
        }
        session.PlaySound(BoardSound.Shoot);
        var moving = _moveStep;
        CollectSelected(moving);
        if (Settings.pushMode)
        {
            WorkOutPushMove();
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            // A piece already in the move stands on its own cell, so this also leaves it out.
            if (p.destination != p.coords && !GamePieceListIncludesCoords(moving, p.coords))
            {
                moving.Add(p);
            }
        }
        noCalculating = true;
        var moved = false;
        var dir = aimingDirection;
        var starStarts = _starStarts ??= [];
        starStarts.Clear();
        for (var i = 0; i < moving.Count; i++)
        {
            var p = moving[i];
            var data = DataOf(p);
            WriteCell(p.coords, false);
            if (data.destroysOnContact)
            {
                session.DestroyOnContactMove(p);
            }
            if (data.pushes && CanPush(p.coords, dir))
            {
                session.DoPush(p, dir);
            }
            if (data.isStar)
            {
                starStarts.Add(p.coords);
            }
            if (data.isBomb)
            {
                session.DoBomb(p, dir);
            }
            moved |= p.coords != p.destination;
            p.MoveToDestination();
            p.SetSelectedValue(0);
        }
        // A star fires at whatever stands beyond its end cell once the whole train has arrived, so a
        // creature it shoved ahead of itself is its target.
        for (int i = 0, star = 0; i < moving.Count; i++)
        {
            if (DataOf(moving[i]).isStar)
            {
                session.DoStar(moving[i], starStarts[star++], dir);
            }
        }
        noCalculating = false;
        var moveCost = 0;
        for (var i = 0; i < moving.Count; i++)
        {
            var p = moving[i];
            if (p.destroyChain <= 0)
            {
                WriteCell(p.coords, true);
            }
            moveCost = Math.Max(moveCost, DataOf(p).moveCost);
        }
        SetAimingDirection(GridCoord.zero);
        Calculate();
        session.EndMove(moveCost, moved);
        LogMove(GameMove.MoveType.EndMove, GridCoord.zero);
    }

    /// <summary>Tells the piece at <paramref name="coords"/> that a collision reached it; the board itself does not change.</summary>
    public void Collision(GridCoord coords, GridCoord dir, int collisionNumber)
    {
        if (GetPieceAtCoords(coords, out var piece))
        {
            piece.HandleCollision(dir, collisionNumber);
        }
    }
}
