using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>The turn loop's calls: charging moves, the pop clock, moves given back, chain tones and the board lock.</summary>
public sealed partial class GameSession
{
    /// <summary>The board's move is over: it costs moves only when something changed cell.</summary>
    public void EndMove(int moveCost, bool didMove)
    {
        afterMoveTime = 0;
        if (!didMove)
        {
            return;
        }
        IncrementMoves(-moveCost);
        OnDoMove?.Invoke();
    }

    public void OnPop() => afterMoveTime = 0;

    /// <summary>
    /// Changes the move counter; the level is lost when it goes below zero, unless that same move met
    /// every goal: the last move that wins is a win.
    /// </summary>
    public void IncrementMoves(int amount)
    {
        var flags = GameTests.Flags;
        if (amount < 0 && flags.unlimitedMoves)
        {
            return;
        }
        moves += amount;
        movesMade++;
        if (!flags.countMoves && moves < 0 && !completed && !_lossPending)
        {
            _lossPending = true;
            StartSequence(LossAfterTheMove(gameBoard));
        }
        OnMovesUpdated?.Invoke(moves);
    }

    // A loss waits for the frame after its move: a bomb that move set off blasts then (its wait was
    // started first, so it has gone off when this resumes), and a blast that meets the last goal wins.
    private IEnumerator<Wait> LossAfterTheMove(GameBoard board)
    {
        yield return Wait.Frame;
        _lossPending = false;
        if (StillPlaying(board) && !completed && moves < 0 && !GameTests.Flags.countMoves)
        {
            OnLevelLose?.Invoke();
        }
    }

    public void LockBoard(bool isLocked)
    {
        boardLocked = isLocked;
        OnLockBoard?.Invoke(isLocked);
    }

    /// <summary>Shoves the line of pieces directly ahead of the pusher one cell, the farthest first.</summary>
    public void DoPush(GamePiece pusher, GridCoord direction) => gameBoard.PushLineAhead(pusher, direction);

    /// <summary>A big pop gives moves back, one a tenth of a second apart after a pause, when the settings allow.</summary>
    public void GetMovesBack(int amount)
    {
        if (Settings.giveMovesBackForChains)
        {
            RunSequence(_movesBackSteps.Take().Run(this, amount));
        }
    }

    private readonly SequenceStepsPool<MovesBackSteps> _movesBackSteps = new();

    private sealed class MovesBackSteps : SequenceSteps
    {
        private GameSession _session = null!;
        private GameBoard _board = null!;
        private int _amount;
        private int _given;

        public MovesBackSteps Run(GameSession session, int amount)
        {
            _session = session;
            // The moves belong to the level that earned them, not to one restarted meanwhile.
            _board = session.gameBoard;
            _amount = amount;
            _given = 0;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var session = _session;
            switch (Line)
            {
                case 0:
                    Line = 1;
                    wait = Wait.Frame;
                    return true;
                case 1:
                    // The goals refresh started later in the pop's frame empties the list only after this.
                    session.FlyFromPopped(_amount, session.movesSprite, session.movesRect);
                    Line = 2;
                    wait = Wait.Seconds(1.7f);
                    return true;
                case 2:
                    if (_given < _amount)
                    {
                        Line = 3;
                        wait = Wait.Seconds(0.1f);
                        return true;
                    }
                    break;
                default:
                    if (session.StillPlaying(_board))
                    {
                        session.IncrementMoves(1);
                        _given++;
                        goto case 2;
                    }
                    break;
            }
            _board = null!;
            wait = default;
            return false;
        }
    }

    private readonly SequenceStepsPool<FlyToCounterSteps> _flyToCounterSteps = new();
    private readonly SequenceStepsPool<ChainSoundSteps> _chainSoundSteps = new();

    /// <summary>After 0.7 s (not in the tutorial), a sprite flies from the piece's cell to a counter on the HUD.</summary>
    private sealed class FlyToCounterSteps : SequenceSteps
    {
        private Vector2 _from;
        private Sprite? _sprite;
        private RectTransform? _target;

        public FlyToCounterSteps Run(GameSession session, GridCoord cell, Sprite? sprite, RectTransform? target)
        {
            var area = session.gameArea ?? GameArea.instance;
            _from = area != null && area.gridSize.x > cell.x && area.gridSize.y > cell.y ? area.cells[cell.x, cell.y] : Vector2.Zero;
            _sprite = sprite;
            _target = target;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = default;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(0.7f);
                return true;
            }
            var layer = UIAnimationLayer.instance;
            if (!GameVars.onBoarding && layer != null && _target != null)
            {
                layer.Animate(layer.WorldToScreen(_from), _target.Position, _sprite, 1f);
            }
            _sprite = null;
            _target = null;
            return false;
        }
    }

    /// <summary>The chain's notes, one clip after another, starting 0.4 s after the pop.</summary>
    public void PlayChainSound(int chainLength) => RunSequence(_chainSoundSteps.Take().Run(chainLength));

    private sealed class ChainSoundSteps : SequenceSteps
    {
        private int _length;
        private int _note;

        public ChainSoundSteps Run(int chainLength)
        {
            _length = chainLength;
            _note = 0;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(0.4f);
                return true;
            }
            if (_note < _length)
            {
                AudioController.instance?.PlaySoundIndex(Sound.Chain, _note);
                _note++;
                wait = Wait.Seconds(0.05f);
                return true;
            }
            wait = default;
            return false;
        }
    }

    /// <summary>Larger chain distance first.</summary>
    public static int SortByChainDistance(GamePiece a, GamePiece b) => GameBoard.SortByChainDistance(a, b);
}
