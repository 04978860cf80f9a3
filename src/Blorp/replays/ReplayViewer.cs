using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// Plays a kept game again in the game scene, with its creatures, sounds and HUD, at normal speed.
/// The pointing hand shows where each touch lands. Space pauses and resumes, Right steps to the end of
/// the next move, + and - change the speed, Escape closes: back to the map when the game was opened
/// from it, otherwise the viewer asks the program to close. The board takes no touch while a game plays.
/// </summary>
public sealed class ReplayViewer : Component
{
    public static ReplayViewer? instance;

    /// <summary>The speeds + and - step through; normal speed is the one in the middle.</summary>
    public static ReadOnlySpan<float> Speeds => [0.25f, 0.5f, 1f, 2f, 4f];
    public const int NormalSpeed = 2;
    /// <summary>A step runs the game this much faster until the move has been made: every clock keeps its pace against the others.</summary>
    public const float StepSpeed = 8f;
    /// <summary>Seconds a step plays on at normal speed once the move is made, so the creatures reach their cells.</summary>
    public const float StepSeconds = 1.2f;
    /// <summary>The intro lifts away this long before the first touch, as the player's tap did.</summary>
    public const float IntroLead = 0.5f;
    /// <summary>The hand stays this long after a move or tap before it is put away.</summary>
    public const float FingerLinger = 0.5f;

    public GameSession? session;
    public GameManager? manager;
    public GameplayUI? gameplayUI;
    public GameRulesUI? intro;
    public Finger? finger;

    /// <summary>A kept game is playing.</summary>
    public bool Watching { get; private set; }
    /// <summary>The game was opened from the map, and Escape goes back there.</summary>
    public bool FromMap { get; private set; }
    public bool Paused { get; private set; }
    public int SpeedIndex { get; private set; } = NormalSpeed;
    public float Speed => Speeds[SpeedIndex];
    /// <summary>Escape was pressed on a game opened from outside the map: the program should close.</summary>
    public bool CloseRequested { get; private set; }
    /// <summary>The level of the game being watched, or -1.</summary>
    public int Level { get; private set; } = -1;

    private readonly Key[] _keys = [Key.Space, Key.Right, Key.Equal, Key.KeypadAdd, Key.Minus, Key.KeypadSubtract, Key.Escape];
    // One per key above: the key was down last frame.
    private readonly bool[] _wasDown = new bool[7];
    private bool _opening;
    private float _stepLeft;
    // The entry a step runs to; -1 when no step is under way.
    private int _stepTo = -1;
    private float _fingerHideIn = -1f;
    private float _firstTouch = -1f;
    private bool _introTapped;
    private Action<GameMove>? _onEntry;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        session ??= GameSession.instance;
        if (session != null)
        {
            _onEntry = OnEntry;
            session.OnReplayEntry += _onEntry;
            session.OnGameEnded += OnGameEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (session != null)
        {
            session.OnReplayEntry -= _onEntry;
            session.OnGameEnded -= OnGameEnded;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Plays the kept best win of <paramref name="level"/> from the map; a file that cannot be played is logged and nothing happens.</summary>
    public bool WatchBest(int level)
    {
        if (!ReplayFile.TryLoad(ReplayStore.BestPath(level), out var game, out var error))
        {
            Log.Error($"The best game of level {level} cannot be watched: {error}");
            return false;
        }
        Watch(game, fromMap: true);
        return true;
    }

    /// <summary>Plays a checked game: from the map behind the clouds, otherwise at once.</summary>
    public void Watch(ReplayFile game, bool fromMap)
    {
        if (_opening || Watching || session == null)
        {
            return;
        }
        FromMap = fromMap;
        CloseRequested = false;
        StartSequence(Open(game));
    }

    private IEnumerator<Wait> Open(ReplayFile game)
    {
        _opening = true;
        if (FromMap)
        {
            TransitionUI.instance?.OpenClose();
            while (TransitionUI.transitionWorking)
            {
                yield return Wait.Frame;
            }
            manager?.worldMap?.CloseWorldMap();
            manager?.worldMapUI?.CloseWorldMap();
        }
        _opening = false;
        Level = game.level;
        GameVars.activeLevel = game.level;
        Paused = false;
        SpeedIndex = NormalSpeed;
        _stepLeft = 0f;
        _stepTo = -1;
        _introTapped = false;
        _firstTouch = FirstTouch(game.log);
        Time.TimeScale = Speed;
        // A booster armed in the level before must not land on the watched board.
        gameplayUI?.CloseBoosterMenu();
        // Watching only from here: a level still in play ends as the replay begins, and that end is
        // not the end of the watched game.
        session!.BeginReplay(MasterManager.Levels.GetLevel(game.level), game.log);
        Watching = true;
        session.LockBoard(true);
        gameplayUI?.Open();
        Array.Clear(_wasDown);
    }

    /// <summary>Pauses, or plays on at the chosen speed.</summary>
    public void TogglePause()
    {
        Paused = !Paused;
        _stepLeft = 0f;
        _stepTo = -1;
        ApplySpeed();
    }

    /// <summary>
    /// Plays on fast to the end of the next move (or tap), then at normal speed while the creatures
    /// arrive, then pauses again when the game was paused. The game runs faster rather than skipping the
    /// wait, so moves given back and every other timed reward land exactly as they did.
    /// </summary>
    public void StepToNextMove()
    {
        if (session?.ReplayMoves is not { } moves || !session.IsReplaying)
        {
            return;
        }
        for (var i = session.ReplayNext; i < moves.Count; i++)
        {
            if (moves[i]?.moveType is GameMove.MoveType.EndMove or GameMove.MoveType.Pop)
            {
                _stepTo = i;
                _stepLeft = 0f;
                ApplySpeed();
                return;
            }
        }
    }

    public void ChangeSpeed(int by)
    {
        SpeedIndex = Math.Clamp(SpeedIndex + by, 0, Speeds.Length - 1);
        ApplySpeed();
    }

    /// <summary>Back to the map, or asks the program to close.</summary>
    public void Close()
    {
        if (!Watching)
        {
            return;
        }
        if (FromMap && manager != null)
        {
            Paused = false;
            _stepLeft = 0f;
            _stepTo = -1;
            Time.TimeScale = 1f;
            manager.LevelToMenu();
        }
        else
        {
            CloseRequested = true;
        }
    }

    protected override void Update()
    {
        if (!Watching)
        {
            return;
        }
        ReadKeys();
        if (_stepTo >= 0 && session != null && (session.ReplayNext > _stepTo || !session.IsReplaying))
        {
            _stepTo = -1;
            _stepLeft = StepSeconds;
            ApplySpeed();
        }
        else if (_stepLeft > 0f)
        {
            _stepLeft -= Time.UnscaledDeltaTime;
            if (_stepLeft <= 0f)
            {
                ApplySpeed();
            }
        }
        if (!_introTapped && session != null && _firstTouch >= 0f && session.ReplayClock >= _firstTouch - IntroLead)
        {
            _introTapped = true;
            intro?.Tap();
        }
        if (_fingerHideIn >= 0f)
        {
            _fingerHideIn -= Time.DeltaTime;
            if (_fingerHideIn < 0f)
            {
                finger?.Node.SetActive(false);
            }
        }
    }

    private void ReadKeys()
    {
        var input = Runtime.Current?.Input;
        if (input == null)
        {
            return;
        }
        for (var i = 0; i < _keys.Length; i++)
        {
            var down = input.IsKeyDown(_keys[i]);
            var pressed = down && !_wasDown[i];
            _wasDown[i] = down;
            if (pressed)
            {
                OnKey(_keys[i]);
            }
        }
    }

    private void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Space:
                TogglePause();
                break;
            case Key.Right:
                StepToNextMove();
                break;
            case Key.Equal:
            case Key.KeypadAdd:
                ChangeSpeed(1);
                break;
            case Key.Minus:
            case Key.KeypadSubtract:
                ChangeSpeed(-1);
                break;
            case Key.Escape:
                Close();
                break;
        }
    }

    private void ApplySpeed() =>
        Time.TimeScale = _stepTo >= 0 ? StepSpeed : _stepLeft > 0f ? Math.Max(Speed, 1f) : Paused ? 0f : Speed;

    // The hand goes to each touched cell, shows the aim's gesture, taps on a tap and leaves after a move.
    private void OnEntry(GameMove entry)
    {
        if (!Watching || finger == null)
        {
            return;
        }
        switch (entry.moveType)
        {
            case GameMove.MoveType.Select:
                var cell = GameArea.Cells[entry.v2.x, entry.v2.y];
                finger.Node.LocalPosition = new Vector3(cell, 0f);
                finger.Node.SetActive(true);
                finger.PlayAnimation(Finger.Idle);
                _fingerHideIn = -1f;
                break;
            case GameMove.MoveType.Aim:
                finger.PlayAnimation(AimGesture(entry.v2));
                break;
            case GameMove.MoveType.Pop:
                finger.PlayAnimation(Finger.Tap);
                _fingerHideIn = FingerLinger;
                break;
            case GameMove.MoveType.EndMove:
                _fingerHideIn = FingerLinger;
                break;
        }
    }

    private static string AimGesture(GridCoord direction)
    {
        if (direction == GridCoord.right)
        {
            return Finger.Right;
        }
        if (direction == GridCoord.left)
        {
            return Finger.Left;
        }
        return direction == GridCoord.up ? Finger.Drag : Finger.Idle;
    }

    private void OnGameEnded()
    {
        if (!Watching)
        {
            return;
        }
        Watching = false;
        Paused = false;
        _stepLeft = 0f;
        _stepTo = -1;
        Level = -1;
        Time.TimeScale = 1f;
        finger?.Node.SetActive(false);
        session?.LockBoard(false);
    }

    private static float FirstTouch(GameLogData log)
    {
        for (var i = 0; i < log.moves.Count; i++)
        {
            if (log.moves[i] is { moveType: GameMove.MoveType.Select } entry)
            {
                return entry.time;
            }
        }
        return -1f;
    }
}
