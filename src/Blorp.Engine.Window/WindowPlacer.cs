using Raylib_cs;

namespace Blorp.Engine;

/// <summary>Where the window opens: where the player left it if that still fits a monitor, else the largest 9:16 size centred on the current one.</summary>
internal static class WindowPlacer
{
    /// <summary>Sizes and places the window; returns the size asked for (the window takes it a few events later), or null when it was left as opened.</summary>
    public static (int width, int height)? Place(WindowHostOptions options)
    {
        if (options.Placement is { } saved && saved.FitsOnAny(Monitors()))
        {
            Raylib.SetWindowSize(saved.Width, saved.Height);
            Raylib.SetWindowPosition(saved.X, saved.Y);
            return (saved.Width, saved.Height);
        }
        if (options.Width > 0 && options.Height > 0)
        {
            return null;
        }
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (WindowViewport.FirstWindowSize(mw, mh) is not var (w, h))
        {
            return null;
        }
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
        return (w, h);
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
