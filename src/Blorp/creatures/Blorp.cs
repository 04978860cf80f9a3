using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The root of a creature view: stands on its piece's cell at the cell's size, gives the piece and its
/// model the type data, and turns each of the piece's callbacks into a call on the model. The whole view
/// goes when the level ends, or at the end of its pop.
/// </summary>
public sealed class Blorp : Component
{
    /// <summary>The creature's drawing and motion; the template's, when it has one.</summary>
    public BlorpModel? blorpModel;
    public Node? _transform;
    public TextLabel? debugLabel;
    public GamePiece? gamePiece;
    public bool doDebug;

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
        piece.OnAimingChanged += OnAimingChanged;
        piece.OnDestinationChanged += OnDestinationChanged;
        piece.OnChainValueChanged += OnChainValueChanged;
        piece.OnWaitingChanged += OnWaitingChanged;
        piece.OnChainCompleted += OnChainCompleted;
        piece.OnRightConnectionChanged += OnRightConnectionChanged;
        piece.OnBottomConnectionChanged += OnBottomConnectionChanged;
        piece.OnSelectedValueChanged += OnSelectedValueChanged;
        piece.OnMoveToDestination += OnMoveToDestination;
        piece.OnCollision += OnCollision;
        if (blorpModel != null)
        {
            blorpModel.gamePiece = piece;
        }
        // From birth, not from the first frame: a view made in the frame its level ends would otherwise
        // miss the end and live on into the next level with its old piece and its sequences running.
        if (GameSession.instance != null)
        {
            GameSession.instance.OnGameEnded -= OnGameEnded;
            GameSession.instance.OnGameEnded += OnGameEnded;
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

    protected override void OnDestroy()
    {
        if (GameSession.instance != null)
        {
            GameSession.instance.OnGameEnded -= OnGameEnded;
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
        blorpModel.RunSequence(blorpModel.DestroySequence(steps));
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

    private void OnGameEnded() => Node.Destroy();
}
