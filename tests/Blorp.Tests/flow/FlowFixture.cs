using System.Numerics;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Flow;

/// <summary>
/// The game launched as `blorp` launches it, in the headless host with the real assets and a data
/// folder of its own; the player's touches and keys go in where the mouse's and keyboard's would.
/// A test may launch again on the same folder, as a player starting the program a second time.
/// </summary>
public abstract class FlowFixture : IDisposable
{
    private readonly string _dataDir;
    private readonly List<(int index, GameRules rules)> _replacedLevels = [];

    protected FlowFixture()
    {
        _dataDir = Directory.CreateTempSubdirectory("blorp-flow-").FullName;
        DataFolder.Override(_dataDir);
        Log.ToConsole = false;
    }

    protected HeadlessHost Host { get; private set; } = null!;
    protected string DataDir => _dataDir;
    protected static GameSession Session => GameSession.instance!;
    protected static GameBoard Board => Session.gameBoard;
    protected static GameSettings Settings => MasterManager.GameSettings;
    protected string SceneName => Host.Runtime.Scene.Name;
    /// <summary>The game's level list, readable before a launch.</summary>
    protected static Levels LevelList => TestAssets.Registry.Find<MasterManager>()!._levels!;

    /// <summary>Starts the program (again, when it already ran: the earlier run ends and what it saved stays).</summary>
    protected void Launch(LaunchOptions? options = null)
    {
        if (Host != null)
        {
            SaveSystem.SaveOnQuit();
            Host.Dispose();
        }
        GameStatics.Reset();
        Host = new HeadlessHost();
        Host.Runtime.Assets = TestAssets.Registry;
        GameLauncher.OpenFirstScene(Host.Runtime, options ?? new LaunchOptions());
    }

    public void Dispose()
    {
        Host?.Dispose();
        GameStatics.Reset();
        var levels = LevelList.levels;
        foreach (var (index, rules) in _replacedLevels)
        {
            levels[index] = rules;
        }
        TestAssets.ResetSettings();
        DataFolder.Override(null);
        Directory.Delete(_dataDir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Level <paramref name="index"/> of the list becomes a small level with exactly the pieces drawn
    /// (rows top first): the board a test plays on, started by the game's own flow.
    /// </summary>
    protected void UseLevel(int index, int moves, ClearGoal goal, params string[] rows)
    {
        var rules = new GameRules
        {
            startPieces = 0,
            startBlockers = 0,
            spawnRandomPieces = false,
            moveCount = moves,
            goals = [goal],
            gridSize = new GridCoord(rows[0].Length, rows.Length),
            useFixedSeed = true,
            seed = 7,
        };
        var levels = LevelList.levels;
        _replacedLevels.Add((index, levels[index]));
        levels[index] = rules;
        var layout = new PiecesLayout();
        for (var y = 0; y < rows.Length; y++)
        {
            var row = rows[rows.Length - 1 - y];
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x] != '.')
                {
                    layout.pieces.Add(new PiecePos(new GridCoord(x, y), row[x] - '0'));
                }
            }
        }
        _layout = layout;
    }

    private PiecesLayout? _layout;

    /// <summary>Runs the frames until the main scene is up; the board of <see cref="UseLevel"/> is laid out from then on.</summary>
    protected void RunUntilMainScene()
    {
        Assert.True(Host.RunUntil(() => SceneName == GameplayScene.Name && GameSession.instance != null, maxFrames: 900));
        if (_layout != null)
        {
            Session.useTestLayout = true;
            Session.testLayout = _layout;
        }
    }

    /// <summary>The clouds have parted and nothing of the flow is moving.</summary>
    protected bool Settled => !TransitionUI.transitionOpen && !TransitionUI.transitionWorking
        && GameManager.instance is { SequenceRunning: false };

    protected Vector2 CellOnScreen(int x, int y) => Host.ToScreen(new Vector3(GameArea.Cells[x, y], 0));

    protected Vector2 CentreOf(RectTransform rect)
    {
        var r = rect.Rect;
        return new Vector2(r.x + (r.width / 2), r.y + (r.height / 2));
    }

    protected void TapCell(int x, int y) => Host.Tap(CellOnScreen(x, y), holdFrames: 2);

    /// <summary>Presses at a point, drags by <paramref name="by"/> pixels over a few frames and lets go.</summary>
    protected void Drag(Vector2 from, Vector2 by)
    {
        Host.TouchDown(from);
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Host.TouchMove(from + (by * (i / 4f)));
            Host.Step();
        }
        Host.TouchUp();
        Host.Step();
    }

    /// <summary>Touches a cell, drags one cell's width along <paramref name="dir"/> and lets go.</summary>
    protected void Swipe(int x, int y, GridCoord dir)
    {
        var pixels = GameArea.CellSize / Camera.Main!.UnitsPerPixel;
        Drag(CellOnScreen(x, y), new Vector2(dir.x, dir.y) * pixels);
    }

    protected (GridCoord, int)[] Pieces() => [.. Board.pieces.OrderBy(p => p.coords.x).ThenBy(p => p.coords.y).Select(p => (p.coords, p.value))];

    protected T Find<T>() where T : class =>
        Host.Runtime.Scene.Roots.Select(r => r.GetComponentInChildren<T>()).FirstOrDefault(c => c != null)
        ?? throw new InvalidOperationException("no " + typeof(T).Name);
}
