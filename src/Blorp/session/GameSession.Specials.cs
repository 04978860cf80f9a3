using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>The rocket, the star and the bomb, booster placement, and the special piece a big pop earns.</summary>
public sealed partial class GameSession
{
    private readonly List<GamePiece> _starTargets = [];

    /// <summary>The piece id a booster is placed as.</summary>
    public static int BoosterPieceId(Booster booster) => booster switch
    {
        Booster.Bomb => 11,
        Booster.Star => 12,
        Booster.Rocket => 10,
        _ => throw new ArgumentOutOfRangeException(nameof(booster), booster, null),
    };

    /// <summary>A touch on an empty cell places the armed booster, then a pending debug piece.</summary>
    public void PlaceOnEmptyCell(GameBoard board, int x, int y)
    {
        if (placeBooster)
        {
            board.AddPiece(x, y, BoosterPieceId(boosterToPlace));
            SaveSystem.instance?.IncrementBooster(boosterToPlace, -1);
            // Placement ends here even when no booster bar is shown to say so.
            placeBooster = false;
            GameplayUI.instance?.PlacedBooster();
        }
        if (placeValue != -1)
        {
            board.AddPiece(x, y, placeValue);
            placeValue = -1;
        }
    }

    public void NoteMovingPieces(List<GamePiece> pieces, bool newMove)
    {
        // Only this move's train is kept, so the list cannot grow over a long game.
        if (newMove)
        {
            testPieces.Clear();
        }
        testPieces.AddRange(pieces);
    }

    /// <summary>The rocket marks every piece on its path, nearest first, and itself.</summary>
    public void DestroyOnContactMove(GamePiece piece) => gameBoard.MarkRocketPath(piece);

    /// <summary>The star, ending against a piece, pops every piece of that piece's id, the farthest first, each with the next pop clip.</summary>
    public void DoStar(GamePiece piece, GridCoord from, GridCoord aimingDirection)
    {
        if (!gameBoard.MarkStarTargets(piece, from, aimingDirection, _starTargets))
        {
            return;
        }
        for (var i = 0; i < _starTargets.Count; i++)
        {
            _starTargets[i].soundOnDestroy = starPops.Count > 0 ? starPops[Math.Min(i, starPops.Count - 1)] : null;
        }
        gameBoard.Calculate();
    }

    /// <summary>One frame after its move, a bomb that ended against a piece pops itself and the eight cells around it.</summary>
    public void DoBomb(GamePiece piece, GridCoord aimingDirection) => RunSequence(_bombSteps.Take().Run(gameBoard, piece, aimingDirection));

    private readonly SequenceStepsPool<BombSteps> _bombSteps = new(1);
    private readonly SequenceStepsPool<SpecialSpawnSteps> _specialSpawnSteps = new(1);

    private sealed class BombSteps : SequenceSteps
    {
        private GameBoard _board = null!;
        private GamePiece _bomb = null!;
        private GridCoord _aim;

        public BombSteps Run(GameBoard board, GamePiece bomb, GridCoord aimingDirection)
        {
            (_board, _bomb, _aim) = (board, bomb, aimingDirection);
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.Frame;
            if (Line == 0)
            {
                Line = 1;
                return true;
            }
            if (_board.MarkBombBlast(_bomb, _aim))
            {
                _board.Calculate();
            }
            (_board, _bomb) = (null!, null!);
            return false;
        }
    }

    /// <summary>A big pop earns a rocket, bomb or star on one of its cells, half a second later (with a cooldown).</summary>
    public void SpawnSpecial(List<GamePiece> chain)
    {
        if (timeSinceLastSpecial < Settings.specialCoolDown)
        {
            return;
        }
        timeSinceLastSpecial = 0;
        var cell = QK.GetRandomItem(chain).coords;
        RunSequence(_specialSpawnSteps.Take().Run(this, gameBoard, cell));
    }

    private sealed class SpecialSpawnSteps : SequenceSteps
    {
        private GameSession _session = null!;
        private GameBoard _board = null!;
        private GridCoord _cell;

        public SpecialSpawnSteps Run(GameSession session, GameBoard board, GridCoord cell)
        {
            (_session, _board, _cell) = (session, board, cell);
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(0.5f);
                return true;
            }
            wait = default;
            // A replayed level takes its reward special from the log's own entry; a level restarted or
            // left meanwhile gets none.
            if (!_session.PiecesFromLogOnly && _session.StillPlaying(_board))
            {
                // Refused when the cell has been filled in the meantime.
                _board.AddPiece(_cell, RandomSource.Range(10, 13));
            }
            (_session, _board) = (null!, null!);
            return false;
        }
    }

    /// <summary>The dominant axis from one point to another; ties and the zero vector go vertical (down for zero).</summary>
    public static GridCoord GetDirection(Vector2 from, Vector2 to) => GameBoard.GetDirection(from, to);
}
