using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Sizes a piece sprite and its four connector sprites to the board's cell when it is created:
/// the piece fills 0.8 of a cell (0.95 when big), a connector half that, and the connectors sit
/// half a cell out on each side.
/// </summary>
public sealed class Piece : Component
{
    public Node? _transform;
    public SpriteRenderer? spriteRenderer;
    public SpriteRenderer? upConnector;
    public SpriteRenderer? rightConnector;
    public SpriteRenderer? downConnector;
    public SpriteRenderer? leftConnector;
    /// <summary>Editor curve, not read.</summary>
    public AnimationCurve? scalePopCurve;
    public Node? upConnectorTransform;
    public Node? rightConnectorTransform;
    public Node? downConnectorTransform;
    public Node? leftConnectorTransform;
    /// <summary>Editor reference, not read.</summary>
    public GameSettings? gameSettings;
    public bool isConnector;
    public Vector3 fullScale;
    public Vector3 bigScale;
    public bool disabled;

    protected override void Awake()
    {
        var cell = GameArea.CellSize;
        fullScale = Vector3.One * cell * 0.8f;
        bigScale = Vector3.One * cell * 0.95f;
        if (isConnector)
        {
            fullScale *= 0.5f;
            bigScale *= 0.5f;
        }
        Place(upConnectorTransform, GridCoord.up, cell);
        Place(rightConnectorTransform, GridCoord.right, cell);
        Place(downConnectorTransform, GridCoord.down, cell);
        Place(leftConnectorTransform, GridCoord.left, cell);
    }

    public void HideSprites()
    {
        Hide(spriteRenderer);
        Hide(upConnector);
        Hide(rightConnector);
        Hide(downConnector);
        Hide(leftConnector);
        disabled = true;
    }

    private void Place(Node? connector, GridCoord dir, float cell)
    {
        if (connector == null)
        {
            return;
        }
        connector.LocalScale = fullScale * 0.5f;
        connector.LocalPosition = new Vector3(dir.x * cell * 0.5f, dir.y * cell * 0.5f, 0f);
    }

    private static void Hide(SpriteRenderer? renderer)
    {
        if (renderer != null)
        {
            renderer.Visible = false;
        }
    }
}
