using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class WindowPlacerTests
{
    private static readonly WindowPlacement Laptop = new(0, 0, 1366, 768);
    private static readonly WindowPlacement Wide = new(0, 0, 1920, 1080);
    private static readonly WindowPlacement SquareRight = new(1920, 0, 1280, 1024);
    private static readonly WindowPlacement SquareLeft = new(-1280, 0, 1280, 1024);

    public static TheoryData<string, WindowPlacement?, WindowPlacement[], int, WindowPlacement?> Layouts => new()
    {
        // The fitted size saved on a short screen: it fills exactly nine tenths of the height.
        { "kept on a laptop", new(488, 38, 389, 691), [Laptop], 0, new(488, 38, 389, 691) },
        // Taller than the laptop's work area (the phone's 540 x 960): the window manager would squash it.
        { "too tall for the work area", new(100, 0, 540, 960), [Laptop], 0, new(488, 38, 389, 691) },
        { "too wide for the monitor", new(0, 0, 1400, 600), [Laptop], 0, new(488, 38, 389, 691) },
        { "kept on a second monitor", new(2200, 40, 518, 921), [Wide, SquareRight], 0, new(2200, 40, 518, 921) },
        { "kept on a monitor left of the main one", new(-1000, 50, 518, 921), [SquareLeft, Wide], 1, new(-1000, 50, 518, 921) },
        // The second monitor was unplugged since: the window comes back onto the one present.
        { "off every monitor", new(2200, 40, 518, 921), [Wide], 0, new(686, 54, 547, 972) },
        // Its title bar above the top of every monitor, out of the player's reach.
        { "title bar off the top", new(300, -60, 389, 691), [Laptop], 0, new(488, 38, 389, 691) },
        // Fits the big monitor's work area, but sits on the smaller one, whose work area it overflows;
        // the fitted size goes on the current monitor.
        { "too tall for the monitor it is on", new(2000, 20, 547, 972), [Wide, SquareRight], 1, new(2301, 51, 518, 921) },
        { "no saved place", null, [Wide], 0, new(686, 54, 547, 972) },
        { "no monitor known", null, [], 0, null },
        { "a monitor of unknown size", null, [new(0, 0, 0, 0)], 0, null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_saved_placement_is_kept_only_while_it_fits_a_monitor_present_else_the_fitted_size_is_centred(
        string layout, WindowPlacement? saved, WindowPlacement[] monitors, int current, WindowPlacement? expected)
    {
        var chosen = WindowPlacer.Choose(saved, monitors, current, sizeGiven: false);
        Assert.True(Equals(expected, chosen), $"{layout}: expected {expected}, chosen {chosen}");
    }

    [Fact]
    public void A_size_asked_for_on_the_command_line_is_left_as_it_opened_unless_a_saved_place_fits()
    {
        Assert.Null(WindowPlacer.Choose(null, [Laptop], 0, sizeGiven: true));
        Assert.Null(WindowPlacer.Choose(new(100, 0, 540, 960), [Laptop], 0, sizeGiven: true));
    }
}
