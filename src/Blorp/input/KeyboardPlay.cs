using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// Play without a mouse. On the board the arrows move a cursor; Space or Enter presses the creature
/// under it (its chain is selected), arrows then aim and Space or Enter lets go (the slide); a second
/// press with no aim is a tap. Tab and Shift+Tab move a ring through the buttons on screen and Enter
/// or Space presses the one ringed; with no ring, Enter or Space is the tap a waiting screen asks for,
/// presses a screen's one button, or brings the ring to its main one. Every press goes in as the finger would make it, through the one touch, so the tutorial's
/// locks, the screens' veils and the clouds' blocker hold for keys as they do for the mouse. The
/// mouse moving takes over again: the cursor and the ring hide.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>The one keyboard player.</summary>
    public static KeyboardPlay? instance;

    /// <summary>World distance the pointer goes from the pressed cell to aim: well past the drag's dead zone.</summary>
    public const float MinAimReach = 1f;

    public ButtonFocus? focus;
    /// <summary>The cursor's picture over the board.</summary>
    public SpriteRenderer? cursorRenderer;
    /// <summary>How far the cursor breathes in and out, as a share of a cell, and how often a second.</summary>
    public float pulseShare = 0.04f;
    public float pulseRate = 1.5f;

    public readonly BoardCursor cursor = new();

    private enum Hold
    {
        None,
        Pressed,
        Aiming,
    }

    // One frame of the pointer the keys are holding; steps run one a frame, in order.
    private readonly struct PointerStep(bool down, Vector2 at, bool afterTapWindow = false, bool clear = false)
    {
        public readonly bool down = down;
        public readonly Vector2 at = at;
        /// <summary>Waits until a release would no longer be a tap (a cancel never pops).</summary>
        public readonly bool afterTapWindow = afterTapWindow;
        /// <summary>Gives the pointer back to the mouse.</summary>
        public readonly bool clear = clear;
    }

    private readonly List<PointerStep> _steps = new(8);
    private Hold _hold;
    private GridCoord _aim;
    private GridCoord _pressedCell;
    private GameBoard? _board;
    /// <summary>How long a key that found nothing to act on waits for something that can take it.</summary>
    public const float KeptKeySeconds = 1.5f;

    /// <summary>Keys that wait their turn: more than one may come in a frame, or while the pointer plays out a press.</summary>
    public const int MostWaitingKeys = 8;

    // A key pressed and when: the oldest first.
    private readonly struct WaitingKey(Key key, float at)
    {
        public readonly Key key = key;
        public readonly float at = at;
    }

    private readonly List<WaitingKey> _waiting = new(MostWaitingKeys);
    // The creature just let go: once it has moved, the cursor goes where it went.
    private GamePiece? _follow;

    /// <summary>The keys hold a press on the board (Escape now cancels it rather than meaning anything else).</summary>
    public bool HoldsBoardPress => _hold != Hold.None;

    private static bool Watching => ReplayViewer.instance is { Watching: true };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        var input = Runtime.Current?.Input;
        if (input == null)
        {
            return;
        }
        TrackBoard();
        if (Watching)
        {
            // The keys are the viewer's while a kept game plays; none is kept for after it either.
            cursor.visible = false;
            focus?.Clear();
            _waiting.Clear();
        }
        else
        {
            if (input.DevicePointerMoved)
            {
                // The mouse is back: a press the keys were holding is put down without popping.
                cursor.visible = false;
                focus?.Clear();
                Cancel();
            }
            if (_hold != Hold.None && input.ClaimKeyPress(Key.Escape))
            {
                Cancel();
            }
            QueueKeys(input);
            if (_steps.Count == 0)
            {
                FollowMovedCreature();
                ActOnWaitingKeys(input);
            }
        }
        RunSteps(input);
    }

    protected override void LateUpdate()
    {
        if (cursorRenderer == null)
        {
            return;
        }
        var shown = cursor.visible && !Watching && BoardShown;
        cursorRenderer.Visible = shown;
        if (!shown)
        {
            return;
        }
        var cell = _hold == Hold.None ? cursor.cell : _pressedCell;
        var size = GameArea.CellSize;
        // Still while it holds a press; breathing while it waits.
        var pulse = _hold == Hold.None ? 1f + (pulseShare * MathF.Sin(Time.UnscaledTimeSinceStart * pulseRate * MathF.Tau)) : 0.94f;
        var node = cursorRenderer.Node;
        node.LocalPosition = new Vector3(GameArea.Cells[cell.x, cell.y], 0f);
        node.LocalScale = new Vector3(size * pulse, size * pulse, 1f);
    }

    // Every key of the frame, in the order pressed, waits its turn behind those before it.
    private void QueueKeys(InputState input)
    {
        for (var i = 0; i < input.PressCount; i++)
        {
            var key = input.PressAt(i);
            var play = input.WasKeyPressed(key) ? PlayKey(key) : Key.None;
            if (play == Key.None)
            {
                continue;
            }
            if (_waiting.Count == MostWaitingKeys)
            {
                _waiting.RemoveAt(0);
            }
            _waiting.Add(new WaitingKey(play, Time.UnscaledTimeSinceStart));
        }
    }

    // The waiting keys act in order until one gives the pointer a press to play out: the keys after it
    // wait for that. A key that finds nothing to act on (the clouds are over everything, the next
    // screen is still being built) is dropped when a later key came, else kept a moment and acts as
    // soon as something can take it.
    private void ActOnWaitingKeys(InputState input)
    {
        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        while (_waiting.Count > 0 && _steps.Count == 0)
        {
            var waiting = _waiting[0];
            if (Time.UnscaledTimeSinceStart - waiting.at > KeptKeySeconds)
            {
                _waiting.RemoveAt(0);
                continue;
            }
            if (!Act(waiting.key, shift) && _waiting.Count == 1)
            {
                return;
            }
            _waiting.RemoveAt(0);
        }
    }

    // Enter, the keypad's Enter and Space all come back as Enter; Tab means nothing while a press is held.
    private Key PlayKey(Key key) => key switch
    {
        Key.Tab when _hold == Hold.None => Key.Tab,
        Key.Up or Key.Right or Key.Down or Key.Left => key,
        Key.Enter or Key.KeypadEnter or Key.Space => Key.Enter,
        _ => Key.None,
    };

    private bool Act(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Tab when _hold != Hold.None:
                // A key before it pressed a creature: Tab means nothing while a press is held.
                return true;
            case Key.Tab:
                cursor.visible = false;
                return focus != null && focus.Move(shift);
            case Key.Enter:
                return OnConfirm();
            default:
                return OnArrow(key switch
                {
                    Key.Up => GridCoord.up,
                    Key.Right => GridCoord.right,
                    Key.Down => GridCoord.down,
                    _ => GridCoord.left,
                });
        }
    }

    private bool OnArrow(GridCoord dir)
    {
        if (_hold != Hold.None)
        {
            Aim(dir);
            return true;
        }
        if (BoardOpen)
        {
            focus?.Clear();
            cursor.Step(dir);
            return true;
        }
        // No board to walk on: the arrows go through the buttons as Tab does.
        return focus != null && focus.Move(dir == GridCoord.up || dir == GridCoord.left);
    }

    private bool OnConfirm()
    {
        switch (_hold)
        {
            case Hold.Pressed:
                Tap();
                return true;
            case Hold.Aiming:
                Release();
                return true;
        }
        if (focus?.Focused is { } focused)
        {
            PressButton(focused);
        }
        else if (ButtonFocus.ScreenButton() is { } screen)
        {
            PressButton(screen);
        }
        else if (BoardOpen)
        {
            if (cursor.visible)
            {
                Press();
            }
            else
            {
                cursor.visible = true;
            }
        }
        else if (focus != null)
        {
            // A screen of buttons: one alone is pressed, else the ring comes to the main one, for the next press.
            var targets = focus.Targets;
            if (targets.Count == 1)
            {
                PressButton(targets[0]);
            }
            else
            {
                return focus.FocusDefault();
            }
        }
        else
        {
            return false;
        }
        return true;
    }

    // Touch down on the cursor's cell, as a finger on the creature there.
    private void Press()
    {
        _pressedCell = cursor.cell;
        _aim = GridCoord.zero;
        _hold = Hold.Pressed;
        _steps.Add(new PointerStep(true, CellOnScreen(_pressedCell)));
    }

    // The finger drags towards the arrow; the opposite arrow brings it back to the creature, which lifts the aim.
    private void Aim(GridCoord dir)
    {
        if (_hold == Hold.Aiming && dir == new GridCoord(-_aim.x, -_aim.y))
        {
            _aim = GridCoord.zero;
            _hold = Hold.Pressed;
            _steps.Add(new PointerStep(true, CellOnScreen(_pressedCell)));
            return;
        }
        _aim = dir;
        _hold = Hold.Aiming;
        _steps.Add(new PointerStep(true, AimPoint(dir)));
    }

    // Lets go where the aim is: the move.
    private void Release()
    {
        _follow = _board != null && _board.GetPieceAtCoords(_pressedCell.x, _pressedCell.y, out var piece) ? piece : null;
        _steps.Add(new PointerStep(false, AimPoint(_aim)));
        _steps.Add(new PointerStep(false, AimPoint(_aim), clear: true));
        _hold = Hold.None;
    }

    // A release inside the tap window is the tap; later than that, the finger lifts and taps again quickly.
    private void Tap()
    {
        var at = CellOnScreen(_pressedCell);
        _steps.Add(new PointerStep(false, at));
        // Only a press that selected a chain taps again: one that placed a booster on an empty cell just lifts.
        if (_board != null && _board.selectTime >= GameBoard.TapTime && _board.HasSelectedPiece())
        {
            _steps.Add(new PointerStep(true, at));
            _steps.Add(new PointerStep(false, at));
        }
        _steps.Add(new PointerStep(false, at, clear: true));
        _hold = Hold.None;
    }

    // The finger comes back to the creature and lifts once a release can no longer pop it.
    private void Cancel()
    {
        if (_hold == Hold.None)
        {
            return;
        }
        var at = CellOnScreen(_pressedCell);
        _steps.Add(new PointerStep(true, at));
        _steps.Add(new PointerStep(false, at, afterTapWindow: true));
        _steps.Add(new PointerStep(false, at, clear: true));
        _hold = Hold.None;
    }

    // A press and a release on the button's centre: whatever is drawn over it there takes them instead.
    private void PressButton(Node button)
    {
        var at = UiPressTargets.CentreOf(button);
        _steps.Add(new PointerStep(true, at));
        _steps.Add(new PointerStep(false, at));
        _steps.Add(new PointerStep(false, at, clear: true));
    }

    private void RunSteps(InputState input)
    {
        if (_steps.Count == 0)
        {
            return;
        }
        var step = _steps[0];
        if (step.afterTapWindow && GameSession.gameActive && _board != null && _board.selectTime < GameBoard.TapTime)
        {
            return;
        }
        _steps.RemoveAt(0);
        if (step.clear)
        {
            input.ClearVirtualPointer();
        }
        else
        {
            input.SetVirtualPointer(step.down, step.at);
        }
    }

    private void FollowMovedCreature()
    {
        if (_follow == null)
        {
            return;
        }
        if (!_follow.popped && InGrid(_follow.coords))
        {
            cursor.cell = _follow.coords;
        }
        _follow = null;
    }

    // A new board puts the cursor in its middle; a press held over a level that ended is let go.
    private void TrackBoard()
    {
        var board = GameSession.instance is { IsDestroyed: false } session ? session.gameBoard : null;
        if (board != _board)
        {
            _board = board;
            _follow = null;
            if (GameArea.instance is { calculated: true } area)
            {
                cursor.OnBoard(area.gridSize);
            }
            LetGo();
        }
        else if (!GameSession.gameActive)
        {
            LetGo();
        }
    }

    private void LetGo()
    {
        if (_hold == Hold.None)
        {
            return;
        }
        _hold = Hold.None;
        _steps.Clear();
        _steps.Add(new PointerStep(false, CellOnScreen(_pressedCell)));
        _steps.Add(new PointerStep(false, CellOnScreen(_pressedCell), clear: true));
    }

    private static bool BoardShown => GameSession.gameActive && GameArea.instance is { calculated: true, gridSize.x: > 0, gridSize.y: > 0 };

    // The board is there to play on: a level runs and no screen lies over the cursor's cell.
    private bool BoardOpen =>
        BoardShown && InGrid(cursor.cell) && !Ui.IsPointerOver(CellOnScreen(cursor.cell));

    private static bool InGrid(GridCoord c) =>
        c.x >= 0 && c.y >= 0 && c.x < GameArea.instance!.gridSize.x && c.y < GameArea.instance.gridSize.y;

    private static Vector2 ToScreen(Vector2 world) =>
        Camera.Main is { } camera ? camera.WorldToScreenPoint(new Vector3(world, 0f)) : world;

    private static Vector2 CellOnScreen(GridCoord c) =>
        GameArea.instance is { calculated: true } && InGrid(c) ? ToScreen(GameArea.Cells[c.x, c.y]) : Vector2.Zero;

    // The arrow says where the creatures go: with the swipe reversed in the settings, the finger goes the other way.
    private Vector2 AimPoint(GridCoord dir)
    {
        var reach = MathF.Max(GameArea.CellSize, MinAimReach);
        var sign = MasterManager.GameSettings.inverseSwipe ? -1f : 1f;
        var cell = GameArea.Cells[_pressedCell.x, _pressedCell.y];
        return ToScreen(cell + (new Vector2(dir.x, dir.y) * reach * sign));
    }
}
