using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Soak;

/// <summary>
/// Plays the real game scene without end: the bot's moves and taps between frames, as a player's
/// touches would make them, mixed with random touches and drags anywhere on the screen (the HUD, the
/// booster bar, the end screens included). A won level goes on through the win screen, a lost one is
/// closed through the lose screen (which restarts it), and a level that drags on is ended and replaced.
/// </summary>
internal sealed class SoakPlayer
{
    private const float ThinkSeconds = 0.4f;
    private const float EndScreenSeconds = 3f;
    private const float LevelSecondsCap = 600f;
    private const float RandomTouchChance = 0.3f;
    private const float MenuSeconds = 1f;

    private readonly AutoBot _bot = new();
    private readonly Random _random;
    private float _pause;
    private float _endedFor;
    private int _presses;
    private bool _lost;
    private GameSession? _watched;
    private int _touchFrames;
    private Vector2 _touchAt;
    private Vector2 _touchDrift;
    private int _botStep;
    private AutoBot.Action _botAction;
    private PauseMenu? _pauseMenu;
    private SettingsPanel? _settingsPanel;
    private float _menuFor;

    public SoakPlayer(int seed) => _random = new Random(seed);

    public long Moves { get; private set; }
    public long Taps { get; private set; }
    public long Touches { get; private set; }
    public long LevelsStarted { get; private set; }
    public long MenuAnswers { get; private set; }

    /// <summary>Whether the pointer is pressed for the coming frame, and where (screen pixels).</summary>
    public (bool down, Vector2 at) Pointer { get; private set; }

    /// <summary>Decides the coming frame's input; <paramref name="dt"/> is the last frame's length.</summary>
    public void BeforeFrame(Runtime runtime, float dt)
    {
        var session = GameSession.instance;
        if (session == null || session.IsDestroyed)
        {
            Pointer = (false, Pointer.at);
            return;
        }
        Watch(session);
        if (AnswerMenus(dt))
        {
            return;
        }
        if (_touchFrames > 0)
        {
            RandomTouch();
            return;
        }
        if (_botStep > 0)
        {
            BotStep(session);
            return;
        }
        _pause -= dt;
        if (!GameSession.gameActive || session.completed || _lost || session.gameTime > LevelSecondsCap)
        {
            AfterLevel(session, dt);
            return;
        }
        _endedFor = 0f;
        _presses = 0;
        if (_pause > 0f)
        {
            return;
        }
        _pause = ThinkSeconds;
        if (_random.NextSingle() < RandomTouchChance)
        {
            StartRandomTouch(runtime.Screen);
            return;
        }
        if (session.boardLocked)
        {
            return;
        }
        _botAction = _bot.Decide(session);
        if (_botAction.kind != AutoBot.ActionKind.Wait)
        {
            _botStep = 1;
            BotStep(session);
        }
    }

    /// <summary>Follows the session from the scene's first frame on; the game's own start-up opens the first level.</summary>
    public void Begin()
    {
        SaveSystem.Data.doneOnBoarding = true;
        Watch(GameSession.instance!);
    }

    private void Watch(GameSession session)
    {
        if (_watched == session)
        {
            return;
        }
        _watched = session;
        _pauseMenu = Find<PauseMenu>();
        _settingsPanel = Find<SettingsPanel>();
        session.OnLevelLose += () => _lost = true;
        session.OnGameStarted += _ =>
        {
            _lost = false;
            _endedFor = 0f;
            _presses = 0;
            _bot.Reset();
            LevelsStarted++;
        };
    }

    // A random touch that opened the pause menu, or the settings, is answered as a player would after a
    // moment: mostly by resuming, now and then by a restart, the way back to the map or a look at the
    // settings. Never by quitting, which would end the run; no touch lands while they are open.
    private bool AnswerMenus(float dt)
    {
        var settingsOpen = _settingsPanel is { IsOpen: true };
        if (!settingsOpen && _pauseMenu is not { IsOpen: true })
        {
            _menuFor = 0f;
            return false;
        }
        _touchFrames = 0;
        Pointer = (false, Pointer.at);
        _menuFor += dt;
        if (_menuFor < MenuSeconds)
        {
            return true;
        }
        _menuFor = 0f;
        MenuAnswers++;
        if (settingsOpen)
        {
            _settingsPanel!.Close();
            return true;
        }
        switch (_random.Next(10))
        {
            case 0:
                _pauseMenu!.Restart();
                break;
            case 1:
                _pauseMenu!.BackToMap();
                break;
            case 2:
                _pauseMenu!.OpenSettings();
                break;
            default:
                _pauseMenu!.Resume();
                break;
        }
        return true;
    }

    // Win and lose screens get their own buttons pressed; a level past the cap is ended outright.
    private void AfterLevel(GameSession session, float dt)
    {
        _endedFor += dt;
        if (_endedFor < EndScreenSeconds)
        {
            return;
        }
        // A screen that did not lead anywhere gets the level replaced after a while.
        _endedFor = 0f;
        _presses++;
        if (_presses > 2)
        {
            session.EndGame();
            NextLevel(session);
        }
        else if (session.completed && Find<LevelWinUI>() is { } win)
        {
            win.OnNextLevel();
        }
        else if (_lost && Find<LevelLoseUI>() is { } lose)
        {
            if (_random.Next(3) == 0)
            {
                lose.OnContinueAd();
                _lost = false;
            }
            else
            {
                lose.OnClose();
            }
        }
        else
        {
            session.EndGame();
            NextLevel(session);
        }
    }

    private void NextLevel(GameSession session)
    {
        var count = MasterManager.Levels.levels.Count;
        // Round and round the list: the last level won leads back to the first.
        if (SaveSystem.Data.levelNum >= count)
        {
            SaveSystem.Data.levelNum = 0;
        }
        session.StartSequence(PlayAfterAFrame(SaveSystem.Data.levelNum));
    }

    private static IEnumerator<Wait> PlayAfterAFrame(int level)
    {
        yield return Wait.Frame;
        GameVars.activeLevel = level;
        GameSession.instance?.BeginGame(MasterManager.Levels.GetLevel(level));
        GameManager.instance?.gameplayUI?.Open();
    }

    private static T? Find<T>()
        where T : Component
    {
        return Runtime.Current?.Scene.FindComponent<T>();
    }

    private void StartRandomTouch(ScreenInfo screen)
    {
        Touches++;
        _touchFrames = 1 + _random.Next(30);
        _touchAt = new Vector2(_random.NextSingle() * screen.Width, _random.NextSingle() * screen.Height);
        var swipe = _random.Next(2) == 0 ? Vector2.Zero : new Vector2(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f) * 80f;
        _touchDrift = swipe;
        RandomTouch();
    }

    private void RandomTouch()
    {
        _touchFrames--;
        _touchAt += _touchDrift;
        Pointer = (_touchFrames > 0, _touchAt);
    }

    // The bot's action over frames: select, (aim), release.
    private void BotStep(GameSession session)
    {
        var board = session.gameBoard;
        switch (_botStep)
        {
            case 1:
                board.aimingDirection = GridCoord.zero;
                board.SelectPiece(_botAction.cell);
                _botStep = 2;
                break;
            case 2 when _botAction.kind == AutoBot.ActionKind.Tap:
                board.Deselect();
                Taps++;
                _botStep = 0;
                break;
            case 2:
                board.SetAimingDirection(_botAction.direction);
                _botStep = 3;
                break;
            default:
                board.EndMove();
                Moves++;
                _botStep = 0;
                break;
        }
    }
}
