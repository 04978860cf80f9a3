using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The keyboard's objects in the main scene:
/// <code>
/// KeyboardPlay        KeyboardPlay, ButtonFocus
/// BoardCursor         SpriteRenderer ui/cursor over one cell, above the creatures and their arrows
/// KeyboardFocus       canvas above every screen
///   Ring              UiImage ui/focusRing, sliced, around the focused button; never takes a touch
/// </code>
/// </summary>
public static class KeyboardTree
{
    /// <summary>Above the creatures' arrows, under the tutorial's hand.</summary>
    public const int CursorOrder = 40;
    /// <summary>Over the screens, the clouds and the debug menu: the ring only ever sits on a button a press can reach.</summary>
    public const int FocusSortOrder = 2000;

    public static KeyboardPlay Build(AssetRegistry? assets)
    {
        var cursor = new Node("BoardCursor").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = HudTree.SpriteOf(assets, "ui/cursor");
            r.SortingOrder = CursorOrder;
            r.Visible = false;
        });

        var canvas = Ui.CreateCanvas("KeyboardFocus", FocusSortOrder);
        canvas.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = HudTree.ReferencePixelsPerUnit;
        var ring = Ui.CreateRect(canvas.Node, "Ring", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100))
            .Node.AddComponent<UiImage>(i =>
            {
                i.Sprite = HudTree.SpriteOf(assets, "ui/focusRing");
                i.Type = SpriteDrawMode.Sliced;
                i.RaycastTarget = false;
                i.Visible = false;
            });

        var node = new Node("KeyboardPlay");
        var focus = node.AddComponent<ButtonFocus>(f => f.ring = ring);
        return node.AddComponent<KeyboardPlay>(k =>
        {
            k.focus = focus;
            k.cursorRenderer = cursor;
        });
    }
}
