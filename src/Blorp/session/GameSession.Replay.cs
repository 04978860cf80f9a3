using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The debug start that feeds a recorded move log back into the board at its recorded times. A log
/// reproduces the game without the random source: while a level is replayed, its pieces come only
/// from the log's entries (unless <see cref="ignoreAdding"/> populates the board from the seed instead).
/// </summary>
public sealed partial class GameSession
{
    private Sequence? _replay;
    private GameLogData? _replayLog;
    private int _replayNext;
    // Set for the whole of a replayed level, so the board stays as the log left it.
    private bool _replayLevel;

    /// <summary>A move log is being replayed.</summary>
    public bool IsReplaying => _replay is { IsRunning: true };

    /// <summary>The level is a replay: no piece is spawned but those the log adds.</summary>
    public bool PiecesFromLogOnly => _replayLevel && !ignoreAdding;

    /// <summary>The index in the replayed log of the next entry to apply.</summary>
    public int ReplayNext => _replayNext;

    /// <summary>Entries of the replayed log not applied yet (0 once it has played to its end).</summary>
    public int ReplayEntriesLeft => _replayLog == null ? 0 : _replayLog.moves.Count - _replayNext;

    /// <summary>Why the replay stopped before the end of its log, naming the entry; null while it plays or when it finished.</summary>
    public string? ReplayFault { get; private set; }

    private void StartReplay(GameLogData? log)
    {
        _replayLog = log;
        _replayNext = 0;
        ReplayFault = null;
        if (log != null)
        {
            _replayLevel = true;
            _replay = StartSequence(Replay(log));
        }
    }

    // A parsed copy of the JSON text when there is no log asset, else a deep copy of the asset's log.
    private GameLogData? ReplayLog()
    {
        if (gameLog == null && !string.IsNullOrEmpty(gameLogJson))
        {
            try
            {
                return new GameLogData(gameLogJson);
            }
            catch (MoveLogFormatException e)
            {
                Log.Error("The move log cannot be replayed: " + e.Message);
                return null;
            }
        }
        return gameLog?.data.DeepCopy();
    }

    /// <summary>Applies each entry once the replay clock reaches its time, several in a frame when due; stops at an entry it cannot apply.</summary>
    public IEnumerator<Wait> Replay(GameLogData log)
    {
        var clock = 0f;
        var moves = log.moves;
        while (_replayNext < moves.Count)
        {
            while (_replayNext < moves.Count && clock >= moves[_replayNext].time)
            {
                var entry = moves[_replayNext];
                var fault = FaultOf(entry);
                if (fault != null)
                {
                    ReplayFault = $"moves[{_replayNext}]: {fault}";
                    Log.Error("The replay stopped at " + ReplayFault);
                    yield break;
                }
                _replayNext++;
                Apply(entry);
            }
            if (_replayNext == moves.Count)
            {
                yield break;
            }
            var gap = moves[_replayNext].time - clock;
            if (speedUpTest && gap > 1f)
            {
                clock += 0.9f * gap;
            }
            clock += Time.DeltaTime;
            yield return Wait.Frame;
        }
    }

    /// <summary>What makes an entry impossible to apply on this board, or null: an unknown move type, a cell off the board, a piece id with no type, an aim that is not one of the four directions.</summary>
    private string? FaultOf(GameMove entry)
    {
        var size = gameBoard.gridSize;
        switch (entry.moveType)
        {
            case GameMove.MoveType.Add:
                if (!gameBoard.InBounds(entry.v2))
                {
                    return $"an Add at {entry.v2} lies off the {size.x} x {size.y} board";
                }
                return MasterManager.GameData.HasType(entry.id) ? null : $"an Add of piece id {entry.id}, which no creature type has";
            case GameMove.MoveType.Select:
                return gameBoard.InBounds(entry.v2) ? null : $"a Select at {entry.v2} lies off the {size.x} x {size.y} board";
            case GameMove.MoveType.Aim:
                return entry.v2 == GridCoord.zero || Array.IndexOf(GridCoord.directions, entry.v2) >= 0 ? null
                    : $"an Aim towards {entry.v2}, which is none of up, right, down, left or zero";
            case GameMove.MoveType.EndMove:
            case GameMove.MoveType.Pop:
                return null;
            default:
                return $"an unknown move type {(int)entry.moveType}";
        }
    }

    private void Apply(GameMove entry)
    {
        switch (entry.moveType)
        {
            case GameMove.MoveType.Add:
                if (!ignoreAdding)
                {
                    gameBoard.AddPiece(entry.v2, entry.id);
                }
                break;
            case GameMove.MoveType.Select:
                // As the touch does: a new touch starts unaimed, so that a tap after a move is still a tap.
                gameBoard.aimingDirection = GridCoord.zero;
                gameBoard.SelectPiece(entry.v2, out _);
                break;
            case GameMove.MoveType.Aim:
                gameBoard.SetAimingDirection(entry.v2);
                break;
            case GameMove.MoveType.EndMove:
                gameBoard.EndMove();
                break;
            case GameMove.MoveType.Pop:
                gameBoard.Deselect();
                break;
        }
    }
}
