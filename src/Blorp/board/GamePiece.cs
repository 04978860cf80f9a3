using System.Numerics;
using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// One piece on the board, shared by the rules and the creature view. The rules change its fields;
/// the view follows through the change callbacks, which every setter raises after storing.
/// </summary>
public sealed class GamePiece
{
    public GridCoord coords;
    public GridCoord destination;
    /// <summary>Saved cell while the push simulation moves the piece about.</summary>
    public GridCoord _coords;
    public int value;
    public bool rightConnected;
    public bool bottomConnected;
    public float chainDistance;
    /// <summary>0 when not selected; else the piece's place in the selection ripple, 1 nearest the touch.</summary>
    public int selectedValue;
    public int deselectedValue;
    /// <summary>0 not waiting; 1 a like piece is about to arrive beside it; 2 another type is.</summary>
    public int waitingValue;
    public GridCoord waitingDir;
    public GridCoord aimingDir;
    public bool hasDestination;
    /// <summary>-1 unmarked; 0 or more: marked for destruction by a special, in that order.</summary>
    public int destroyChain = -1;
    /// <summary>Depth of the pop flood from the touched piece; -1 when unset.</summary>
    public int distanceFromPop = -1;
    public List<GridCoord>? destinationList;
    public int chainValue;
    public int life = -1;
    /// <summary>The push stage in which the piece joined the move (0 for the selection).</summary>
    public int moveDelay;
    public int numInChain = -1;
    public bool hasLife;
    public bool popped;
    public bool manualPop;

    public event Action? OnDestinationChanged;
    public event Action? OnChainValueChanged;
    public event Action? OnAimingChanged;
    public event Action? OnWaitingChanged;
    public event Action? OnChainCompleted;
    public event Action? OnRightConnectionChanged;
    public event Action? OnBottomConnectionChanged;
    public event Action? OnSelectedValueChanged;
    public event Action? OnMoveToDestination;
    public event Action<GridCoord, int>? OnCollision;

    /// <summary>The creature view bound to this piece, if any (opaque to the rules; the view sets it).</summary>
    public object? blorp;
    public BlorpData? data;
    /// <summary>When above 0, the pop animation waits popDelay - 1 steps.</summary>
    public float popDelay;
    public bool doSoundOnDestroy;
    /// <summary>The handle of the clip the view plays when the piece is destroyed (opaque to the rules).</summary>
    public object? soundOnDestroy;
    /// <summary>The board the piece was added to.</summary>
    public GameBoard? owner;

    public GamePiece(GridCoord coords, int value)
    {
        this.coords = coords;
        this.value = value;
    }

    public GamePiece(int x, int y, int value)
        : this(new GridCoord(x, y), value)
    {
    }

    /// <summary>The rules took the piece off its board (its creature may still be playing its pop).</summary>
    public bool OffBoard { get; internal set; }

    /// <summary>The piece waits in a <see cref="GamePiecePool"/> to be used again.</summary>
    internal bool InPool { get; set; }

    /// <summary>
    /// Every field as a new piece at <paramref name="at"/> of type <paramref name="type"/> has it; the path
    /// list is kept, emptied, and no listener is left.
    /// </summary>
    internal void Reuse(GridCoord at, int type)
    {
        coords = at;
        destination = default;
        _coords = default;
        value = type;
        rightConnected = false;
        bottomConnected = false;
        chainDistance = 0f;
        selectedValue = 0;
        deselectedValue = 0;
        waitingValue = 0;
        waitingDir = default;
        aimingDir = default;
        hasDestination = false;
        destroyChain = -1;
        distanceFromPop = -1;
        destinationList?.Clear();
        chainValue = 0;
        life = -1;
        moveDelay = 0;
        numInChain = -1;
        hasLife = false;
        popped = false;
        manualPop = false;
        OnDestinationChanged = null;
        OnChainValueChanged = null;
        OnAimingChanged = null;
        OnWaitingChanged = null;
        OnChainCompleted = null;
        OnRightConnectionChanged = null;
        OnBottomConnectionChanged = null;
        OnSelectedValueChanged = null;
        OnMoveToDestination = null;
        OnCollision = null;
        blorp = null;
        data = null;
        popDelay = 0f;
        doSoundOnDestroy = false;
        soundOnDestroy = null;
        owner = null;
        OffBoard = false;
        InPool = false;
    }

    /// <summary>The piece's creature let it go: a piece already off its board can be used again.</summary>
    public void LetGo()
    {
        if (OffBoard)
        {
            owner?.piecePool?.Give(this);
        }
    }

    public void SetDestination(GridCoord d)
    {
        var changed = d != destination;
        destination = d;
        hasDestination = d != coords;
        if (changed)
        {
            OnDestinationChanged?.Invoke();
        }
    }

    public void SetChainValue(int n)
    {
        if (n == chainValue)
        {
            return;
        }
        chainValue = n;
        OnChainValueChanged?.Invoke();
    }

    public void SetAimingDirection(GridCoord d)
    {
        if (d == aimingDir)
        {
            return;
        }
        aimingDir = d;
        OnAimingChanged?.Invoke();
    }

    public void SetWaiting(int v, GridCoord d)
    {
        if (v == waitingValue && d == waitingDir)
        {
            return;
        }
        waitingValue = v;
        waitingDir = d;
        OnWaitingChanged?.Invoke();
    }

    public void SetSelectedValue(int n)
    {
        if (n == selectedValue)
        {
            return;
        }
        selectedValue = n;
        OnSelectedValueChanged?.Invoke();
    }

    public void SetRightConnection(bool connected)
    {
        if (connected == rightConnected)
        {
            return;
        }
        rightConnected = connected;
        OnRightConnectionChanged?.Invoke();
    }

    public void SetBottomConnection(bool connected)
    {
        if (connected == bottomConnected)
        {
            return;
        }
        bottomConnected = connected;
        OnBottomConnectionChanged?.Invoke();
    }

    /// <summary>The piece pops: its distance for the pop ripple, then always the notification.</summary>
    public void CompletedChain(float d)
    {
        chainDistance = d;
        OnChainCompleted?.Invoke();
    }

    /// <summary>The view is told while <see cref="coords"/> still holds the old cell; then the piece moves.</summary>
    public void MoveToDestination()
    {
        if (hasLife)
        {
            life--;
        }
        OnMoveToDestination?.Invoke();
        coords = destination;
    }

    public void HandleCollision(GridCoord dir, int collisionNumber) => OnCollision?.Invoke(dir, collisionNumber);

    public void DestroyInChain(int i)
    {
        popped = true;
        destroyChain = i;
    }

    /// <summary>Raises the pop notification without touching <see cref="chainDistance"/> (the level's clear-out).</summary>
    internal void RaiseChainCompleted() => OnChainCompleted?.Invoke();

    /// <summary>Raised by the push effect, which moves a line of pieces itself.</summary>
    internal void RaiseDestinationChanged() => OnDestinationChanged?.Invoke();

    internal void RaiseMoveToDestination() => OnMoveToDestination?.Invoke();

    public bool InPos(int x, int y) => coords.x == x && coords.y == y;

    public bool InPos(GridCoord c) => coords == c;

    public bool IsSelected() => selectedValue > 0;

    public bool IsAiming() => aimingDir != GridCoord.zero;

    public Vector2 WorldPos() => Owner.CellWorldPos(coords);

    public Vector3 DestinationWorldPos()
    {
        var p = Owner.CellWorldPos(destination);
        return new Vector3(p.X, p.Y, 0);
    }

    private GameBoard Owner => owner ?? throw new InvalidOperationException($"the piece at {coords} is on no board");

    /// <summary>Depth-first flood of <see cref="distanceFromPop"/> through like neighbours on the piece's board.</summary>
    public void DoPopChain(int popValue) => DoPopChain(Owner, popValue);

    internal void DoPopChain(GameBoard board, int popValue)
    {
        if (distanceFromPop >= 0)
        {
            return;
        }
        distanceFromPop = popValue;
        var dirs = GridCoord.directions;
        for (var i = 0; i < dirs.Length; i++)
        {
            if (board.GetPieceAtCoords(coords + dirs[i], out var next) && next.value == value)
            {
                next.DoPopChain(board, popValue + 1);
            }
        }
    }

    /// <summary>The creature sings its part of a chain (its voice and a chain voice, as the session has them).</summary>
    public void DoChainVoice() => owner?.session.DoChainVoice(this);
}
