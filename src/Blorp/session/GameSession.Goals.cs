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
        RunSequence(GoalsRefresh());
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
            StartSequence(CompletionSequence());
        }
    }

    private IEnumerator<Wait> GoalsRefresh()
    {
        yield return Wait.Frame;
        completedPieces.Clear();
        OnPiecesUpdated?.Invoke();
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
        RunSequence(FlyToGoal(id, position, piece.distanceFromPop * Settings.popDelay));
    }

    private IEnumerator<Wait> FlyToGoal(int id, Vector2 position, float delay)
    {
        yield return Wait.Seconds(delay);
        goalsUI?.AnimatePiece(id, position);
    }

    /// <summary>Stars for a big pop: icons fly to the star counter and the stars are added half a second later.</summary>
    public void GiveStars(int amount) => StartSequence(StarsSequence(amount));

    private IEnumerator<Wait> StarsSequence(int amount)
    {
        yield return Wait.Frame;
        var copy = QK.ShuffleList(new List<GamePiece>(completedPieces));
        for (var i = 0; i < Math.Min(copy.Count, amount); i++)
        {
            RunSequence(FlyToCounter(copy[i].coords, starSprite, starsRect));
        }
        yield return Wait.Seconds(0.5f);
        // A game watched again earns nothing.
        if (!_replayLevel)
        {
            SaveSystem.instance?.IncrementStars(amount);
        }
    }

    // The sequence belongs to the board it began on: a restart or a way back to the map during its
    // waits ends that level, and the next level's board is never cleared nor counted as a win.
    private IEnumerator<Wait> CompletionSequence()
    {
        var board = gameBoard;
        yield return Wait.Seconds(1f);
        if (!StillPlaying(board))
        {
            yield break;
        }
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
        while (board.pieces.Count > 0)
        {
            board.pieces[0].manualPop = true;
            board.Calculate();
            yield return Wait.Seconds(0.05f);
            if (!StillPlaying(board))
            {
                yield break;
            }
        }
        yield return Wait.Seconds(1f);
        if (!StillPlaying(board))
        {
            yield break;
        }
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
