/*
 * Build creates the canvas, fade and panel first, then the DebugMenu that drives them, and last
 * the buttons, whose clicks call that menu's methods. The canvas is switched off at the end, and
 * DebugMenu.Open switches it on again.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>Builds the debug panel's canvas: a fade over everything and a column of buttons, hidden until opened.</summary>
public static class DebugMenuTree
{
    /// <summary>Above every other interface layer.</summary>
    public const int SortOrder = 1000;

    private static readonly Color PanelColor = Color.FromHex("#3A2E45");
    private static readonly Color ButtonColor = Color.FromHex("#4A90E2");
    private static readonly Vector2 ButtonSize = new(760, 140);

    public static DebugMenu Build()
    {
        var canvas = Ui.CreateCanvas("DebugMenuCanvas", SortOrder);
        var fade = Ui.CreateStretched(canvas.Node, "Fade").Node.AddComponent<UiImage>(i => i.Visible = false);
        // The start position equals the default DebugMenu.hidePos, where the opening slide begins;
        // change the two together.
        var modal = Ui.CreateRect(canvas.Node, "Modal", new Vector2(0.5f, 0.5f), new Vector2(0, 1855), new Vector2(900, 1200));
        modal.Node.AddComponent<UiImage>(i => i.Color = PanelColor);

        // The menu gets a node of its own, not one under the canvas that it switches on and off.
        var menu = new Node("DebugMenu").AddComponent<DebugMenu>(m =>
        {
            m.canvas = canvas;
            m.fade = fade;
            m.modalObject = modal.Node;
            m.modalRect = modal;
        });
        // The first four labels are kept because UpdateLabels replaces their text with the current
        // values; the last two buttons keep the name given here.
        menu.invertSwipeText = Button(modal, 0, "Invert swipe", menu.OnSwipeInvert);
        menu.minChainText = Button(modal, 1, "Min chain", menu.OnMinChain);
        menu.stickyText = Button(modal, 2, "Sticky", menu.OnSticky);
        menu.movesForChainsText = Button(modal, 3, "Moves for chains", menu.OnMovesForChains);
        Button(modal, 4, "CLEAR DATA", menu.OnClearData);
        Button(modal, 5, "CLOSE", menu.Close);
        canvas.Node.SetActive(false);
        return menu;
    }

    // A button in the panel's column (row 0 at the top) with its label.
    private static UiText Button(RectTransform modal, int row, string name, Action onClick)
    {
        // Rows are 180 apart for buttons 140 high, leaving gaps of 40: row 0 is at -120 and row 5
        // at -1020, within the panel's height of 1200.
        var rect = Ui.CreateRect(modal.Node, name, new Vector2(0.5f, 1f), new Vector2(0, -120 - (row * 180)), ButtonSize);
        rect.Node.AddComponent<UiImage>(i => i.Color = ButtonColor);
        rect.Node.AddComponent<UiButton>().OnClick += onClick;
        var label = Ui.CreateStretched(rect.Node, "Label").Node.AddComponent<UiText>(t =>
        {
            t.Text = name;
            t.FontSize = 56f;
            // The label is stretched over the button, so it must not catch the clicks meant for
            // it.
            t.RaycastTarget = false;
        });
        return label;
    }
}
