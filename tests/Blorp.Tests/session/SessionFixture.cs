using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

using Blorp.Tests.Scenes;

namespace Blorp.Tests.Session;

/// <summary>
/// The game scene in the headless Host with the real assets, a save file in a temporary folder (the
/// tutorial marked done) and no creature views. Touches go in where the mouse's would.
/// </summary>
public abstract class SessionFixture : IDisposable
{
    private readonly GameSceneHost _scene;

    protected SessionFixture()
    {
        _scene = new GameSceneHost("blorp-session-");
        Host = _scene.Host;
        GameTests.instance!.onlyDrawGizmoLayer = true;
        // These tests start their own levels: no start-up flow, no intro, and the clouds already parted.
        GameTests.instance.hideGameRules = true;
        GameManager.instance!.Enabled = false;
        TransitionUI.instance!.GoToEndPos();
        TransitionUI.instance.blocker!.Visible = false;
        TransitionUI.transitionOpen = false;
        SaveSystem.Data.doneOnBoarding = true;
        Host.Step();
        Session = GameSession.instance!;
    }

    protected HeadlessHost Host { get; }
    protected GameSession Session { get; }
    protected GameBoard Board => Session.gameBoard;
    protected static GameSettings Settings => MasterManager.GameSettings;
    protected float Now => Host.Runtime.Clock.Time;

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Rules that place nothing by themselves and spawn nothing, unless a test says so.</summary>
    protected static GameRules Quiet(int moves = 15, params ClearGoal[] goals) => new()
    {
        startPieces = 0,
        startBlockers = 0,
        spawnRandomPieces = false,
        moveCount = moves,
        goals = [.. goals],
    };

    /// <summary>Starts <paramref name="rules"/> with exactly the pieces drawn (rows top first, as in the board tests).</summary>
    protected void StartWithLayout(GameRules rules, params string[] rows)
    {
        rules.gridSize = new GridCoord(rows[0].Length, rows.Length);
        var layout = new PiecesLayout();
        for (var y = 0; y < rows.Length; y++)
        {
            var row = rows[rows.Length - 1 - y];
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x] != '.')
                {
                    var id = row[x] switch { '#' => 0, 'R' => 10, 'B' => 11, 'S' => 12, var c => c - '0' };
                    layout.pieces.Add(new PiecePos(new GridCoord(x, y), id));
                }
            }
        }
        Session.useTestLayout = true;
        Session.testLayout = layout;
        Session.BeginGame(rules);
    }

    protected Vector2 CellOnScreen(int x, int y) => Host.ToScreen(new Vector3(GameArea.Cells[x, y], 0));

    /// <summary>A quick touch and release on a cell.</summary>
    protected void Tap(int x, int y) => Host.Tap(CellOnScreen(x, y), holdFrames: 2);

    /// <summary>Touches a cell, drags one cell's width along <paramref name="dir"/> and lets go.</summary>
    protected void Swipe(int x, int y, GridCoord dir)
    {
        var start = CellOnScreen(x, y);
        Host.TouchDown(start);
        Host.Step();
        var pixels = GameArea.CellSize / Camera.Main!.UnitsPerPixel;
        Host.TouchMove(start + (new Vector2(dir.x, dir.y) * pixels));
        Host.Step();
        Host.TouchUp();
        Host.Step();
    }

    protected GamePiece At(int x, int y)
    {
        Assert.True(Board.GetPieceAtCoords(x, y, out var p), $"no piece at ({x}, {y})");
        return p;
    }

    protected (GridCoord, int)[] Pieces() => [.. Board.pieces.Select(p => (p.coords, p.value))];
}
