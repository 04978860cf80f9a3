using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The root of a creature view: stands on its piece's cell at the cell's size, gives the piece and its
/// model the type data, and follows the piece's callbacks. The whole view goes when the level ends, or
/// when its piece pops.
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
        piece.OnChainCompleted += OnChainCompleted;
        piece.OnRightConnectionChanged += OnRightConnectionChanged;
        piece.OnBottomConnectionChanged += OnBottomConnectionChanged;
        if (blorpModel != null)
        {
            blorpModel.gamePiece = piece;
        }
    }

    protected override void Start()
    {
        if (GameSession.instance != null)
        {
            GameSession.instance.OnGameEnded += OnGameEnded;
        }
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

    // The popped creature goes at once; its pop animation comes with the creature's motion.
    private void OnChainCompleted()
    {
        if (blorpModel != null)
        {
            blorpModel.popped = true;
        }
        Node.Destroy();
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
            blorpModel.rightConnection = partner.blorp;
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
            blorpModel.bottomConnection = partner.blorp;
        }
    }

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
