using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The level intro as an object tree, on a canvas above the HUD and below the end screens:
/// <code>
/// Intro                   canvas
///   Root                  GameRulesUI; a tap anywhere on it lifts the panel
///     Fade                full-screen cream veil; catches touches while shown
///     Panel               the card, waiting above the screen
///       Title             "level N", under the blue band
///       Boss              skull and a warning, on a boss level only
///       Goals             the level's goals (a goal row of its own)
///       Moves/{Icon,Text} the move budget
///       Hint              "Tap to play"
/// </code>
/// </summary>
public static class IntroTree
{
    public const int SortOrder = HudTree.SortOrder + 3;
    public static readonly Vector2 PanelSize = new(900, 1080);
    public static readonly Color BossColor = Color.FromHex("#C93A4A");

    public static GameRulesUI Build(AssetRegistry? assets)
    {
        var canvas = Ui.CreateCanvas("Intro", SortOrder);
        canvas.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = HudTree.ReferencePixelsPerUnit;
        var root = Ui.CreateStretched(canvas.Node, "Root");
        var fade = Ui.CreateStretched(root.Node, "Fade").Node.AddComponent<UiImage>(i =>
        {
            i.Color = GameRulesUI.FadeColor.WithAlpha(0f);
            i.Visible = false;
        });
        var panel = Ui.CreateRect(root.Node, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 1700), PanelSize);
        panel.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/panelIntro");
            i.Type = SpriteDrawMode.Sliced;
        });
        var title = Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(760, 160), 130f, HudTree.Ink);

        var boss = Ui.CreateRect(panel.Node, "Boss", new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(700, 140));
        Icon(assets, boss, "map/skull", new Vector2(0.12f, 0.5f), new Vector2(120, 120));
        Label(boss, "Text", new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(520, 120), 76f, BossColor).Text = "Boss level!";
        boss.Node.SetActive(false);

        var row = Ui.CreateRect(panel.Node, "Goals", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(780, 260));
        row.Node.AddComponent<HorizontalLayout>(h => h.Spacing = 14f);
        row.Node.AddComponent<GoalsUI>(g =>
        {
            g.container = row;
            g.goalTemplate = HudTree.GoalTemplate(assets);
            g.defaultSprite = HudTree.SpriteOf(assets, "ui/goalAny");
        });

        var moves = Ui.CreateRect(panel.Node, "Moves", new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(340, 150));
        Icon(assets, moves, "ui/moves", new Vector2(0f, 0.5f), new Vector2(140, 140));
        var movesText = Label(moves, "Text", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(190, 140), 100f, HudTree.Ink);

        Label(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(760, 100), 64f, HudTree.Ink).Text = "Tap to play";

        var intro = root.Node.AddComponent<GameRulesUI>(g =>
        {
            g.fade = fade;
            g.myRect = panel;
            g.levelText = title;
            g.movesText = movesText;
            g.bossMarker = boss.Node;
        });
        root.Node.AddComponent<UiButton>().OnClick += intro.Tap;
        return intro;
    }

    private static void Icon(AssetRegistry? assets, RectTransform parent, string sprite, Vector2 anchor, Vector2 size) =>
        Ui.CreateRect(parent.Node, "Icon", anchor, Vector2.Zero, size).Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, sprite);
            i.RaycastTarget = false;
        });

    private static UiText Label(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color) =>
        Ui.CreateRect(parent.Node, name, anchor, position, size).Node.AddComponent<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = color;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
}
