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
            StartSequence(MovesBackSequence(amount));
        }
    }

    private IEnumerator<Wait> MovesBackSequence(int amount)
    {
        // The moves belong to the level that earned them, not to one restarted meanwhile.
        var board = gameBoard;
        yield return Wait.Frame;
        // The goals refresh started later in the pop's frame empties the list only after this.
        var copy = QK.ShuffleList(new List<GamePiece>(completedPieces));
        for (var i = 0; i < Math.Min(copy.Count, amount); i++)
        {
            RunSequence(FlyToCounter(copy[i].coords, movesSprite, movesRect));
        }
        yield return Wait.Seconds(1.7f);
        for (var i = 0; i < amount; i++)
        {
            yield return Wait.Seconds(0.1f);
            if (!StillPlaying(board))
            {
                yield break;
            }
            IncrementMoves(1);
        }
    }

    /// <summary>After 0.7 s (not in the tutorial), a sprite flies from the piece's cell to a counter on the HUD.</summary>
    private IEnumerator<Wait> FlyToCounter(GridCoord cell, Sprite? sprite, RectTransform? target)
    {
        var area = gameArea ?? GameArea.instance;
        var from = area != null && area.gridSize.x > cell.x && area.gridSize.y > cell.y ? area.cells[cell.x, cell.y] : Vector2.Zero;
        yield return Wait.Seconds(0.7f);
        var layer = UIAnimationLayer.instance;
        if (GameVars.onBoarding || layer == null || target == null)
        {
            yield break;
        }
        layer.Animate(layer.WorldToScreen(from), target.Position, sprite, 1f);
    }

    /// <summary>The chain's notes, one clip after another, starting 0.4 s after the pop.</summary>
    public void PlayChainSound(int chainLength) => StartSequence(ChainSoundSequence(chainLength));

    private static IEnumerator<Wait> ChainSoundSequence(int chainLength)
    {
        yield return Wait.Seconds(0.4f);
        for (var i = 0; i < chainLength; i++)
        {
            AudioController.instance?.PlaySoundIndex(Sound.Chain, i);
            yield return Wait.Seconds(0.05f);
        }
    }

    /// <summary>Larger chain distance first.</summary>
    public static int SortByChainDistance(GamePiece a, GamePiece b) => GameBoard.SortByChainDistance(a, b);
}
