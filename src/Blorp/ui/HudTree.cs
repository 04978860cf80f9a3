using System.Numerics;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The in-level HUD as an object tree, laid out on the 1080 x 1920 reference canvas:
/// <code>
/// HUD                       canvas, scaler, safe-area helper
///   SafeArea                fitted to the screen's safe area
///     TopPanel              cream panel across the top
///       Moves/{Badge,Text}  moves left, on the left
///       Goals               the row of goal icons (GoalsUI), centred in the rest
///     Currency/{Icon,Text}  the star balance, in the top-right corner under the panel
/// </code>
/// </summary>
public static class HudTree
{
    public const int SortOrder = 10;
    /// <summary>Source pixels per canvas unit: a creature icon (256 pixels) shows 130 units wide.</summary>
    public const float ReferencePixelsPerUnit = 130f;
    public const float Margin = 24f;
    public const float PanelHeight = 280f;
    public static readonly Color Ink = Color.FromHex("#3A2E45");

    /// <summary>The parts of the HUD the scene wires to the session and the flow.</summary>
    public readonly record struct Parts(Canvas canvas, RectTransform safeArea, RectTransform panel, MovesUI moves,
        RectTransform movesBadge, GoalsUI goals, CurrencyUI currency, RectTransform currencyIcon);

    public static Parts Build(AssetRegistry? assets)
    {
        var canvas = Ui.CreateCanvas("HUD", SortOrder);
        canvas.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
        canvas.Node.AddComponent<CanvasHelper>();
        var safe = Ui.CreateStretched(canvas.Node, CanvasHelper.SafeAreaName);

        var panel = Ui.CreateRect(safe.Node, "TopPanel", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -Margin), new Vector2(-2 * Margin, PanelHeight));
        Image(panel, SpriteOf(assets, "ui/hudPanel"), SpriteDrawMode.Sliced);

        var moves = Ui.CreateRect(panel.Node, "Moves", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(300, 200));
        var badge = Ui.CreateRect(moves.Node, "Badge", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(140, 140));
        Image(badge, SpriteOf(assets, "ui/moves"), SpriteDrawMode.Simple);
        var movesText = Text(Ui.CreateRect(moves.Node, "Text", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(150, 140)), 104f);
        var movesUI = moves.Node.AddComponent<MovesUI>(m => m.movesText = movesText);

        var row = Ui.CreateRect(panel.Node, "Goals", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The row starts clear of a two-digit move count; five goals are more than it holds at their
        // own size, so it shrinks them to fit.
        row.OffsetMin = new Vector2(350, 24);
        row.OffsetMax = new Vector2(-36, -24);
        row.Node.AddComponent<HorizontalLayout>(h =>
        {
            h.Spacing = 14f;
            h.ShrinkToFit = true;
        });
        var goals = row.Node.AddComponent<GoalsUI>(g =>
        {
            g.container = row;
            g.goalTemplate = GoalTemplate(assets);
            g.defaultSprite = SpriteOf(assets, "ui/goalAny");
        });

        var currency = Ui.CreateRect(safe.Node, "Currency", new Vector2(1, 1), new Vector2(-Margin - 12, -Margin - PanelHeight - 16), new Vector2(260, 100));
        Image(currency, SpriteOf(assets, "ui/hudPanel"), SpriteDrawMode.Sliced);
        var icon = Ui.CreateRect(currency.Node, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(76, 76));
        Image(icon, SpriteOf(assets, "ui/star"), SpriteDrawMode.Simple);
        var amount = Text(Ui.CreateRect(currency.Node, "Text", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(150, 90)), 60f);
        var currencyUI = currency.Node.AddComponent<CurrencyUI>(c =>
        {
            c.currency = Currency.Stars;
            c.currencyText = amount;
        });
        return new Parts(canvas, safe, panel, movesUI, badge, goals, currencyUI, icon);
    }

    /// <summary>One goal icon: the picture (native size, pulsed), its count below and a tick on its corner.</summary>
    public static Template GoalTemplate(AssetRegistry? assets)
    {
        var tick = SpriteOf(assets, "ui/tick");
        return new Template("Goal", node =>
        {
            node.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(136, 232));
            // The pulse grows the picture about its middle, placed high enough that at the full 1.5
            // scale it still clears its count and stays on the panel.
            var iconAnchor = new Vector2(0.5f, 0.675f);
            var iconRect = Ui.CreateRect(node, "Icon", iconAnchor, iconAnchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
            var image = Image(iconRect, null, SpriteDrawMode.Simple);
            var tickRect = Ui.CreateRect(iconRect.Node, "Tick", new Vector2(0.85f, 0.15f), Vector2.Zero, new Vector2(76, 76));
            var check = Image(tickRect, tick, SpriteDrawMode.Simple);
            check.Visible = false;
            var label = Text(Ui.CreateRect(node, "Count", new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(160, 70)), 60f);
            node.AddComponent<GoalUI>(g =>
            {
                g.image = image;
                g.imageRect = iconRect;
                g.checkImage = check;
                g.label = label;
            });
        });
    }

    /// <summary>The sprite that flies from a popped piece to its goal.</summary>
    public static Template FlyingSpriteTemplate() => new("FlyingSprite", node =>
    {
        var rect = node.AddComponent<RectTransform>();
        var image = node.AddComponent<UiImage>(i => i.RaycastTarget = false);
        node.AddComponent<UIAnimationImage>(a =>
        {
            a.rect = rect;
            a.image = image;
        });
    });

    public static Sprite? SpriteOf(AssetRegistry? assets, string name) =>
        assets != null && assets.TryGet<Sprite>(name, out var s) ? s : null;

    private static UiImage Image(RectTransform rect, Sprite? sprite, SpriteDrawMode mode) =>
        rect.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Type = mode;
            i.RaycastTarget = false;
        });

    private static UiText Text(RectTransform rect, float size) =>
        rect.Node.AddComponent<UiText>(t =>
        {
            t.FontSize = size;
            t.Color = Ink;
            t.Wrap = false;
        });
}
