using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>The debug start that feeds a recorded move log back into the board at its recorded times.</summary>
public sealed partial class GameSession
{
    private Sequence? _replay;

    /// <summary>A move log is being replayed.</summary>
    public bool IsReplaying => _replay is { IsRunning: true };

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

    /// <summary>Applies each entry once the replay clock reaches its time, several in a frame when due.</summary>
    public IEnumerator<Wait> Replay(GameLogData log)
    {
        var clock = 0f;
        var moves = log.moves;
        while (moves.Count > 0)
        {
            while (moves.Count > 0 && clock >= moves[0].time)
            {
                var entry = moves[0];
                moves.RemoveAt(0);
                if (!Apply(entry))
                {
                    Log.Error($"The replay stopped at an unknown move type {(int)entry.moveType}");
                    yield break;
                }
            }
            if (moves.Count == 0)
            {
                yield break;
            }
            var gap = moves[0].time - clock;
            if (speedUpTest && gap > 1f)
            {
                clock += 0.9f * gap;
            }
            clock += Time.DeltaTime;
            yield return Wait.Frame;
        }
    }

    private bool Apply(GameMove entry)
    {
        switch (entry.moveType)
        {
            case GameMove.MoveType.Add:
                if (!ignoreAdding)
                {
                    gameBoard.AddPiece(entry.v2, entry.id);
                }
                return true;
            case GameMove.MoveType.Select:
                // As the touch does: a new touch starts unaimed, so that a tap after a move is still a tap.
                gameBoard.aimingDirection = GridCoord.zero;
                gameBoard.SelectPiece(entry.v2, out _);
                return true;
            case GameMove.MoveType.Aim:
                gameBoard.SetAimingDirection(entry.v2);
                return true;
            case GameMove.MoveType.EndMove:
                gameBoard.EndMove();
                return true;
            case GameMove.MoveType.Pop:
                gameBoard.Deselect();
                return true;
            default:
                return false;
        }
    }
}
