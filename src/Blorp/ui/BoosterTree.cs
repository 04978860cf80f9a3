/*
 * Assembles the booster buttons and the placement overlay from engine nodes in one call to Build,
 * which keeps no state between calls. Build looks up the three booster icons first, hands them to
 * Button for each entry of a fixed order, then adds the overlay and leaves it inactive. No press
 * is subscribed to here: the caller gets the live pieces in Parts and drives them from there.
 */
using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The booster bar and its placement cover, built into the HUD canvas:
/// <code>
/// SafeArea
///   Boosters                  the bar along the bottom (slid by GameplayUI)
///     Bomb, Star, Rocket      BoosterButton: face, icon, count bubble
///   BoosterCover              dims the screen while a booster waits for its cell (lets touches through)
///     Panel                   over the bar: icon, description, cancel
/// </code>
/// </summary>
public static class BoosterTree
{
    public const float BarHeight = 300f;
    public const float PanelHeight = 300f;
    public static readonly Vector2 ButtonSize = new(224f, 232f);
    /// <summary>
    /// An alpha of 0.35 lets 65% of the board's own colour through, so the cells stay readable
    /// while one is being chosen.
    /// </summary>
    public static readonly Color CoverTint = new(0.1f, 0.05f, 0.15f, 0.35f);

    /// <summary>The pieces GameplayUI drives.</summary>
    public readonly record struct Parts(RectTransform bar, BoosterButton[] buttons, Node cover, UiText description,
        UiImage image, UiButton cancel, Sprite? bombIcon, Sprite? starIcon, Sprite? rocketIcon);

    public static Parts Build(AssetRegistry? assets, RectTransform safeArea)
    {
        var bomb = HudTree.SpriteOf(assets, "ui/boosterBomb");
        var star = HudTree.SpriteOf(assets, "ui/boosterStar");
        var rocket = HudTree.SpriteOf(assets, "ui/boosterRocket");

        // The anchors run from the parent's left edge to its right, so a width of 0 means the full
        // width; the bottom pivot makes the height grow upwards.
        var bar = Ui.CreateRect(safeArea.Node, "Boosters", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            Vector2.Zero, new Vector2(0, BarHeight));
        bar.Node.AddComponent<HorizontalLayout>(h => h.Spacing = 60f);
        // Fixes both the places along the bar and the indexes in Parts.buttons: 0 is the bomb, 1
        // the star, 2 the rocket.
        Booster[] order = [Booster.Bomb, Booster.Star, Booster.Rocket];
        var buttons = new BoosterButton[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            buttons[i] = Button(assets, bar, order[i], bomb, star, rocket);
        }

        // Made after the bar under the same parent, because its panel has to lie over the bar.
        var cover = Ui.CreateStretched(safeArea.Node, "BoosterCover");
        // The dim lets touches through to the board: the next touched empty cell takes the booster.
        cover.Node.AddComponent<UiImage>(i =>
        {
            i.Color = CoverTint;
            i.RaycastTarget = false;
        });
        // On a stretched rect a negative width is taken off the parent's, so minus two margins
        // leaves one free on each side.
        var panel = Ui.CreateRect(cover.Node, "Panel", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, HudTree.Margin), new Vector2(-2 * HudTree.Margin, PanelHeight));
        // The panel itself catches presses, so the bar under it cannot be pressed again while armed.
        panel.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/hudPanel");
            i.Type = SpriteDrawMode.Sliced;
        });
        var iconRect = Ui.CreateRect(panel.Node, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(200, 200));
        var image = iconRect.Node.AddComponent<UiImage>(i => i.RaycastTarget = false);
        var textRect = Ui.CreateRect(panel.Node, "Description", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The icon takes 40 + 200 = 240 on the left, so 260 leaves a gap of 20; the cancel button
        // takes 40 + 150 = 190 on the right, so 220 leaves 30.
        textRect.OffsetMin = new Vector2(260, 20);
        textRect.OffsetMax = new Vector2(-220, -20);
        var description = textRect.Node.AddComponent<UiText>(t =>
        {
            t.FontSize = 56f;
            t.Color = HudTree.Ink;
        });
        var cancelRect = Ui.CreateRect(panel.Node, "Cancel", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(150, 150));
        var face = Ui.CreateStretched(cancelRect.Node, "Face");
        face.Node.AddComponent<UiImage>(i => i.Sprite = HudTree.SpriteOf(assets, "ui/buttonRoundRed"));
        // A child of the face, so it follows whatever happens to the rect that TouchButton is
        // given.
        var cross = Ui.CreateRect(face.Node, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        cross.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/iconClose");
            i.RaycastTarget = false;
        });
        cancelRect.Node.AddComponent<TouchButton>(t => t.rect = face);
        var cancel = cancelRect.Node.AddComponent<UiButton>();
        // Switched off only after its children are in place; Parts.cover is the node to activate
        // when a booster is armed.
        cover.Node.SetActive(false);
        return new Parts(bar, buttons, cover.Node, description, image, cancel, bomb, star, rocket);
    }

    /// <summary>
    /// Builds one button of the bar. Its icon image gets no sprite here: the component receives all
    /// three icons along with its own booster. The icon and bubble images ignore touches, so a
    /// press on them reaches the face.
    /// </summary>
    private static BoosterButton Button(AssetRegistry? assets, RectTransform bar, Booster booster, Sprite? bomb, Sprite? star, Sprite? rocket)
    {
        var rect = Ui.CreateRect(bar.Node, booster.ToString(), new Vector2(0.5f, 0.5f), Vector2.Zero, ButtonSize);
        rect.Node.AddComponent<UiImage>(i => i.Sprite = HudTree.SpriteOf(assets, "ui/boosterButton"));
        // The icon sits on the face, which is centred a little above the sprite's middle.
        var iconRect = Ui.CreateRect(rect.Node, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(170, 170));
        var icon = iconRect.Node.AddComponent<UiImage>(i => i.RaycastTarget = false);
        var bubble = Ui.CreateRect(rect.Node, "Count", new Vector2(0.85f, 0.85f), Vector2.Zero, new Vector2(96, 96));
        bubble.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/countBubble");
            i.RaycastTarget = false;
        });
        var count = Ui.CreateStretched(bubble.Node, "Text").Node.AddComponent<UiText>(t =>
        {
            t.FontSize = 56f;
            t.Color = Color.White;
            t.Wrap = false;
        });
        return rect.Node.AddComponent<BoosterButton>(b =>
        {
            b.myBooster = booster;
            b.myImage = icon;
            b.myRect = rect;
            b.countText = count;
            b.bombIcon = bomb;
            b.starIcon = star;
            b.rocketIcon = rocket;
            b.buttonDown = Clip(assets, "ui/buttonDown1");
            b.buttonUp = Clip(assets, "ui/buttonUp1");
            b.notEnough = Clip(assets, "ui/notEnough");
        });
    }

    /// <summary>
    /// Gives null when there is no registry or it holds no clip of that name, so a missing sound
    /// does not stop the build.
    /// </summary>
    private static AudioClip? Clip(AssetRegistry? assets, string name) =>
        assets != null && assets.TryGet<AudioClip>(name, out var clip) ? clip : null;
}
