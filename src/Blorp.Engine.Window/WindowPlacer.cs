using Raylib_cs;

namespace Blorp.Engine;

/// <summary>Where the window opens: where the player left it if that still fits a monitor, else the largest 9:16 size centred on the current one.</summary>
internal static class WindowPlacer
{
    /// <summary>Sizes and places the window; returns the size asked for (the window takes it a few events later), or null when it was left as opened.</summary>
    public static (int width, int height)? Place(WindowHostOptions options)
    {
        var sizeGiven = options.Width > 0 && options.Height > 0;
        if (Choose(options.Placement, Monitors(), Raylib.GetCurrentMonitor(), sizeGiven) is not { } place)
        {
            return null;
        }
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        return (place.Width, place.Height);
    }

    /// <summary>
    /// The placement to open with: the saved one while it fits the work area of a monitor present,
    /// else the fitted 9:16 size centred on the current monitor. Null leaves the window as it
    /// opened: at the size asked for on the command line, or when the current monitor is unknown.
    /// </summary>
    public static WindowPlacement? Choose(WindowPlacement? saved, IReadOnlyList<WindowPlacement> monitors, int current, bool sizeGiven)
    {
        if (saved is { } s && s.FitsOnAny(monitors))
        {
            return s;
        }
        if (sizeGiven || current < 0 || current >= monitors.Count)
        {
            return null;
        }
        var m = monitors[current];
        if (WindowViewport.FirstWindowSize(m.Width, m.Height) is not var (w, h))
        {
            return null;
        }
        return new WindowPlacement(m.X + ((m.Width - w) / 2), m.Y + ((m.Height - h) / 2), w, h);
    }

    public static List<WindowPlacement> Monitors()
    {
        var list = new List<WindowPlacement>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
