/*
 * Checks how CanvasHelper fits the HUD into the screen's safe area and how it reports a changed
 * screen size. The tests set the safe area or size on the host's screen, run frames so the helper
 * can notice, then compare the anchors of the safe-area node and the top panel's rectangle with
 * values worked out from a 1080 by 1920 screen. A last test covers the movement of a pressed
 * TouchButton.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.UI;

public sealed class SafeAreaTests : HudFixture
{
    /// <summary>
    /// Measured anew on each read, so a test must store the value it wants to compare with before
    /// changing the screen.
    /// </summary>
    private ScreenRect Panel => HudRoot.Find("SafeArea/TopPanel")!.GetComponent<RectTransform>()!.Rect;

    [Theory]
    [InlineData(0, 120, 0)]
    [InlineData(60, 90, 40)]
    public void A_notch_moves_the_hud_inside_the_safe_area(int left, int top, int bottom)
    {
        Host.RunFor(0.2f);
        var before = Panel;
        var changes = 0;
        CanvasHelper.OnResolutionOrOrientationChanged += () => changes++;

        // The left inset is taken off both sides. For (60, 90, 40) this gives x 60, y 40, width
        // 960 and height 1790, so the top edge is at 1830, 90 below the screen's.
        Host.Runtime.Screen.SetSafeArea(new ScreenRect(left, bottom, 1080 - (2 * left), 1920 - top - bottom));
        Host.Step();

        var after = Panel;
        Assert.Equal(before.y + before.height - top, after.y + after.height, 0.5f);
        Assert.Equal(before.x + left, after.x, 0.5f);
        Assert.Equal(before.width - (2 * left), after.width, 0.5f);
        var safe = HudRoot.Find(CanvasHelper.SafeAreaName)!.GetComponent<RectTransform>()!;
        // The anchor is the safe area's top edge as a share of the screen height: 1830 / 1920 =
        // 0.953 for the second row.
        Assert.Equal((1920f - top) / 1920f, safe.AnchorMax.Y, 0.0001f);
        // A new safe area on a screen of the same size must not count as a resolution change.
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_safe_area_known_at_start_is_applied_once_the_helper_registers()
    {
        Host.Runtime.Screen.SetSafeArea(new ScreenRect(0, 0, 1080, 1800));
        Host.RunFor(0.2f);

        var safe = HudRoot.Find(CanvasHelper.SafeAreaName)!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(1, 1800f / 1920f), safe.AnchorMax);
        // Margin is in units of a 1080-wide layout, so it is scaled to the screen's width before
        // being taken off the safe area's top edge.
        Assert.Equal(1800 - (HudTree.Margin * Host.Runtime.Screen.Width / 1080f), Panel.y + Panel.height, 0.5f);
    }

    [Fact]
    public void A_canvas_built_in_play_starts_its_helper_and_takes_the_safe_area_without_garbage()
    {
        Host.Runtime.Screen.SetSafeArea(new ScreenRect(0, 0, 1080, 1800));
        Host.RunFor(0.2f);
        var later = Ui.CreateCanvas("Later");
        var helper = later.Node.AddComponent<CanvasHelper>();
        // Created after the helper was added, so the helper has to find this node later, when
        // frames run.
        var safe = Ui.CreateStretched(later.Node, CanvasHelper.SafeAreaName);

        // Counted from here to leave out the cost of building the canvas; the helper's start and
        // its first frames must allocate nothing on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFor(0.2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(helper.inited);
        Assert.Contains(helper, CanvasHelper.helpers);
        Assert.Equal(new Vector2(1, 1800f / 1920f), safe.AnchorMax);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_resized_screen_is_reported_once()
    {
        Host.RunFor(0.2f);
        var changes = 0;
        CanvasHelper.OnResolutionOrOrientationChanged += () => changes++;

        Host.Runtime.Screen.SetSize(720, 1280);
        // Several frames, so a report repeated on each frame would push the count above 1.
        Host.Step(3);

        Assert.Equal(1, changes);
        Assert.Equal(new Vector2(720, 1280), CanvasHelper.lastResolution);
    }

    [Fact]
    public void A_button_sinks_while_pressed()
    {
        var face = Ui.CreateRect(HudRoot, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
        face.Node.AddComponent<UiImage>();
        face.Node.AddComponent<TouchButton>();
        Host.Step();
        // Stored before the press, because the face itself moves 10 units down while held.
        var centre = face.Position;

        Host.TouchDown(centre);
        Host.Step();
        var pressed = face.AnchoredPosition;
        Host.TouchUp(centre);
        Host.Step();

        Assert.Equal((new Vector2(0, -10), Vector2.Zero), (pressed, face.AnchoredPosition));
    }
}
