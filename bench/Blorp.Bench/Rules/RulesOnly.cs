using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Bench.Rules;

/// <summary>The default settings and the creature types the rules read, made in code: no assets, no views.</summary>
internal static class RulesOnly
{
    public static void UseDefaults() => MasterManager.Use(new MasterManager
    {
        _gameSettings = new GameSettings(),
        _gameConfig = new GameConfig(),
        _levels = new Levels { levels = [Level()] },
        _gameData = new GameData
        {
            blorpDataFiles =
            [
                new BlorpData { value = 1 }, new BlorpData { value = 2 }, new BlorpData { value = 3 },
                new BlorpData { value = 4 }, new BlorpData { value = 5 },
                new BlorpData { value = 0, canLink = false, maxMoves = 0 },
                new BlorpData { value = 10, canLink = false, getsBlocked = false, destroysOnContact = true },
                new BlorpData { value = 11, canLink = false, isBomb = true },
                new BlorpData { value = 12, canLink = false, isStar = true },
            ],
        },
    });

    /// <summary>Level 0's shape: the default 8 x 8 rules with six starting pieces and two goals.</summary>
    public static GameRules Level() => new()
    {
        startingPieces = [new ClearGoal(1, 3), new ClearGoal(2, 3)],
        goals = [new ClearGoal(1, 6), new ClearGoal(2, 6)],
    };
}

/// <summary>The level controller reduced to what the rules need: type data for new pieces and a count of pops.</summary>
internal sealed class CountingSession : IBoardSession
{
    public int popped;
    public int moves;

    public GameSettings Settings => MasterManager.GameSettings;

    public float LogTime => 0f;

    public void SpawnBlorp(GamePiece piece) => piece.data = MasterManager.GameData.GetDataFile(piece.value);
    public void PlaceOnEmptyCell(GameBoard board, int x, int y) { }
    public void NoteMovingPieces(List<GamePiece> pieces, bool newMove) { }
    public void DoPush(GamePiece pusher, GridCoord direction) { }
    public void DestroyOnContactMove(GamePiece piece) { }
    public void DoStar(GamePiece piece, GridCoord from, GridCoord aimingDirection) { }
    public void DoBomb(GamePiece piece, GridCoord aimingDirection) { }
    public void EndMove(int moveCost, bool didMove) => moves += didMove ? moveCost : 0;
    public void SpawnSpecial(List<GamePiece> chain) { }
    public void GetMovesBack(int amount) { }
    public void GiveStars(int amount) { }
    public void OnPop() { }
    public void PlayChainSound(int chainLength) { }
    public void AnimatePiece(GamePiece piece) { }
    public void GetPiece(GamePiece piece) => popped++;
}
