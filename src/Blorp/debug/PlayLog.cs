using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// Says in the log, one line as each happens, what a player's keys and touches did: the screen that
/// came up, the splash cut short, a level started, the board handed over or locked, the keyboard
/// cursor's cell, a press, an aim, a move made, a pause. Turned on from the command line, for the tests
/// that play the real window (they wait for these lines rather than for a guessed time) and for bug
/// reports. It only reads the game, once a frame, and writes a line only when something changed.
/// </summary>
public sealed class PlayLog : Component
{
    /// <summary>What every line starts with.</summary>
    public const string Prefix = "play: ";

    private string _scene = "";
    private SplashScene? _splash;
    private bool _splashCut;
    private GameBoard? _board;
    private bool _locked = true;
    private bool _cursorShown;
    private GridCoord _cursorCell;
    private bool _holding;
    private GridCoord _aim;
    private int _movesMade;
    private bool _paused;

    protected override void LateUpdate()
    {
        var runtime = Runtime.Current;
        if (runtime == null)
        {
            return;
        }
        if (runtime.Scene.Name != _scene)
        {
            _scene = runtime.Scene.Name;
            _splash = runtime.Scene.FindComponent<SplashScene>();
            _splashCut = false;
            Say("scene " + _scene);
        }
        if (_splash is { IsDestroyed: false, Tapped: true } && !_splashCut)
        {
            _splashCut = true;
            Say("splash cut short");
        }
        WatchLevel();
        WatchKeys();
        if (GamePause.paused != _paused)
        {
            _paused = GamePause.paused;
            Say(_paused ? "paused" : "resumed");
        }
    }

    private void WatchLevel()
    {
        var session = GameSession.instance;
        var board = GameSession.gameActive && session != null ? session.gameBoard : null;
        if (board != _board)
        {
            _board = board;
            _locked = true;
            _aim = GridCoord.zero;
            _movesMade = 0;
            if (board != null)
            {
                Say(session!.gameRules.isOnBoarding ? "tutorial started" : $"level {GameVars.activeLevel} started, {session.moves} moves");
            }
        }
        if (board == null)
        {
            return;
        }
        if (session!.boardLocked != _locked)
        {
            _locked = session.boardLocked;
            Say(_locked ? "board locked" : $"board open, {board.pieces.Count} pieces");
        }
        if (board.aimingDirection != _aim)
        {
            _aim = board.aimingDirection;
            if (_aim != GridCoord.zero)
            {
                Say($"aim {_aim}");
            }
        }
        if (session.movesMade != _movesMade)
        {
            _movesMade = session.movesMade;
            Say($"move {_movesMade}, {session.moves} left");
        }
    }

    private void WatchKeys()
    {
        if (KeyboardPlay.instance is not { } keys)
        {
            return;
        }
        var shown = keys.cursor.visible;
        if (shown != _cursorShown || (shown && keys.cursor.cell != _cursorCell))
        {
            _cursorShown = shown;
            _cursorCell = keys.cursor.cell;
            Say(shown ? $"cursor {_cursorCell}" : "cursor hidden");
        }
        if (keys.HoldsBoardPress != _holding)
        {
            _holding = keys.HoldsBoardPress;
            Say(_holding ? $"press {keys.cursor.cell}" : "let go");
        }
    }

    private static void Say(string what) => Log.Info(Prefix + what);
}
