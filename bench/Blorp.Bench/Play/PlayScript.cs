using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Play;

/// <summary>
/// A player for the play bench: the bot's taps and moves made as touches on the screen (down on the
/// chain, a drag of a cell for a move, up), a booster from the bar now and then placed on an empty
/// cell, and the screens between levels gone through with their own buttons: the win screen to the
/// map, the map's play into the next level, the lose screen's continue or restart. Each frame is then
/// put down as a screen change, a spawn, a move or pop, or idle.
/// </summary>
internal sealed class PlayScript
{
    private const float ThinkSeconds = 0.5f;
    private const float ScreenSeconds = 1.5f;
    /// <summary>After a release the creatures travel, collide and pop for about this long.</summary>
    private const float MoveSettleSeconds = 1f;
    private const float LevelSecondsCap = 150f;
    private const int BoosterEvery = 6;

    private readonly AutoBot _bot = new();
    private GameSession? _watched;
    private float _pause = ThinkSeconds;
    private float _since;
    private float _sinceRelease = float.MaxValue;
    private int _actions;
    private int _boosterTurn;
    private int _step;
    private AutoBot.Action _action;
    private GridCoord _boosterCell;
    private bool _boosterAction;
    private bool _won;
    private bool _lost;
    private bool _onMap;
    private int _loseChoice;
    private int _spawned;
    private bool _spawnedLastFrame;
    // What happened in the frame being run.
    private bool _screenEvent;
    private bool _touched;
    private bool _popped;

    public long Moves { get; private set; }
    public long Taps { get; private set; }
    public long Boosters { get; private set; }
    public long LevelsStarted { get; private set; }
    public long Wins { get; private set; }
    public long Losses { get; private set; }

    public bool PointerDown { get; private set; }
    public Vector2 PointerAt { get; private set; }

    /// <summary>Boosters in stock for the whole run; the game opens its first level by itself.</summary>
    public void Begin()
    {
        SaveSystem.Data.doneOnBoarding = true;
        SaveSystem.Data.bombBlorps = 100000;
        SaveSystem.Data.starBlorps = 100000;
        SaveSystem.Data.rocketBlorps = 100000;
    }

    /// <summary>Decides the coming frame's pointer; <paramref name="dt"/> is the last frame's length.</summary>
    public void BeforeFrame(float dt)
    {
        _screenEvent = false;
        _touched = false;
        _popped = false;
        var session = GameSession.instance;
        if (session == null || session.IsDestroyed)
        {
            PointerDown = false;
            return;
        }
        Watch(session);
        _sinceRelease += dt;
        if (_step > 0)
        {
            Touch();
            return;
        }
        if (!GameSession.gameActive || session.completed || _won || _lost || _onMap)
        {
            BetweenLevels(session, dt);
            return;
        }
        if (session.gameTime > LevelSecondsCap && GameManager.instance is { SequenceRunning: false } manager)
        {
            // A level the bot cannot finish goes back to the map.
            manager.LevelToMenu();
            _onMap = true;
            _since = 0f;
            _screenEvent = true;
            return;
        }
        _pause -= dt;
        if (_pause > 0f || session.boardLocked || TransitionUI.transitionWorking)
        {
            return;
        }
        _pause = ThinkSeconds;
        if (++_actions % BoosterEvery == 0 && ArmBooster(session))
        {
            _step = 1;
            Touch();
            return;
        }
        _action = _bot.Decide(session);
        if (_action.kind == AutoBot.ActionKind.Wait)
        {
            // Waiting for the next piece is not an action.
            _actions--;
        }
        else
        {
            _boosterAction = false;
            _step = 1;
            Touch();
        }
    }

    /// <summary>
    /// What the frame just run was doing, the first that holds: a screen change (an event of the level or
    /// a button between levels, or the clouds moving), a spawn (a piece came this frame or the one before),
    /// a move or pop (the touch of an action, or the second after its release while the creatures travel
    /// and pop, or a goal counted), else idle.
    /// </summary>
    public FrameKind AfterFrame()
    {
        var session = GameSession.instance;
        var spawned = session?.PiecesSpawned ?? 0;
        // A new creature starts and binds its animations on the frame after it came.
        var spawn = spawned != _spawned || _spawnedLastFrame;
        _spawnedLastFrame = spawned != _spawned;
        _spawned = spawned;
        if (_screenEvent || TransitionUI.transitionWorking)
        {
            return FrameKind.ScreenChange;
        }
        if (spawn)
        {
            return FrameKind.Spawn;
        }
        return _touched || _popped || _step > 0 || _sinceRelease < MoveSettleSeconds ? FrameKind.MoveOrPop : FrameKind.Idle;
    }

    private void Watch(GameSession session)
    {
        if (_watched == session)
        {
            return;
        }
        _watched = session;
        _spawned = session.PiecesSpawned;
        session.OnGameStarted += OnGameStarted;
        session.OnLevelCompleted += OnLevelCompleted;
        session.OnLevelLose += OnLevelLose;
        session.OnGameEnded += OnScreenEvent;
        session.OnPiecesUpdated += OnPiecesUpdated;
    }

    private void OnGameStarted(GameRules rules)
    {
        _screenEvent = true;
        _won = false;
        _lost = false;
        _onMap = false;
        _pause = ThinkSeconds;
        _bot.Reset();
        LevelsStarted++;
    }

    private void OnLevelCompleted()
    {
        _screenEvent = true;
        _won = true;
        _since = 0f;
        Wins++;
    }

    private void OnLevelLose()
    {
        _screenEvent = true;
        _lost = true;
        _since = 0f;
        Losses++;
    }

    private void OnScreenEvent() => _screenEvent = true;

    private void OnPiecesUpdated() => _popped = true;

    // Each screen gets a moment on show before its button is pressed.
    private void BetweenLevels(GameSession session, float dt)
    {
        _since += dt;
        if (_since < ScreenSeconds || TransitionUI.transitionWorking || GameManager.instance is not { } manager || manager.SequenceRunning)
        {
            return;
        }
        _since = 0f;
        _screenEvent = true;
        if (_won)
        {
            if (Find<LevelWinUI>() is { } win)
            {
                win.OnNextLevel();
            }
            else
            {
                manager.LevelToMenu();
            }
            _won = false;
            _onMap = true;
        }
        else if (_lost)
        {
            var lose = Find<LevelLoseUI>();
            // Two restarts for each continue.
            if (lose != null && _loseChoice++ % 3 == 2)
            {
                lose.OnContinueAd();
            }
            else if (lose != null)
            {
                lose.OnClose();
            }
            else
            {
                session.RestartLevel();
            }
            _lost = false;
        }
        else if (!GameSession.gameActive)
        {
            if (SaveSystem.Data.levelNum >= MasterManager.Levels.levels.Count)
            {
                SaveSystem.Data.levelNum = 0;
            }
            manager.PlayLevel();
            _onMap = false;
        }
        else
        {
            _onMap = false;
        }
    }

    // A booster of the next kind armed from the bar, to go on the first empty cell from the top.
    private bool ArmBooster(GameSession session)
    {
        var board = session.gameBoard;
        for (var y = board.gridSize.y - 1; y >= 0; y--)
        {
            for (var x = 0; x < board.gridSize.x; x++)
            {
                if (!board.GetPieceAtCoords(x, y, out _))
                {
                    var booster = (Booster)(_boosterTurn++ % 3);
                    GameplayUI.instance?.PlaceBooster(booster);
                    if (!session.placeBooster)
                    {
                        return false;
                    }
                    _boosterCell = new GridCoord(x, y);
                    _boosterAction = true;
                    return true;
                }
            }
        }
        return false;
    }

    // Down on the cell; for a move, a drag of one cell the move's way; then up.
    private void Touch()
    {
        _touched = true;
        var cell = _boosterAction ? _boosterCell : _action.cell;
        var at = CellOnScreen(cell);
        var tap = _boosterAction || _action.kind == AutoBot.ActionKind.Tap;
        switch (_step)
        {
            case 1:
                PointerAt = at;
                PointerDown = true;
                _step = tap ? 3 : 2;
                break;
            case 2:
                PointerAt = CellOnScreen(cell + _action.direction);
                PointerDown = true;
                _step = 3;
                break;
            default:
                PointerDown = false;
                _step = 0;
                _sinceRelease = 0f;
                if (_boosterAction)
                {
                    Boosters++;
                }
                else if (tap)
                {
                    Taps++;
                }
                else
                {
                    Moves++;
                }
                _boosterAction = false;
                break;
        }
    }

    private static Vector2 CellOnScreen(GridCoord cell)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return Vector2.Zero;
        }
        var cells = GameArea.Cells;
        var x = Math.Clamp(cell.x, 0, cells.GetLength(0) - 1);
        var y = Math.Clamp(cell.y, 0, cells.GetLength(1) - 1);
        var world = cells[x, y];
        // A drag off the board's edge still goes a cell's length the move's way.
        var off = new Vector2(cell.x - x, cell.y - y) * GameArea.CellSize;
        return camera.WorldToScreenPoint(new Vector3(world + off, 0));
    }

    private static T? Find<T>()
        where T : Component
    {
        return Runtime.Current?.Scene.FindComponent<T>();
    }
}
