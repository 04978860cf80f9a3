using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The root of a creature view: stands on its piece's cell at the cell's size, gives the piece and its
/// model the type data, and turns each of the piece's callbacks into a call on the model. A view of the
/// session's <see cref="CreaturePool"/> goes back to it when the level ends or at the end of its pop; one
/// made on its own is destroyed then.
/// </summary>
public sealed class Blorp : Component
{
    /// <summary>The creature's drawing and motion; the template's, when it has one.</summary>
    public BlorpModel? blorpModel;
    public Node? _transform;
    public TextLabel? debugLabel;
    public GamePiece? gamePiece;
    public bool doDebug;

    /// <summary>Shown and bound to a piece: false once its life is over, back in its pool or destroyed.</summary>
    public bool InPlay => !IsDestroyed && !Node.IsDestroyed && Node.ActiveSelf && gamePiece != null;

    /// <summary>The pool the view goes back to at the end of its life; none for a view made on its own.</summary>
    internal CreaturePool? pool;

    // The piece's callbacks, made with the view: it listens to each piece it is given without new delegates.
    private readonly Action _onAimingChanged;
    private readonly Action _onDestinationChanged;
    private readonly Action _onChainValueChanged;
    private readonly Action _onWaitingChanged;
    private readonly Action _onChainCompleted;
    private readonly Action _onRightConnectionChanged;
    private readonly Action _onBottomConnectionChanged;
    private readonly Action _onSelectedValueChanged;
    private readonly Action _onMoveToDestination;
    private readonly Action<GridCoord, int> _onCollision;

    public Blorp()
    {
        _onAimingChanged = OnAimingChanged;
        _onDestinationChanged = OnDestinationChanged;
        _onChainValueChanged = OnChainValueChanged;
        _onWaitingChanged = OnWaitingChanged;
        _onChainCompleted = OnChainCompleted;
        _onRightConnectionChanged = OnRightConnectionChanged;
        _onBottomConnectionChanged = OnBottomConnectionChanged;
        _onSelectedValueChanged = OnSelectedValueChanged;
        _onMoveToDestination = OnMoveToDestination;
        _onCollision = OnCollision;
    }

    /// <summary>Binds the view to its piece: position, scale, type data, sprites and the piece's callbacks.</summary>
    public void SetGamePiece(GamePiece piece)
    {
        gamePiece = piece;
        piece.blorp = this;
        _transform ??= Node;
        var cell = GameArea.Cells[piece.coords.x, piece.coords.y];
        _transform.LocalPosition = new Vector3(cell, 0);
        _transform.LocalScale = Vector3.One * GameArea.CellSize;
        blorpModel ??= Node.GetComponent<BlorpModel>();
        var data = MasterManager.GameData.GetDataFile(piece.value);
        if (blorpModel != null)
        {
            blorpModel.data = data;
        }
        piece.hasLife = data.life >= 0;
        piece.life = data.life;
        blorpModel?.SetSprites();
        piece.OnAimingChanged += _onAimingChanged;
        piece.OnDestinationChanged += _onDestinationChanged;
        piece.OnChainValueChanged += _onChainValueChanged;
        piece.OnWaitingChanged += _onWaitingChanged;
        piece.OnChainCompleted += _onChainCompleted;
        piece.OnRightConnectionChanged += _onRightConnectionChanged;
        piece.OnBottomConnectionChanged += _onBottomConnectionChanged;
        piece.OnSelectedValueChanged += _onSelectedValueChanged;
        piece.OnMoveToDestination += _onMoveToDestination;
        piece.OnCollision += _onCollision;
        if (blorpModel != null)
        {
            blorpModel.gamePiece = piece;
        }
    }

    /// <summary>Stops listening to the piece and lets go of it both ways, so the piece's later calls reach nothing.</summary>
    internal void ReleasePiece()
    {
        var piece = gamePiece;
        if (piece == null)
        {
            return;
        }
        piece.OnAimingChanged -= _onAimingChanged;
        piece.OnDestinationChanged -= _onDestinationChanged;
        piece.OnChainValueChanged -= _onChainValueChanged;
        piece.OnWaitingChanged -= _onWaitingChanged;
        piece.OnChainCompleted -= _onChainCompleted;
        piece.OnRightConnectionChanged -= _onRightConnectionChanged;
        piece.OnBottomConnectionChanged -= _onBottomConnectionChanged;
        piece.OnSelectedValueChanged -= _onSelectedValueChanged;
        piece.OnMoveToDestination -= _onMoveToDestination;
        piece.OnCollision -= _onCollision;
        gamePiece = null;
        if (ReferenceEquals(piece.blorp, this))
        {
            piece.blorp = null;
            piece.LetGo();
        }
    }

    /// <summary>The end of the view's life: back to its pool, or destroyed when it has none.</summary>
    public void Leave()
    {
        if (pool != null)
        {
            pool.Give(this);
        }
        else
        {
            Node.Destroy();
        }
    }

    protected override void Start()
    {
        if (GameTests.Flags.doBlorpDebug)
        {
            doDebug = true;
            debugLabel?.Node.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (doDebug && debugLabel != null && gamePiece != null)
        {
            debugLabel.Text = gamePiece.chainValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The dominant-axis direction from one point to another; ties and the zero vector go vertical (down for zero).</summary>
    public static GridCoord GetDirection(Vector2 from, Vector2 to) => GameSession.GetDirection(from, to);

    private void OnAimingChanged()
    {
        if (blorpModel == null || gamePiece == null)
        {
            return;
        }
        if (gamePiece.aimingDir == GridCoord.zero)
        {
            blorpModel.AimCancel();
        }
        else
        {
            blorpModel.AimStart(gamePiece.aimingDir);
        }
    }

    // The creature shows where it will go only once it travels.
    private void OnDestinationChanged()
    {
    }

    private void OnChainValueChanged()
    {
        if (blorpModel != null && gamePiece != null)
        {
            blorpModel.OnChainValueChanged(gamePiece.chainValue);
        }
    }

    private void OnWaitingChanged()
    {
        if (blorpModel != null && gamePiece != null)
        {
            blorpModel.OnWaitingChanged(gamePiece.waitingDir);
        }
    }

    // The pop ripples out from the touched piece; a star's pieces carry their own delay instead.
    private void OnChainCompleted()
    {
        if (blorpModel == null || gamePiece == null)
        {
            return;
        }
        blorpModel.popped = true;
        var steps = gamePiece.popDelay > 0f ? gamePiece.popDelay - 1f : gamePiece.distanceFromPop;
        blorpModel.RunDestroy(steps);
    }

    private void OnRightConnectionChanged()
    {
        if (blorpModel == null || gamePiece == null)
        {
            return;
        }
        blorpModel.rightConnected = gamePiece.rightConnected;
        if (!gamePiece.rightConnected)
        {
            Hide(blorpModel.linkRBack, blorpModel.linkRFront);
        }
        else if (GameSession.GameBoard.GetPieceAtCoords(gamePiece.coords + GridCoord.right, out var partner))
        {
            blorpModel.rightConnection = partner.View;
        }
    }

    private void OnBottomConnectionChanged()
    {
        if (blorpModel == null || gamePiece == null)
        {
            return;
        }
        blorpModel.bottomConnected = gamePiece.bottomConnected;
        if (!gamePiece.bottomConnected)
        {
            Hide(blorpModel.linkBBack, blorpModel.linkBFront);
        }
        else if (GameSession.GameBoard.GetPieceAtCoords(gamePiece.coords + GridCoord.down, out var partner))
        {
            blorpModel.bottomConnection = partner.View;
        }
    }

    private void OnSelectedValueChanged()
    {
        if (blorpModel == null || gamePiece == null)
        {
            return;
        }
        if (gamePiece.IsSelected())
        {
            blorpModel.SelectedStart();
        }
        else
        {
            blorpModel.Deselected();
        }
    }

    private void OnMoveToDestination() => blorpModel?.Move();

    private void OnCollision(GridCoord direction, int collisionNumber) => blorpModel?.OnCollision(direction, collisionNumber);

    private static void Hide(SpriteRenderer? back, SpriteRenderer? front)
    {
        if (back != null)
        {
            back.Visible = false;
        }
        if (front != null)
        {
            front.Visible = false;
        }
    }
}
