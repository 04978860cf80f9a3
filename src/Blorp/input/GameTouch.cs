using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// Turns the finger into board actions: a touch selects the chain under it, travel beyond
/// <see cref="minMove"/> aims the selection along the dominant axis, and the release either ends the
/// move (when aimed) or deselects, which the board reads as a tap when it came quickly.
/// </summary>
public sealed class GameTouch : Component
{
    private static readonly GridCoord Zero = new(0, 0);
    private static readonly GridCoord NoCell = new(-1, -1);

    /// <summary>A touch that this component accepted is in progress.</summary>
    public bool touchActive;
    /// <summary>Editor reference, not read: the settings come from the registry.</summary>
    public GameSettings? gameSettings;
    /// <summary>Editor reference, not read: the session is reached through its instance.</summary>
    public GameSession? gameSession;
    /// <summary>World distance the finger travels from the touch start before a direction is aimed.</summary>
    public float minMove = 0.4f;
    /// <summary>The cell found at the touch start.</summary>
    public GridCoord touchedPiece;
    /// <summary>The current aim; zero when none. Kept between touches.</summary>
    public GridCoord swipeDir;
    /// <summary>The board size, from the rules of the level being played.</summary>
    public GridCoord gridSize;
    /// <summary>An accepted touch with a selection is in progress.</summary>
    public bool moveActive;
    /// <summary>A level is running.</summary>
    public bool gameActive;
    /// <summary>The session has locked the board.</summary>
    public bool boardLocked;

    private TouchManager? _touches;
    private GameSession? _session;

    private static GameBoard Board => GameSession.GameBoard;

    protected override void Start()
    {
        _touches = TouchManager.instance;
        if (_touches != null)
        {
            _touches.OnTouchStarted += OnTouchStarted;
            _touches.OnTouchEnded += OnTouchEnded;
        }
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnGameStarted += OnGameStarted;
            _session.OnGameEnded += OnGameEnded;
            _session.OnLockBoard += OnLockBoard;
        }
    }

    protected override void OnDestroy()
    {
        if (_touches != null)
        {
            _touches.OnTouchStarted -= OnTouchStarted;
            _touches.OnTouchEnded -= OnTouchEnded;
        }
        if (_session != null)
        {
            _session.OnGameStarted -= OnGameStarted;
            _session.OnGameEnded -= OnGameEnded;
            _session.OnLockBoard -= OnLockBoard;
        }
    }

    private void OnGameStarted(GameRules rules)
    {
        gameActive = true;
        gridSize = rules.gridSize;
    }

    private void OnGameEnded() => gameActive = false;

    private void OnLockBoard(bool locked) => boardLocked = locked;

    /// <summary>
    /// The cell whose centre is nearest the touch's start point, within one cell size; the first
    /// scanned (lower x, then lower y) wins a tie. The cell may be empty.
    /// </summary>
    private bool GetTouchedPiece(out GridCoord cell)
    {
        if (!gameActive)
        {
            cell = Zero;
            return false;
        }
        cell = NoCell;
        if (gridSize.x <= 0)
        {
            return false;
        }
        var p = TouchManager.TouchStartWorldPos;
        var cells = GameArea.Cells;
        var best = float.MaxValue;
        var found = false;
        for (var x = 0; x < gridSize.x; x++)
        {
            for (var y = 0; y < gridSize.y; y++)
            {
                var d = Vector2.Distance(p, cells[x, y]);
                if (d <= GameArea.CellSize && d < best)
                {
                    best = d;
                    cell = new GridCoord(x, y);
                    found = true;
                }
            }
        }
        return found;
    }

    private void OnTouchStarted()
    {
        // A touch that starts on the interface is the interface's: a screen's veil or panel, the intro,
        // the clouds' blocker or a button. The board under it neither selects nor moves, nor does a
        // paused board.
        if (!gameActive || boardLocked || GamePause.paused || Ui.IsPointerOver(TouchManager.TouchStartPos))
        {
            return;
        }
        touchActive = true;
        if (!GetTouchedPiece(out touchedPiece))
        {
            // Followed all the same: its aim and release go to the board, which has no selection.
            return;
        }
        var board = Board;
        board.aimingDirection = Zero;
        board.SelectPiece(touchedPiece.x, touchedPiece.y);
        moveActive = true;
        Haptics.Emphasis(0.8f, 1f);
    }

    protected override void LateUpdate()
    {
        if (touchActive && GamePause.paused)
        {
            PutDown();
            return;
        }
        if (!gameActive || boardLocked || !touchActive)
        {
            return;
        }
        var start = TouchManager.TouchStartWorldPos;
        var now = TouchManager.TouchWorldPos;
        if ((start - now).Length() > minMove)
        {
            var previous = swipeDir;
            var dx = now.X - start.X;
            var dy = now.Y - start.Y;
            // The dominant axis wins; equal travel counts as vertical.
            var dir = MathF.Abs(dx) > MathF.Abs(dy)
                ? new GridCoord(dx > 0 ? 1 : -1, 0)
                : new GridCoord(0, dy > 0 ? 1 : -1);
            if (MasterManager.GameSettings.inverseSwipe)
            {
                dir = new GridCoord(-dir.x, -dir.y);
            }
            swipeDir = dir;
            if (swipeDir != previous)
            {
                Haptics.Emphasis(0.8f, 1f);
                Board.SetAimingDirection(swipeDir);
            }
        }
        else if (swipeDir != Zero)
        {
            // The finger came back near its start: the aim is cancelled.
            Haptics.Emphasis(0.6f, 1f);
            swipeDir = Zero;
            Board.SetAimingDirection(Zero);
            AudioController.instance?.PlaySound(Sound.ExtraSelect);
        }
    }

    private void OnTouchEnded()
    {
        if (!gameActive || !touchActive)
        {
            return;
        }
        if (GamePause.paused)
        {
            PutDown();
            return;
        }
        if (boardLocked || swipeDir == Zero)
        {
            Board.Deselect();
        }
        else
        {
            Board.EndMove();
        }
        moveActive = false;
        touchActive = false;
    }

    // A pause takes the touch from the board: the creature held is put down where it is, with no slide
    // and no pop, and the release that follows (on the pause veil) is nobody's.
    private void PutDown()
    {
        if (moveActive && gameActive)
        {
            Board.PutDown();
        }
        swipeDir = Zero;
        moveActive = false;
        touchActive = false;
    }
}
