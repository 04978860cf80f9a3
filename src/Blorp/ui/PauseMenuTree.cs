using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The pause menu, on a canvas above the level's screens and under the clouds, and the HUD's button
/// that opens it:
/// <code>
/// HUD/SafeArea/Pause/Face/Icon   round button under the top panel, on the left
/// PauseMenuCanvas                canvas
///   PauseMenu                    PauseMenu (runs while its screen is hidden)
///     Screen                     shown while the menu is open
///       Fade                     full-screen cream veil; takes every touch meant for the level
///       Panel                    "Paused" and a column of buttons: Resume, Restart, Settings, Back to map, Quit
/// </code>
/// </summary>
public static class PauseMenuTree
{
    /// <summary>Over the HUD, the intro, the end screens and the flying sprites; under the clouds.</summary>
    public const int SortOrder = HudTree.SortOrder + 20;
    public static readonly Vector2 PanelSize = new(820f, 1360f);
    public static readonly Vector2 ButtonSize = new(600f, 170f);
    public const float ButtonGap = 200f;
    public static readonly Vector2 PauseButtonSize = new(130f, 130f);

    /// <summary>The menu and its buttons, already bound to it.</summary>
    public readonly record struct Parts(PauseMenu menu, UiButton pauseButton, UiButton resume, UiButton restart,
        UiButton settings, UiButton map, UiButton quit);

    /// <summary>Builds the menu; its pause button goes on the HUD's safe area, so it shows only with the HUD.</summary>
    public static Parts Build(AssetRegistry? assets, RectTransform hudSafeArea)
    {
        var pause = RoundButton(assets, hudSafeArea, "Pause", "ui/buttonRoundBlue", "ui/iconPause",
            new Vector2(0f, 1f), new Vector2(HudTree.Margin + 12f, -HudTree.Margin - HudTree.PanelHeight - 16f), PauseButtonSize);

        var canvas = Ui.CreateCanvas("PauseMenuCanvas", SortOrder);
        canvas.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = HudTree.ReferencePixelsPerUnit;
        var root = Ui.CreateStretched(canvas.Node, "PauseMenu");
        var screen = Ui.CreateStretched(root.Node, "Screen");
        Ui.CreateStretched(screen.Node, "Fade").Node.AddComponent<UiImage>(i => i.Color = ModalScreen.FadeColor.WithAlpha(ModalScreen.FadeOpacity));
        var panel = Ui.CreateRect(screen.Node, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        panel.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/panelIntro");
            i.Type = SpriteDrawMode.Sliced;
        });
        Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(700, 150), 110f, HudTree.Ink, "Paused");

        var top = -330f;
        var resume = Pill(assets, panel, "Resume", "ui/buttonPillYellow", top, HudTree.Ink);
        var restart = Pill(assets, panel, "Restart", "ui/buttonPillBlue", top - ButtonGap, Color.White);
        var settings = Pill(assets, panel, "Settings", "ui/buttonPillBlue", top - (2 * ButtonGap), Color.White);
        var map = Pill(assets, panel, "Back to map", "ui/buttonPillBlue", top - (3 * ButtonGap), Color.White);
        var quit = Pill(assets, panel, "Quit", "ui/buttonPillRed", top - (4 * ButtonGap), Color.White);

        var menu = root.Node.AddComponent<PauseMenu>(m =>
        {
            m.screen = screen.Node;
            m.pauseButton = pause.Node;
        });
        pause.OnClick += menu.Open;
        resume.OnClick += menu.Resume;
        restart.OnClick += menu.Restart;
        settings.OnClick += menu.OpenSettings;
        map.OnClick += menu.BackToMap;
        quit.OnClick += menu.Quit;
        screen.Node.SetActive(false);
        return new Parts(menu, pause, resume, restart, settings, map, quit);
    }

    /// <summary>A round button with an icon on its face, which sinks while held.</summary>
    public static UiButton RoundButton(AssetRegistry? assets, RectTransform parent, string name, string sprite, string icon,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Ui.CreateRect(parent.Node, name, anchor, position, size);
        var face = Ui.CreateStretched(rect.Node, "Face");
        face.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, sprite);
            i.Type = SpriteDrawMode.Sliced;
        });
        Ui.CreateRect(face.Node, "Icon", new Vector2(0.5f, 0.54f), Vector2.Zero, size * 0.62f).Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, icon);
            i.RaycastTarget = false;
        });
        rect.Node.AddComponent<TouchButton>(t => t.rect = face);
        return rect.Node.AddComponent<UiButton>();
    }

    /// <summary>A wide pill with its words on it, centred across the panel at a height below its top edge.</summary>
    public static UiButton Pill(AssetRegistry? assets, RectTransform panel, string text, string sprite, float fromTop, Color ink,
        Vector2? size = null)
    {
        var rect = Ui.CreateRect(panel.Node, text, new Vector2(0.5f, 1f), new Vector2(0, fromTop), size ?? ButtonSize);
        var face = Ui.CreateStretched(rect.Node, "Face");
        face.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, sprite);
            i.Type = SpriteDrawMode.Sliced;
        });
        Label(face, "Text", new Vector2(0.5f, 0.54f), Vector2.Zero, (size ?? ButtonSize) - new Vector2(40f, 20f), 76f, ink, text);
        rect.Node.AddComponent<TouchButton>(t => t.rect = face);
        return rect.Node.AddComponent<UiButton>();
    }

    public static UiText Label(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color color, string text) =>
        Ui.CreateRect(parent.Node, name, anchor, position, size).Node.AddComponent<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = color;
            t.Wrap = false;
            t.RaycastTarget = false;
            t.Text = text;
        });
}
