using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// Where the game's portrait 9:16 surface sits in the window. The surface is never stretched: it is
/// the largest 9:16 rectangle the window holds, centred, with bars at the sides of a wide window and
/// above and below a tall one. Positions in the window are render pixels from the top-left; the
/// engine's are pixels from the bottom-left.
/// </summary>
internal readonly record struct WindowViewport(int LogicalWidth, int LogicalHeight, float X, float Y, float Width, float Height)
{
    public static WindowViewport Fit(int renderWidth, int renderHeight)
    {
        var w = Math.Max(1, renderWidth);
        var h = Math.Max(1, renderHeight);
        if ((long)w * 16 >= (long)h * 9)
        {
            var lw = Math.Clamp((int)MathF.Round(h * 9f / 16f), 1, w);
            return new WindowViewport(lw, h, MathF.Floor((w - lw) / 2f), 0, lw, h);
        }
        var lh = Math.Clamp((int)MathF.Round(w * 16f / 9f), 1, h);
        return new WindowViewport(w, lh, 0, MathF.Floor((h - lh) / 2f), w, lh);
    }

    /// <summary>A window point in render pixels (top-left origin) to the engine's screen pixels (bottom-left origin).</summary>
    public Vector2 ToEngine(Vector2 renderPixel)
    {
        var x = (renderPixel.X - X) * LogicalWidth / Width;
        var y = (renderPixel.Y - Y) * LogicalHeight / Height;
        return new Vector2(x, LogicalHeight - y);
    }

    /// <summary>
    /// The window size (screen units) a first start takes: the largest 9:16 size whose height is at
    /// most 90% of the monitor's, leaving room for panels and the title bar; null when the monitor is unknown.
    /// </summary>
    public static (int width, int height)? FirstWindowSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return null;
        }
        var h = (int)(monitorHeight * WindowPlacement.WorkAreaShare);
        var w = (int)MathF.Round(h * 9f / 16f);
        if (w > monitorWidth * WindowPlacement.WorkAreaShare)
        {
            w = (int)(monitorWidth * WindowPlacement.WorkAreaShare);
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return (Math.Max(w, 90), Math.Max(h, 160));
    }
}
