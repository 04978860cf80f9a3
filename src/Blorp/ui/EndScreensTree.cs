/*
 * Assembles the win and lose screens under one canvas and connects their buttons to them. Build
 * makes each screen in the same order: veil, panel, the panel's contents, then the screen
 * component, which is handed the pieces it controls, and last the click handlers, since those need
 * the component to exist. Bind fills the fields both screens share, while Fade, Panel, Pill, Icon
 * and Label make the repeated pieces. No state is kept between calls.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The two screens that end a level, on a canvas above the HUD:
/// <code>
/// EndScreens                  canvas
///   LevelWin                  LevelWinUI
///     Fade                    full-screen cream veil; catches touches while shown
///     Panel                   title, the level's number, the stars earned in it, the button back to the map
///   LevelLose                 LevelLoseUI
///     Fade
///     Panel                   title, open goals, moves on offer, coins and advert buttons, close
/// </code>
/// </summary>
public static class EndScreensTree
{
    /// <summary>
    /// Derived from the HUD's order, so these screens stay above it if that number changes.
    /// </summary>
    public const int SortOrder = HudTree.SortOrder + 5;
    public static readonly Vector2 PanelSize = new(940f, 1240f);
    public static readonly Vector2 PillSize = new(380f, 170f);

    /// <summary>The screens and their buttons (already bound to the screens).</summary>
    public readonly record struct Parts(LevelWinUI win, LevelLoseUI lose, UiButton next, UiButton close,
        UiButton continueCoins, UiButton continueAd);

    /// <summary>
    /// Each call makes a new canvas with both screens. The buttons in Parts already have their
    /// handlers, so a caller that adds the same handler again would run it twice per click.
    /// </summary>
    public static Parts Build(AssetRegistry? assets)
    {
        var canvas = Ui.CreateCanvas("EndScreens", SortOrder);
        // Uses the HUD's value so that sprites on both canvases work from one reference. It relies
        // on CreateCanvas having added a CanvasScaler; without one this line throws.
        canvas.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = HudTree.ReferencePixelsPerUnit;

        var winRoot = Ui.CreateStretched(canvas.Node, "LevelWin");
        // Made before the panel, so that the panel lies above the veil and its buttons can be
        // pressed.
        var winFade = Fade(winRoot);
        var winPanel = Panel(assets, winRoot, "ui/panelWin");
        Label(winPanel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(760, 130), 96f, "Level complete!");
        // Starts empty because the number is not known at build time; the label is handed to
        // LevelWinUI below, as is the one for the stars.
        var level = Label(winPanel, "Level", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(760, 130), 110f, "");
        // The width is the sum of its two parts: a 200 icon at the left end and a 220 text at the
        // right.
        var earned = Ui.CreateRect(winPanel.Node, "Stars", new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(420, 220));
        Icon(assets, earned, "ui/star", new Vector2(0f, 0.5f), new Vector2(200, 200));
        var stars = Label(earned, "Text", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220, 180), 120f, "");
        var next = Pill(assets, winPanel, "Next", "ui/buttonPillYellow", new Vector2(0.5f, 0f), new Vector2(0, 120));
        Label(next.face, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, PillSize, 72f, "Continue");
        var win = winRoot.Node.AddComponent<LevelWinUI>(w =>
        {
            Bind(w, winFade, winPanel);
            w.levelText = level;
            w.starsText = stars;
        });
        next.button.OnClick += win.OnNextLevel;

        var loseRoot = Ui.CreateStretched(canvas.Node, "LevelLose");
        var loseFade = Fade(loseRoot);
        var losePanel = Panel(assets, loseRoot, "ui/panelLose");
        Label(losePanel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(760, 130), 96f, "Out of moves!");
        var row = Ui.CreateRect(losePanel.Node, "Goals", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(820, 260));
        row.Node.AddComponent<HorizontalLayout>(h => h.Spacing = 14f);
        // The row is both the node that carries GoalsUI and the container it is given, so goals
        // placed there are spaced by the layout above. The template is the HUD's own, which keeps
        // a goal looking alike in both places.
        var goals = row.Node.AddComponent<GoalsUI>(g =>
        {
            g.container = row;
            g.goalTemplate = HudTree.GoalTemplate(assets);
            g.defaultSprite = HudTree.SpriteOf(assets, "ui/goalAny");
        });
        // The 140 icon and the 200 text sit at opposite ends of 360, leaving 20 between them.
        var offer = Ui.CreateRect(losePanel.Node, "MovesBack", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(360, 160));
        Icon(assets, offer, "ui/moves", new Vector2(0f, 0.5f), new Vector2(140, 140));
        var movesBack = Label(offer, "Text", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200, 150), 104f, "");

        // The two pills share the panel's bottom edge. On a panel 940 wide, 0.27 puts this one's
        // centre at about 254 and its sides at 64 and 444; 0.73 puts the other's at 496 and 876,
        // so about 52 stays free between them.
        var coins = Pill(assets, losePanel, "ContinueCoins", "ui/buttonPillYellow", new Vector2(0.27f, 0f), new Vector2(0, 120));
        Icon(assets, coins.face, "ui/coin", new Vector2(0.25f, 0.5f), new Vector2(100, 100));
        var price = Label(coins.face, "Text", new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(180, 140), 80f, "");
        var ad = Pill(assets, losePanel, "ContinueAd", "ui/buttonPillBlue", new Vector2(0.73f, 0f), new Vector2(0, 120));
        Icon(assets, ad.face, "ui/iconAd", new Vector2(0.5f, 0.5f), new Vector2(120, 120));

        // Anchored to the panel's top right corner and pushed 45 units out both ways, so it
        // overhangs the edge.
        var closeRect = Ui.CreateRect(losePanel.Node, "Close", new Vector2(1f, 1f), new Vector2(45, 45), new Vector2(150, 150));
        var closeFace = Ui.CreateStretched(closeRect.Node, "Face");
        closeFace.Node.AddComponent<UiImage>(i => i.Sprite = HudTree.SpriteOf(assets, "ui/buttonRoundRed"));
        Icon(assets, closeFace, "ui/iconClose", new Vector2(0.5f, 0.5f), new Vector2(80, 80));
        closeRect.Node.AddComponent<TouchButton>(t => t.rect = closeFace);
        var close = closeRect.Node.AddComponent<UiButton>();

        var lose = loseRoot.Node.AddComponent<LevelLoseUI>(l =>
        {
            Bind(l, loseFade, losePanel);
            l.movesBackText = movesBack;
            l.coinsAmountText = price;
            l.goalsUI = goals;
        });
        close.OnClick += lose.OnClose;
        coins.button.OnClick += lose.OnContinueCoins;
        ad.button.OnClick += lose.OnContinueAd;
        return new Parts(win, lose, next.button, close, coins.button, ad.button);
    }

    /// <summary>
    /// Takes the base type, so both screens are bound alike. The panel goes in twice, as the node
    /// and as its rect, and the two must belong to the same object.
    /// </summary>
    private static void Bind(ModalScreen screen, UiImage fade, RectTransform panel)
    {
        screen.fade = fade;
        screen.modalObject = panel.Node;
        screen.modalRect = panel;
    }

    // The veil is modal: while shown it takes the touches meant for the board and the HUD.
    private static UiImage Fade(RectTransform root) =>
        Ui.CreateStretched(root.Node, "Fade").Node.AddComponent<UiImage>(i => i.Color = ModalScreen.FadeColor.WithAlpha(0f));

    // The panel waits at its hidden place, above the screen.
    private static RectTransform Panel(AssetRegistry? assets, RectTransform root, string sprite)
    {
        // With the centre raised by 1855 and half the height being 620, the bottom edge is 1235
        // above the middle of the canvas, which is out of view on canvases up to 2470 tall.
        var panel = Ui.CreateRect(root.Node, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 1855), PanelSize);
        panel.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, sprite);
            i.Type = SpriteDrawMode.Sliced;
        });
        return panel;
    }

    /// <summary>
    /// Returns the face beside the button because callers hang their label and icon on the face,
    /// where they move with it when TouchButton changes that rect.
    /// </summary>
    private static (RectTransform face, UiButton button) Pill(AssetRegistry? assets, RectTransform panel, string name,
        string sprite, Vector2 anchor, Vector2 position)
    {
        // The bottom pivot makes the position's height the gap between the panel's lower edge and
        // the pill's.
        var rect = Ui.CreateRect(panel.Node, name, anchor, anchor, new Vector2(0.5f, 0f), position, PillSize);
        var face = Ui.CreateStretched(rect.Node, "Face");
        face.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, sprite);
            i.Type = SpriteDrawMode.Sliced;
        });
        rect.Node.AddComponent<TouchButton>(t => t.rect = face);
        return (face, rect.Node.AddComponent<UiButton>());
    }

    private static void Icon(AssetRegistry? assets, RectTransform parent, string sprite, Vector2 anchor, Vector2 size)
    {
        var rect = Ui.CreateRect(parent.Node, "Icon", anchor, Vector2.Zero, size);
        rect.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, sprite);
            // Lets a press on the picture reach the button face beneath it.
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// Makes one line of text that does not wrap, so the size given has to be wide enough for the
    /// longest text the label will show.
    /// </summary>
    private static UiText Label(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text) =>
        Ui.CreateRect(parent.Node, name, anchor, position, size).Node.AddComponent<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = HudTree.Ink;
            t.Wrap = false;
            t.Text = text;
        });
}
