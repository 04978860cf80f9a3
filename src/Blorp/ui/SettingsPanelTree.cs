using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The settings panel, on a canvas above the pause menu, and the map's button that opens it:
/// <code>
/// WorldMapCanvas/SafeArea/Settings/Face/Icon   round gear button in the map's top-right corner
/// SettingsCanvas                               canvas
///   Settings                                   SettingsPanel
///     Screen                                   shown while the panel is open
///       Fade                                   full-screen cream veil; takes every touch meant for what is under it
///       Panel                                  "Settings", one line per setting, then Back
///         Music, Effects, Voices               name, "-", the volume, "+"
///         Mute, Fullscreen, ...                name, a pill showing On (green) or Off (blue)
/// </code>
/// </summary>
public static class SettingsPanelTree
{
    /// <summary>Over the pause menu it is opened from; under the clouds.</summary>
    public const int SortOrder = PauseMenuTree.SortOrder + 5;
    public static readonly Vector2 PanelSize = new(960f, 1680f);
    public const float FirstLine = -280f;
    public const float LineGap = 138f;
    public static readonly Vector2 StepSize = new(120f, 120f);
    public static readonly Vector2 SwitchSize = new(240f, 120f);
    public static readonly Vector2 MapButtonSize = new(150f, 150f);

    /// <summary>The lines, top to bottom, with the name each shows.</summary>
    public static (SettingsControl control, string name)[] Lines() =>
    [
        (SettingsControl.MusicVolume, "Music"),
        (SettingsControl.EffectsVolume, "Effects"),
        (SettingsControl.VoicesVolume, "Voices"),
        (SettingsControl.Mute, "Mute"),
        (SettingsControl.Fullscreen, "Fullscreen"),
        (SettingsControl.ScreenShake, "Screen shake"),
        (SettingsControl.ReducedMotion, "Reduced motion"),
        (SettingsControl.PauseWhenAway, "Pause when away"),
    ];

    /// <summary>The panel, its Back button, and each line's buttons by control: volumes -, +; switches the pill.</summary>
    public readonly record struct Parts(SettingsPanel panel, UiButton back, Dictionary<SettingsControl, UiButton[]> buttons);

    public static Parts Build(AssetRegistry? assets)
    {
        var canvas = Ui.CreateCanvas("SettingsCanvas", SortOrder);
        canvas.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = HudTree.ReferencePixelsPerUnit;
        var root = Ui.CreateStretched(canvas.Node, "Settings");
        var screen = Ui.CreateStretched(root.Node, "Screen");
        Ui.CreateStretched(screen.Node, "Fade").Node.AddComponent<UiImage>(i => i.Color = ModalScreen.FadeColor.WithAlpha(ModalScreen.FadeOpacity));
        var panelRect = Ui.CreateRect(screen.Node, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        panelRect.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/panelIntro");
            i.Type = SpriteDrawMode.Sliced;
        });
        PauseMenuTree.Label(panelRect, "Title", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(760, 140), 100f, HudTree.Ink, "Settings");

        var panel = root.Node.AddComponent<SettingsPanel>(p =>
        {
            p.screen = screen.Node;
            p.onSprite = HudTree.SpriteOf(assets, "ui/buttonPill");
            p.offSprite = HudTree.SpriteOf(assets, "ui/buttonPillBlue");
        });
        var buttons = new Dictionary<SettingsControl, UiButton[]>();
        var lines = Lines();
        for (var i = 0; i < lines.Length; i++)
        {
            var (control, name) = lines[i];
            var line = Ui.CreateRect(panelRect.Node, name, new Vector2(0.5f, 1f), new Vector2(0, FirstLine - (i * LineGap)), new Vector2(840, 130));
            var label = PauseMenuTree.Label(line, "Name", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(470, 120), 58f, HudTree.Ink, name);
            label.Alignment = Alignment.MiddleLeft;
            buttons[control] = SettingsPanel.IsVolume(control) ? VolumeLine(assets, line, panel, control) : SwitchLine(assets, line, panel, control);
        }
        var back = PauseMenuTree.Pill(assets, panelRect, "Back", "ui/buttonPillYellow", -PanelSize.Y + 260f, HudTree.Ink, new Vector2(440f, 160f));
        back.OnClick += panel.Close;
        screen.Node.SetActive(false);
        return new Parts(panel, back, buttons);
    }

    /// <summary>The gear on the map that opens the panel.</summary>
    public static UiButton BuildMapButton(AssetRegistry? assets, RectTransform mapSafeArea, SettingsPanel panel)
    {
        var button = PauseMenuTree.RoundButton(assets, mapSafeArea, "Settings", "ui/buttonRoundBlue", "ui/iconSettings",
            new Vector2(1f, 1f), new Vector2(-HudTree.Margin - 12f, -HudTree.Margin - 12f), MapButtonSize);
        button.OnClick += panel.Open;
        return button;
    }

    // "-", the volume, "+": the steps sit at the line's right end, the volume between them
    // (a rectangle anchored at a fraction sits with that fraction of itself on it).
    private static UiButton[] VolumeLine(AssetRegistry? assets, RectTransform line, SettingsPanel panel, SettingsControl control)
    {
        var down = PauseMenuTree.RoundButton(assets, line, "Down", "ui/buttonRoundBlue", "ui/iconMinus", new Vector2(0.583f, 0.5f), Vector2.Zero, StepSize);
        panel.values[(int)control] = PauseMenuTree.Label(line, "Value", new Vector2(0.813f, 0.5f), Vector2.Zero, new Vector2(170, 120), 58f, HudTree.Ink, "");
        var up = PauseMenuTree.RoundButton(assets, line, "Up", "ui/buttonRoundBlue", "ui/iconPlus", new Vector2(1f, 0.5f), Vector2.Zero, StepSize);
        down.OnClick += () => panel.Step(control, -1);
        up.OnClick += () => panel.Step(control, +1);
        return [down, up];
    }

    // A pill at the line's right end showing the switch's state; a press turns it.
    private static UiButton[] SwitchLine(AssetRegistry? assets, RectTransform line, SettingsPanel panel, SettingsControl control)
    {
        var rect = Ui.CreateRect(line.Node, "Switch", new Vector2(1f, 0.5f), Vector2.Zero, SwitchSize);
        var face = Ui.CreateStretched(rect.Node, "Face");
        panel.faces[(int)control] = face.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/buttonPillBlue");
            i.Type = SpriteDrawMode.Sliced;
        });
        panel.values[(int)control] = PauseMenuTree.Label(face, "Text", new Vector2(0.5f, 0.54f), Vector2.Zero, SwitchSize - new Vector2(30f, 20f), 60f, Color.White, "");
        rect.Node.AddComponent<TouchButton>(t => t.rect = face);
        var button = rect.Node.AddComponent<UiButton>();
        button.OnClick += () => panel.Toggle(control);
        return [button];
    }
}
