using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

/// <summary>
/// A board on its own: the default settings, the creature types the rules read, and a session stand-in
/// that gives pieces their data and records every call the board makes into it.
/// </summary>
public abstract class BoardFixture : IDisposable
{
    protected readonly GameSettings settings = new();
    protected readonly RecordingSession session = new();

    protected BoardFixture()
    {
        GameStatics.Reset();
        MasterManager.Use(new MasterManager { _gameSettings = settings, _gameData = Types() });
        RNG.Init(1);
    }

    public virtual void Dispose()
    {
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Types by id: 0 blocker (no links, no moves), 1 to 5 creatures, 7 a pusher, 10 rocket, 11 bomb, 12 star.</summary>
    public static GameData Types() => new()
    {
        blorpDataFiles =
        [
            new BlorpData { value = 1 }, new BlorpData { value = 2 }, new BlorpData { value = 3 },
            new BlorpData { value = 4 }, new BlorpData { value = 5 },
            new BlorpData { value = 0, canLink = false, maxMoves = 0 },
            new BlorpData { value = 7, pushes = true },
            new BlorpData { value = 10, canLink = false, getsBlocked = false, destroysOnContact = true },
            new BlorpData { value = 11, canLink = false, isBomb = true },
            new BlorpData { value = 12, canLink = false, isStar = true },
        ],
    };

    /// <summary>An empty board of the given size.</summary>
    protected GameBoard Empty(int width, int height) =>
        new(new GameRules { gridSize = new GridCoord(width, height) }, session);

    /// <summary>
    /// A board drawn as rows, top row first: '.' empty, a digit its id, '#' blocker, 'P' pusher (7),
    /// 'R' rocket, 'B' bomb, 'S' star. Pieces are added row by row from the bottom, left to right.
    /// </summary>
    protected GameBoard Board(params string[] rows)
    {
        var board = Empty(rows[0].Length, rows.Length);
        for (var y = 0; y < rows.Length; y++)
        {
            var row = rows[rows.Length - 1 - y];
            for (var x = 0; x < row.Length; x++)
            {
                var id = row[x] switch
                {
                    '.' => -1,
                    '#' => 0,
                    'P' => 7,
                    'R' => 10,
                    'B' => 11,
                    'S' => 12,
                    var c => c - '0',
                };
                if (id >= 0)
                {
                    Assert.True(board.AddPiece(x, y, id));
                }
            }
        }
        session.calls.Clear();
        return board;
    }

    /// <summary>The board drawn back as rows, top first, from its piece list.</summary>
    protected static string[] Picture(GameBoard board)
    {
        var rows = new string[board.gridSize.y];
        for (var y = 0; y < board.gridSize.y; y++)
        {
            var chars = new char[board.gridSize.x];
            for (var x = 0; x < chars.Length; x++)
            {
                chars[x] = !board.GetPieceAtCoords(x, y, out var p) ? '.' : p.value switch
                {
                    0 => '#',
                    7 => 'P',
                    10 => 'R',
                    11 => 'B',
                    12 => 'S',
                    var v => (char)('0' + v),
                };
            }
            rows[board.gridSize.y - 1 - y] = new string(chars);
        }
        return rows;
    }

    /// <summary>Every flag matches a piece and every piece's cell is flagged.</summary>
    protected static void AssertFlagsMatchPieces(GameBoard board)
    {
        for (var i = 0; i < board.cells.Length; i++)
        {
            Assert.Equal(board.GetPieceAtCoords(board.IndexToCoord(i), out _), board.cells[i]);
        }
    }

    protected static GamePiece At(GameBoard board, int x, int y)
    {
        Assert.True(board.GetPieceAtCoords(x, y, out var p), $"no piece at ({x}, {y})");
        return p;
    }

    /// <summary>Samples the action drew from the seeded stream.</summary>
    protected static int DrawsOf(Action action)
    {
        RNG.Init(11);
        action();
        var next = RNG.prng!.Raw();
        var reference = new SubtractiveGenerator(11);
        for (var n = 0; n < 100000; n++)
        {
            if (reference.Raw() == next)
            {
                return n;
            }
        }
        throw new InvalidOperationException("the stream moved too far");
    }
}

/// <summary>Gives pieces their type data and writes down the board's calls, in order.</summary>
public sealed class RecordingSession : IBoardSession
{
    public readonly List<string> calls = [];
    public readonly List<GamePiece> collected = [];

    public GameSettings Settings => MasterManager.GameSettings;

    public float LogTime => 0f;

    public void SpawnBlorp(GamePiece piece) => piece.data = MasterManager.GameData.GetDataFile(piece.value);

    public void PlaceOnEmptyCell(GameBoard board, int x, int y) => calls.Add($"Place {x},{y}");

    public void NoteMovingPieces(List<GamePiece> pieces, bool newMove)
    {
    }

    public void DoPush(GamePiece pusher, GridCoord direction) => calls.Add($"DoPush {pusher.coords}");

    public void DestroyOnContactMove(GamePiece piece) => calls.Add($"Rocket {piece.coords}");

    public void DoStar(GamePiece piece, GridCoord from, GridCoord aimingDirection) => calls.Add($"Star {from} to {piece.coords}");

    public void DoBomb(GamePiece piece, GridCoord aimingDirection) => calls.Add($"Bomb {piece.coords}");

    public void EndMove(int moveCost, bool didMove) => calls.Add($"EndMove {moveCost} {didMove}");

    public void SpawnSpecial(List<GamePiece> chain) => calls.Add($"SpawnSpecial {chain.Count}");

    public void GetMovesBack(int amount) => calls.Add($"MovesBack {amount}");

    public void GiveStars(int amount) => calls.Add($"Stars {amount}");

    public void OnPop() => calls.Add("OnPop");

    public void PlayChainSound(int chainLength) => calls.Add($"ChainSound {chainLength}");

    public void AnimatePiece(GamePiece piece) => calls.Add($"Animate {piece.coords}");

    public void GetPiece(GamePiece piece)
    {
        calls.Add($"Collect {piece.value}");
        collected.Add(piece);
    }
}
