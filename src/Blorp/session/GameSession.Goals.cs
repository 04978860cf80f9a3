using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>Goals count down as pieces are collected; when all are met the completion sequence clears the board.</summary>
public sealed partial class GameSession
{
    /// <summary>A popped piece, already off the board.</summary>
    public void GetPiece(GamePiece piece)
    {
        completedPieces.Add(piece);
        GetPiece(piece.value);
    }

    /// <summary>Counts one collected id towards every goal of that id and every any-piece goal.</summary>
    public void GetPiece(int pieceValue)
    {
        RunSequence(_goalsRefreshSteps.Take().Run(this));
        for (var i = 0; i < activeGoals.Count; i++)
        {
            var goal = activeGoals[i];
            if (goal.id == -1 || goal.id == pieceValue)
            {
                goal.count--;
            }
        }
        for (var i = 0; i < activeGoals.Count; i++)
        {
            if (activeGoals[i].count > 0)
            {
                return;
            }
        }
        // The tutorial ends its level itself.
        if (!inCompleteSequence && !GameVars.onBoarding)
        {
            inCompleteSequence = true;
            completed = true;
            RunSequence(_completionSteps.Take().Run(this));
        }
    }

    private readonly SequenceStepsPool<GoalsRefreshSteps> _goalsRefreshSteps = new();
    private readonly SequenceStepsPool<FlyToGoalSteps> _flyToGoalSteps = new();

    /// <summary>A frame after a piece is counted: the popped pieces are let go and the goal icons catch up.</summary>
    private sealed class GoalsRefreshSteps : SequenceSteps
    {
        private GameSession _session = null!;

        public GoalsRefreshSteps Run(GameSession session)
        {
            _session = session;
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
            _session.completedPieces.Clear();
            _session.OnPiecesUpdated?.Invoke();
            return false;
        }
    }

    /// <summary>The popped piece's goal icon flies from its creature, staggered along the pop ripple.</summary>
    public void AnimatePiece(GamePiece piece)
    {
        if (GameTests.Flags.onlyDrawGizmoLayer)
        {
            return;
        }
        var id = piece.value;
        Vector2 position;
        if (piece.View is { IsDestroyed: false } view)
        {
            var p = view.Node.WorldPosition;
            position = new Vector2(p.X, p.Y);
        }
        else
        {
            position = GameArea.Cells[piece.coords.x, piece.coords.y];
        }
        RunSequence(_flyToGoalSteps.Take().Run(this, id, position, piece.distanceFromPop * Settings.popDelay));
    }

    /// <summary>Waits the piece's turn in the pop ripple, then sends its goal icon flying.</summary>
    private sealed class FlyToGoalSteps : SequenceSteps
    {
        private GameSession _session = null!;
        private int _id;
        private Vector2 _position;
        private float _delay;

        public FlyToGoalSteps Run(GameSession session, int id, Vector2 position, float delay)
        {
            _session = session;
            _id = id;
            _position = position;
            _delay = delay;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = default;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(_delay);
                return true;
            }
            _session.goalsUI?.AnimatePiece(_id, _position);
            return false;
        }
    }

    /// <summary>Stars for a big pop: icons fly to the star counter and the stars are added half a second later.</summary>
    public void GiveStars(int amount) => RunSequence(_starsSteps.Take().Run(this, amount));

    private readonly SequenceStepsPool<StarsSteps> _starsSteps = new();

    private sealed class StarsSteps : SequenceSteps
    {
        private GameSession _session = null!;
        private int _amount;

        public StarsSteps Run(GameSession session, int amount)
        {
            _session = session;
            _amount = amount;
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
                    session.FlyFromPopped(_amount, session.starSprite, session.starsRect);
                    Line = 2;
                    wait = Wait.Seconds(0.5f);
                    return true;
                default:
                    // A game watched again earns nothing.
                    if (!session._replayLevel)
                    {
                        SaveSystem.instance?.IncrementStars(_amount);
                    }
                    wait = default;
                    return false;
            }
        }
    }

    // The pieces just popped in a shuffled order, for the moment of one call: given room for a whole board at level start.
    private readonly List<GamePiece> _poppedShuffled = [];

    /// <summary>Up to <paramref name="amount"/> of the pieces just popped, in a shuffled order, each send a sprite to a counter.</summary>
    private void FlyFromPopped(int amount, Sprite? sprite, RectTransform? target)
    {
        var shuffled = _poppedShuffled;
        shuffled.Clear();
        shuffled.AddRange(completedPieces);
        QK.ShuffleList(shuffled);
        for (var i = 0; i < Math.Min(shuffled.Count, amount); i++)
        {
            RunSequence(_flyToCounterSteps.Take().Run(this, shuffled[i].coords, sprite, target));
        }
        shuffled.Clear();
    }

    private readonly SequenceStepsPool<CompletionSteps> _completionSteps = new(1);

    // The steps belong to the board they began on: a restart or a way back to the map during their
    // waits ends that level, and the next level's board is never cleared nor counted as a win.
    private sealed class CompletionSteps : SequenceSteps
    {
        private GameSession _session = null!;
        private GameBoard _board = null!;

        public CompletionSteps Run(GameSession session)
        {
            _session = session;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var session = _session;
            switch (Line)
            {
                case 0:
                    _board = session.gameBoard;
                    Line = 1;
                    wait = Wait.Seconds(1f);
                    return true;
                case 1:
                    if (!session.StillPlaying(_board))
                    {
                        return End(out wait);
                    }
                    session.Celebrate();
                    goto case 2;
                case 2:
                    // The clear-out: the first piece left pops, one every twentieth of a second.
                    if (_board.pieces.Count > 0)
                    {
                        _board.pieces[0].manualPop = true;
                        _board.Calculate();
                        Line = 3;
                        wait = Wait.Seconds(0.05f);
                        return true;
                    }
                    Line = 4;
                    wait = Wait.Seconds(1f);
                    return true;
                case 3:
                    if (!session.StillPlaying(_board))
                    {
                        return End(out wait);
                    }
                    goto case 2;
                default:
                    if (session.StillPlaying(_board))
                    {
                        session.LevelCompleted();
                    }
                    return End(out wait);
            }
        }

        private bool End(out Wait wait)
        {
            (_session, _board) = (null!, null!);
            wait = default;
            return false;
        }
    }

    /// <summary>The win's fireworks and fanfare, before the clear-out.</summary>
    private void Celebrate()
    {
        if (winParticles != null)
        {
            var center = GameArea.WorldCenter;
            ParticleEffect.Play(winParticles, new Vector3(center, 0));
        }
        UIAudio.Play(UIAudio.instance?.win);
        if (UIAudio.instance?.fireworks is { } fireworks)
        {
            AudioController.PlayClip(fireworks, false);
        }
    }

    /// <summary>The board is cleared: the win screen's listeners hear of it and the next level is saved as reached.</summary>
    private void LevelCompleted()
    {
        OnLevelCompleted?.Invoke();
        if (SaveSystem.instance != null && !_replayLevel)
        {
            GameVars.completedLevel = SaveSystem.Data.levelNum;
            SaveSystem.Data.levelNum++;
            SaveSystem.Save();
        }
    }

    /// <summary>Whether this board is still the one of the level in play (no restart or leaving since).</summary>
    private bool StillPlaying(GameBoard board) => gameActive && ReferenceEquals(gameBoard, board);

    /// <summary>Ends the level for its listeners.</summary>
    public void CloseGame()
    {
        gameActive = false;
        OnGameEnded?.Invoke();
    }

    /// <summary>The same as <see cref="CloseGame"/>; both are offered to controls.</summary>
    public void EndGame() => CloseGame();

    /// <summary>Debug: collects one piece of the first unmet goal each frame until the level completes.</summary>
    public void DebugCompleteLevel() => StartSequence(DebugCompleteSequence());

    private IEnumerator<Wait> DebugCompleteSequence()
    {
        while (!completed)
        {
            var goal = activeGoals.Find(static g => g.count > 0);
            if (goal == null)
            {
                // Every goal is met (the tutorial never completes): nothing is left to collect.
                yield break;
            }
            GetPiece(goal.id);
            yield return Wait.Frame;
        }
    }
}
