using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// What lies under the creatures, drawn behind them: the backdrop stretched over the board area, the
/// floor strip along its bottom, and a dot at every cell.
/// </summary>
public static class BoardDecorTree
{
    public const int BackdropOrder = -30;
    public const int FloorOrder = -20;
    public const int DotOrder = -10;
    public const float DotPictureScale = 3.5f;

    public readonly record struct Parts(GameBg background, BoardBG dots);

    public static Parts Build(AssetRegistry? assets)
    {
        var backdrop = Hidden("Backdrop", HudTree.SpriteOf(assets, "board/backdrop"), BackdropOrder);
        var floor = Hidden("Floor", HudTree.SpriteOf(assets, "board/floor"), FloorOrder);
        var background = new Node("GameBg").AddComponent<GameBg>(g =>
        {
            g.backdrop = backdrop.Node;
            g.backdropRenderer = backdrop;
            g.floor = floor.Node;
            g.floorRenderer = floor;
        });
        var dot = HudTree.SpriteOf(assets, "board/dot");
        // The dot sprite is small: its picture is drawn larger so a dot at the usual scale fills most of a cell.
        var dots = new Node("BoardBG").AddComponent<BoardBG>(b => b.dotTemplate = new Template("Dot", node =>
            new Node("Sprite", node) { LocalScale = new Vector3(DotPictureScale, DotPictureScale, 1f) }.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = dot;
                r.SortingOrder = DotOrder;
            })));
        return new Parts(background, dots);
    }

    // Shown by the background once a level has laid out the board.
    private static SpriteRenderer Hidden(string name, Sprite? sprite, int order)
    {
        var node = new Node(name);
        var renderer = node.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
        node.SetActive(false);
        return renderer;
    }
}
