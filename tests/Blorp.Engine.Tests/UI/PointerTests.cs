/*
 * Checks which node receives a touch and which events follow from it. Tests lay out squares on
 * canvases, send touches through the headless host and compare the log that the Handler components
 * write. All handlers of a test share one log, so its order shows both who got an event and when.
 * Tap covers simple presses; tests that need to look or move between press and release drive the
 * touch step by step.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.UI;

/// <summary>Presses reach the topmost rectangle that catches them, through the same path as the mouse.</summary>
public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    private sealed class Handler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Starts as a private list; Square replaces it with the test's log, without which the
        /// asserts would see nothing.
        /// </summary>
        public List<string> Log { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add(Node.Name + " down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add(Node.Name + " up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add(Node.Name + " click");
    }

    // A square at a screen centre point, with an image that catches the pointer and, optionally, a handler.
    private Node Square(Node parent, string name, Vector2 centre, float size, bool handler = true)
    {
        var rect = Ui.CreateRect(parent, name, Vector2.Zero, centre, new Vector2(size, size));
        // CreateRect uses its anchor point as the pivot too, so the square would have its
        // bottom-left corner at the given point. Moving the pivot to the middle puts its centre
        // there.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Node.AddComponent<UiImage>();
        if (handler)
        {
            rect.Node.AddComponent<Handler>(h => h.Log = _log);
        }
        return rect.Node;
    }

    private void Tap(float x, float y) => _host.Tap(new Vector2(x, y));

    [Fact]
    public void The_higher_canvas_and_the_later_sibling_are_on_top()
    {
        var low = Ui.CreateCanvas("Low", sortOrder: 0);
        var high = Ui.CreateCanvas("High", sortOrder: 1);
        Square(high.Node, "front", new Vector2(500, 500), 100);
        Square(low.Node, "back", new Vector2(500, 500), 400);
        Square(low.Node, "later", new Vector2(700, 500), 100);

        // At 500 all but "later" overlap and the higher canvas wins. At 600 "front" has ended at
        // 550 and "later" starts only at 650, leaving "back". At 700 "back" just reaches its edge,
        // and its later sibling lies on top.
        Tap(500, 500);
        Tap(600, 500);
        Tap(700, 500);

        Assert.Equal(["front down", "front up", "front click", "back down", "back up", "back click", "later down", "later up", "later click"], _log);
    }

    [Fact]
    public void A_graphic_without_a_handler_blocks_what_lies_below_unless_it_lets_the_pointer_through()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        Square(canvas.Node, "button", new Vector2(500, 500), 100);
        // At 2000 x 2000 about the screen centre it covers the whole screen, the button included.
        var cover = Square(canvas.Node, "cover", new Vector2(540, 960), 2000, handler: false);

        Tap(500, 500);
        Assert.Empty(_log);

        // The log is still empty here, so what the second tap adds is the button's alone.
        cover.GetComponent<UiImage>()!.RaycastTarget = false;
        Tap(500, 500);
        Assert.Equal(["button down", "button up", "button click"], _log);
    }

    [Fact]
    public void A_release_elsewhere_ends_the_press_without_a_click()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        Square(canvas.Node, "button", new Vector2(500, 500), 100);

        // A step after each touch change lets press, move and release be handled one by one.
        _host.TouchDown(new Vector2(500, 500));
        _host.Step();
        _host.TouchMove(new Vector2(900, 900));
        _host.Step();
        _host.TouchUp(new Vector2(900, 900));
        _host.Step();

        // The release at (900, 900) is far outside the square, yet the up event still goes to the
        // node that was pressed; only the click is dropped.
        Assert.Equal(["button down", "button up"], _log);
    }

    [Fact]
    public void A_press_on_a_child_goes_to_the_nearest_handler_above_it()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var button = Square(canvas.Node, "button", new Vector2(500, 500), 200);
        // Child positions count from the parent's bottom-left corner, so (100, 100) in a 200 px
        // button is its centre, right under the tap.
        Square(button, "icon", new Vector2(100, 100), 50, handler: false);

        Tap(500, 500);

        Assert.Equal(["button down", "button up", "button click"], _log);
    }

    [Fact]
    public void Hidden_inactive_and_disabled_canvases_take_nothing()
    {
        // Three ways of switching off are tried: an invisible image, an inactive node and a
        // disabled canvas. The squares do not overlap and all have handlers, so a press that got
        // through would show up in the log.
        var canvas = Ui.CreateCanvas("Canvas");
        var hidden = Square(canvas.Node, "hidden", new Vector2(200, 200), 100);
        hidden.GetComponent<UiImage>()!.Visible = false;
        Square(canvas.Node, "inactive", new Vector2(400, 200), 100).SetActive(false);
        var other = Ui.CreateCanvas("Other");
        Square(other.Node, "off", new Vector2(600, 200), 100);
        other.Enabled = false;

        Tap(200, 200);
        Tap(400, 200);
        Tap(600, 200);

        Assert.Empty(_log);
    }

    [Fact]
    public void A_button_clicks_on_release_inside()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        // Without the logging handler, UiButton is the only component on the node to take the
        // press.
        var node = Square(canvas.Node, "button", new Vector2(500, 500), 100, handler: false);
        var button = node.AddComponent<UiButton>();
        var clicks = 0;
        button.OnClick += () => clicks++;

        _host.TouchDown(new Vector2(500, 500));
        _host.Step();
        Assert.True(button.IsPressed);
        // The release point differs from the press but lies within the square's 450 to 550, so a
        // slight slip of the finger still clicks.
        _host.TouchUp(new Vector2(510, 490));
        _host.Step();

        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);
    }
}
