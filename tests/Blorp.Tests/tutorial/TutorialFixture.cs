using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Scenes;
using Blorp.Tests.Session;

namespace Blorp.Tests.Tutorial;

/// <summary>
/// A first launch in the headless host: the game scene with the real assets and creature views, a
/// fresh data folder (no save file, so the tutorial is not done). Touches go in where the mouse's would.
/// </summary>
public abstract class TutorialFixture : IDisposable
{
    private readonly GameSceneHost _scene;

    protected TutorialFixture()
    {
        _scene = new GameSceneHost("blorp-tutorial-");
        Host = _scene.Host;
        Host.Step();
        Session = GameSession.instance!;
        Tutorial = Host.Runtime.Scene.FindComponent<FTUE>()!;
    }

    protected HeadlessHost Host { get; }
    protected GameSession Session { get; }
    protected FTUE Tutorial { get; }
    protected GameBoard Board => Session.gameBoard;
    protected Node FingerNode => Tutorial.fingerTransform!;
    protected Vector2 FingerAt => new(FingerNode.LocalPosition.X, FingerNode.LocalPosition.Y);

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs until the script has laid out <paramref name="pieces"/> pieces and handed the board to the player.</summary>
    protected void WaitForTurn(int pieces)
    {
        Assert.True(Host.RunUntil(() => !Session.boardLocked && Session.gameBoard?.pieces.Count == pieces, 1200),
            $"the board was not handed over with {pieces} pieces (has {Session.gameBoard?.pieces.Count}, locked {Session.boardLocked})");
        // The finger's glide and its gesture start a moment after the hand-over.
        Host.RunFor(2.5f);
    }

    protected Vector2 CellOnScreen(int x, int y) => Host.ToScreen(new Vector3(GameArea.Cells[x, y], 0));

    protected void Tap(int x, int y)
    {
        Host.Tap(CellOnScreen(x, y), holdFrames: 2);
        Host.RunFor(0.5f);
    }

    /// <summary>Touches a cell, drags one cell's width along <paramref name="dir"/> and lets go; then the pieces travel.</summary>
    protected void Swipe(int x, int y, GridCoord dir)
    {
        var start = CellOnScreen(x, y);
        Host.TouchDown(start);
        Host.Step();
        var pixels = GameArea.CellSize / Camera.Main!.UnitsPerPixel;
        Host.TouchMove(start + (new Vector2(dir.x, dir.y) * pixels));
        Host.Step(3);
        Host.TouchUp();
        Host.RunFor(1f);
    }

    protected int IdAt(int x, int y) => Board.GetPieceAtCoords(x, y, out var p) ? p.value : -1;

    /// <summary>The finger rests on the world point of a cell (or near it) and shows the gesture.</summary>
    protected void AssertFingerShows(string gesture, Vector2 point, float tolerance = 0.25f)
    {
        Assert.True(FingerNode.ActiveInHierarchy, "the finger is hidden");
        Assert.Equal(gesture, Tutorial.finger!.CurrentAnimation);
        Assert.True(Vector2.Distance(FingerAt, point) <= tolerance, $"the finger is at {FingerAt}, not at {point}");
    }
}
