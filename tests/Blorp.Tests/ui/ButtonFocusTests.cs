using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.UI;

/// <summary>
/// A screen of five buttons on the reference canvas, and a veil on a canvas above that covers the
/// lower half; the keyboard's objects as the game builds them. No level runs, so the keys only work
/// the buttons.
/// <code>
///   [a]         [b]        top row
///        [c]               hidden
///   [d]                    under the veil
///   [e]  full screen       under the veil too
/// </code>
/// </summary>
public sealed class ButtonFocusTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly KeyboardPlay _keys;
    private readonly Dictionary<string, int> _clicks = [];
    private readonly Node _veil;

    public ButtonFocusTests()
    {
        Log.ToConsole = false;
        GameStatics.Reset();
        _host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Screen");
        Button(canvas, "a", new Vector2(-300, 700));
        Button(canvas, "b", new Vector2(300, 690));
        Button(canvas, "c", new Vector2(0, 300)).Node.SetActive(false);
        Button(canvas, "d", new Vector2(-300, -500));
        var veilCanvas = Ui.CreateCanvas("Veil", 10);
        _veil = Ui.CreateRect(veilCanvas.Node, "Veil", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Node;
        _veil.AddComponent<UiImage>();
        _keys = KeyboardTree.Build(null);
        _host.Step();
    }

    private ButtonFocus Focus => _keys.focus!;

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private RectTransform Button(Canvas canvas, string name, Vector2 at)
    {
        var rect = Ui.CreateRect(canvas.Node, name, new Vector2(0.5f, 0.5f), at, new Vector2(200, 120));
        rect.Node.AddComponent<UiImage>();
        rect.Node.AddComponent<UiButton>().OnClick += () => _clicks[name] = _clicks.GetValueOrDefault(name) + 1;
        return rect;
    }

    private void Press(Key key, bool shift = false)
    {
        if (shift)
        {
            _host.KeyDown(Key.LeftShift);
        }
        _host.PressKey(key);
        _host.KeyUp(Key.LeftShift);
        _host.Step(3);
    }

    private string? FocusedName => Focus.Focused?.Name;

    [Fact]
    public void Tab_goes_through_the_reachable_buttons_in_reading_order_and_round_again_shift_tab_goes_back()
    {
        // c is hidden and d lies under the veil: only a and b are in the order.
        Assert.Equal(["a", "b"], Focus.Targets.Select(t => t.Name));

        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            Press(Key.Tab);
            seen.Add(FocusedName);
        }
        Press(Key.Tab, shift: true);
        seen.Add(FocusedName);

        Assert.Equal(["a", "b", "a", "b"], seen);
        Assert.True(Focus.ring!.Visible);
        var ring = Focus.ring.Rect.Rect;
        var button = Focus.Focused!.GetComponent<RectTransform>()!.Rect;
        Assert.True(ring.x < button.x && ring.x + ring.width > button.x + button.width, "the ring does not go round the button");
    }

    [Fact]
    public void Enter_presses_the_focused_button_as_a_finger_would_and_a_button_that_gets_covered_loses_the_ring()
    {
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(new Dictionary<string, int> { ["b"] = 1 }, _clicks);
        Assert.False(_host.Runtime.Input.VirtualPointerActive);

        // The veil grows over the whole screen: b is out of reach and the ring goes.
        _veil.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1, 1);
        _host.Step();
        Assert.Null(Focus.Focused);
        Assert.False(Focus.ring!.Visible);
        Assert.Empty(Focus.Targets);
        Press(Key.Enter);
        Assert.Equal(1, _clicks["b"]);
    }

    [Fact]
    public void With_nothing_focused_Enter_takes_a_button_that_fills_the_screen_and_the_mouse_hides_the_ring()
    {
        var tapped = 0;
        var screen = Ui.CreateCanvas("Card", 20);
        var card = Ui.CreateStretched(screen.Node, "Card");
        card.Node.AddComponent<UiImage>();
        card.Node.AddComponent<UiButton>().OnClick += () => tapped++;
        _host.Step();

        // A screen that waits is not in the ring's order, but Enter or Space is its tap.
        Assert.Empty(Focus.Targets);
        Press(Key.Space);
        Assert.Equal(1, tapped);

        card.Node.SetActive(false);
        Press(Key.Tab);
        Assert.Equal("a", FocusedName);
        _host.TouchMove(new Vector2(10, 10));
        _host.Step();
        Assert.Null(Focus.Focused);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(1f, "a")]
    [InlineData(2f, null)]
    public void A_key_pressed_while_nothing_can_take_it_acts_when_something_can_if_that_comes_soon(float coveredSeconds, string? focused)
    {
        var veil = _veil.GetComponent<RectTransform>()!;
        veil.AnchorMax = new Vector2(1, 1);
        _host.Step();
        Press(Key.Tab);
        Assert.Null(Focus.Focused);

        _host.RunFor(coveredSeconds);
        veil.AnchorMax = new Vector2(1, 0.5f);
        _host.Step(2);

        Assert.Equal(focused, FocusedName);
    }
}
