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
    // The replay's own clock: game seconds since the replayed level started, as the log counts them.
    private float _replayClock;
    // A watched game is played on the level it came from, even before the tutorial is done.
    private bool _watching;

    /// <summary>An entry of the replayed log has just been applied to the board.</summary>
    public event Action<GameMove>? OnReplayEntry;

    /// <summary>The level is a replay of a log (watched, or a debug start): it earns nothing and is not kept.</summary>
    public bool IsReplayLevel => _replayLevel;

    /// <summary>Seconds on the replay's clock: the log's entries up to this time have been applied.</summary>
    public float ReplayClock => _replayClock;

    /// <summary>The replayed log's entries, or null when no log is replayed.</summary>
    public IReadOnlyList<GameMove?>? ReplayMoves => _replayLog?.moves;

    /// <summary>Plays a recorded game on its level: the board takes its pieces and touches from the log alone.</summary>
    public void BeginReplay(GameRules rules, GameLogData log)
    {
        var (run, asset, json) = (runLogTest, gameLog, gameLogJson);
        runLogTest = true;
        gameLog = new GameLog { data = log.DeepCopy() };
        _watching = true;
        try
        {
            BeginGame(rules);
        }
        finally
        {
            _watching = false;
            (runLogTest, gameLog, gameLogJson) = (run, asset, json);
        }
    }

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
        _replayClock = 0f;
        var moves = log.moves;
        while (_replayNext < moves.Count)
        {
            while (_replayNext < moves.Count && _replayClock >= TimeOf(moves[_replayNext]))
            {
                var entry = moves[_replayNext].GetValueOrDefault();
                var fault = moves[_replayNext] == null ? "a missing entry" : FaultOf(entry);
                if (fault != null)
                {
                    ReplayFault = $"moves[{_replayNext}]: {fault}";
                    Log.Error("The replay stopped at " + ReplayFault);
                    yield break;
                }
                _replayNext++;
                Apply(entry);
                OnReplayEntry?.Invoke(entry);
            }
            if (_replayNext == moves.Count)
            {
                yield break;
            }
            var gap = TimeOf(moves[_replayNext]) - _replayClock;
            if (speedUpTest && gap > 1f)
            {
                _replayClock += 0.9f * gap;
            }
            _replayClock += Time.DeltaTime;
            yield return Wait.Frame;
        }
    }

    // A missing entry is due at once, to stop the replay there.
    private static float TimeOf(GameMove? entry) => entry?.time ?? 0f;

    /// <summary>What makes an entry impossible to apply on this board, or null.</summary>
    private string? FaultOf(GameMove entry) => MoveLogCheck.FaultOf(entry, gameBoard.gridSize);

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
