using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The first-launch tutorial: on the tutorial level it drops pieces onto fixed cells in three phases,
/// locks the board while it does and moves the pointing finger to show the next gesture; the player's
/// moves and pops carry it on. When the last chain has popped the tutorial is marked done, the save is
/// written and the player is taken to the world map.
/// </summary>
public sealed class FTUE : Component
{
    /// <summary>Where the finger waits out of sight, below the board.</summary>
    public static readonly Vector2 Parked = new(0f, -10f);

    /// <summary>Where the finger first points: the middle of the bottom row, the piece to drag up.</summary>
    public static readonly Vector2 FirstPoint = new(0f, -0.6f);

    public Finger? finger;
    public Node? fingerTransform;
    /// <summary>Seconds of finger travel per world unit.</summary>
    public float moveSpeed = 0.2f;
    public GameBoard? gameBoard;
    /// <summary>The script is running; the callbacks act only while it is.</summary>
    public bool doingFTUE;
    public FTUEStep ftueStep;

    private GameSession? _session;
    private Sequence? _script;
    // The hand's one glide: a new one takes over from where the hand is, so two never pull it apart.
    private Sequence? _glide;

    private static readonly Wait TapDelay = Wait.Seconds(0.5f);

    protected override void Start()
    {
        ftueStep = FTUEStep.DoMove;
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnGameStarted += OnGameStarted;
            _session.OnGameEnded += OnGameEnded;
            _session.OnPiecesUpdated += OnPiecesUpdated;
            _session.OnDoMove += OnMovesUpdated;
        }
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnGameStarted -= OnGameStarted;
            _session.OnGameEnded -= OnGameEnded;
            _session.OnPiecesUpdated -= OnPiecesUpdated;
            _session.OnDoMove -= OnMovesUpdated;
        }
    }

    private void OnGameStarted(GameRules rules)
    {
        gameBoard = _session?.gameBoard;
        // A script left over from an earlier start would go on placing its pieces on the new board:
        // every start of the tutorial plays it from the beginning, and any other level ends it.
        StopScript();
        if (!rules.isOnBoarding)
        {
            return;
        }
        ftueStep = FTUEStep.DoMove;
        _script = StartSequence(StartSequence());
    }

    // Leaving the level (for the map, behind the clouds) puts the finger away at once rather than
    // letting it glide out over the next screen.
    private void OnGameEnded() => StopScript();

    private void StopScript()
    {
        if (_script == null)
        {
            return;
        }
        StopAllSequences();
        _script = null;
        _glide = null;
        doingFTUE = false;
        PlaceFinger(Parked);
    }

    /// <summary>The script: three phases of pieces, each waiting for the player's gestures.</summary>
    public IEnumerator<Wait> StartSequence()
    {
        doingFTUE = true;
        LockBoard(true);
        yield return Wait.Seconds(1f);

        // Phase 1: three of a kind; any move, then a tap on the chain.
        Add(0, 2, 4);
        yield return Wait.Seconds(0.1f);
        Add(2, 2, 4);
        yield return Wait.Seconds(1f);
        Add(1, 0, 4);
        PlaceFinger(Parked);
        ShowFinger();
        // The hand's first gesture, also on a later start when it last showed another.
        finger?.PlayAnimation(Finger.Drag);
        GlideTo(FirstPoint);
        LockBoard(false);
        while (ftueStep < FTUEStep.SpawnNext)
        {
            yield return Wait.Frame;
        }

        // Phase 2: two pairs with a column between them; a swipe closes the gap, then a tap.
        // The hand, on its way down after the pop, turns back to the swipe's piece as soon as it lands,
        // so it is there (not below the screen) when the board is handed over.
        LockBoard(true);
        yield return Wait.Seconds(0.5f);
        Add(2, 0, 2);
        GlideTo(PieceWorldPos(2, 0));
        yield return Wait.Seconds(0.1f);
        Add(2, 1, 2);
        yield return Wait.Seconds(1f);
        Add(0, 0, 2);
        yield return Wait.Seconds(0.1f);
        Add(0, 1, 2);
        LockBoard(false);
        yield return Wait.Seconds(0.3f);
        finger?.PlayAnimation(Finger.Left);
        ftueStep = FTUEStep.DoMove2;
        while (ftueStep is FTUEStep.DoMove2 or FTUEStep.Pop2)
        {
            yield return Wait.Frame;
        }

        // Phase 3: stoppers never move. The right-hand piece is dragged up to its partner, then the
        // lone piece swiped right slides along the bottom row to close the column of three.
        LockBoard(true);
        ftueStep = FTUEStep.DoMove3;
        yield return Wait.Seconds(1.5f);
        // The hand sets off for the drag's cell with the first piece, to be in view at the hand-over.
        GlideTo(CellWorldPos(2, 0));
        Add(0, 0, 3);
        yield return Wait.Seconds(0.1f);
        Add(1, 1, 0);
        yield return Wait.Seconds(0.5f);
        Add(2, 0, 3);
        yield return Wait.Seconds(0.1f);
        Add(2, 2, 3);
        yield return Wait.Seconds(0.1f);
        Add(1, 2, 0);
        yield return Wait.Seconds(0.1f);
        Add(0, 2, 0);
        yield return Wait.Seconds(0.1f);
        Add(0, 1, 0);
        LockBoard(false);
        yield return Wait.Seconds(0.3f);
        finger?.PlayAnimation(Finger.Drag);
        while (ftueStep == FTUEStep.DoMove3)
        {
            yield return Wait.Frame;
        }
        GlideTo(PieceWorldPos(0, 0));
        yield return Wait.Seconds(0.3f);
        finger?.PlayAnimation(Finger.Right);
        while (ftueStep == FTUEStep.DoMove4)
        {
            yield return Wait.Frame;
        }
        while (ftueStep == FTUEStep.Pop3)
        {
            yield return Wait.Frame;
        }

        doingFTUE = false;
        GlideTo(Parked);
        if (SaveSystem.instance is { IsDestroyed: false })
        {
            SaveSystem.Data.doneOnBoarding = true;
            // Written at once: a player who quits now is not shown the tutorial again.
            SaveSystem.Save();
        }
        TutorialDone();
    }

    /// <summary>On a move that was paid for: the finger moves on to the next gesture.</summary>
    public void OnMovesUpdated()
    {
        if (!doingFTUE || GameSession.MovesMade == 0)
        {
            return;
        }
        switch (ftueStep)
        {
            case FTUEStep.DoMove:
                ftueStep = FTUEStep.Pop;
                PointAtRandomPiece();
                break;
            case FTUEStep.DoMove2:
                ftueStep = FTUEStep.Pop2;
                PointAtRandomPiece();
                break;
            case FTUEStep.DoMove3:
                ftueStep = FTUEStep.DoMove4;
                break;
            case FTUEStep.DoMove4:
                ftueStep = FTUEStep.Pop3;
                PointAt(PieceWorldPos(2, 0));
                break;
        }
    }

    /// <summary>After popped pieces were counted: a phase is over.</summary>
    public void OnPiecesUpdated()
    {
        if (!doingFTUE)
        {
            return;
        }
        switch (ftueStep)
        {
            case FTUEStep.Pop:
                ftueStep = FTUEStep.SpawnNext;
                HideFinger();
                break;
            case FTUEStep.Pop2:
                ftueStep = FTUEStep.SpawnNext2;
                HideFinger();
                break;
            case FTUEStep.Pop3:
                ftueStep = FTUEStep.End;
                break;
        }
    }

    /// <summary>Glides the finger from one world point to another, eased in and out.</summary>
    public IEnumerator<Wait> MoveFinger(Vector2 from, Vector2 to)
    {
        var duration = (to - from).Length() * moveSpeed;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(EasingFunction.EaseInOutQuad(0f, 1f, elapsed / duration), 0f, 1f);
            PlaceFinger(from + ((to - from) * t));
            yield return Wait.Frame;
        }
        PlaceFinger(to);
    }

    /// <summary>Plays a gesture after a pause.</summary>
    public IEnumerator<Wait> AnimationAfterDelay(Wait delay, string name)
    {
        yield return delay;
        finger?.PlayAnimation(name);
    }

    // The finger hovers over the point, then shows a tap on it.
    private void PointAt(Vector2 point)
    {
        GlideTo(point);
        finger?.PlayAnimation(Finger.Idle);
        StartSequence(AnimationAfterDelay(TapDelay, Finger.Tap));
    }

    // Drawn from the level's seeded stream, so it is the same piece on every run.
    private void PointAtRandomPiece()
    {
        if (gameBoard == null || gameBoard.pieces.Count == 0)
        {
            return;
        }
        var piece = QK.GetRandomItem(gameBoard.pieces);
        PointAt(piece.WorldPos() + new Vector2(-0.2f, 0f));
    }

    private void HideFinger()
    {
        finger?.PlayAnimation(Finger.Idle);
        GlideTo(Parked);
    }

    private void GlideTo(Vector2 point)
    {
        if (_glide != null)
        {
            StopSequence(_glide);
        }
        _glide = StartSequence(MoveFinger(FingerPos, point));
    }

    private void TutorialDone()
    {
        // The world map takes over from here.
        if (GameManager.instance is { IsDestroyed: false } manager)
        {
            manager.StartSequence(manager.LevelToMenuSequence());
        }
    }

    private void Add(int x, int y, int id) => gameBoard?.AddPiece(x, y, id);

    private void LockBoard(bool locked) => _session?.LockBoard(locked);

    // Where the piece on a cell stands; where the finger already is when the cell is empty.
    private Vector2 PieceWorldPos(int x, int y) =>
        gameBoard != null && gameBoard.GetPieceAtCoords(x, y, out var piece) ? piece.WorldPos() : FingerPos;

    private Vector2 CellWorldPos(int x, int y) => gameBoard != null ? gameBoard.CellWorldPos(x, y) : FingerPos;

    private Vector2 FingerPos =>
        fingerTransform == null ? Parked : new Vector2(fingerTransform.LocalPosition.X, fingerTransform.LocalPosition.Y);

    private void PlaceFinger(Vector2 point)
    {
        if (fingerTransform != null)
        {
            fingerTransform.LocalPosition = new Vector3(point, 0f);
        }
    }

    private void ShowFinger() => fingerTransform?.SetActive(true);
}
