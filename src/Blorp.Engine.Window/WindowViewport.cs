using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// Where the game's portrait surface sits in the window. A window no wider than 9:16 is used whole;
/// a wider one shows a 9:16 surface in the middle, with bars at the sides. Positions in the window
/// are render pixels from the top-left; the engine's are pixels from the bottom-left.
/// </summary>
internal readonly record struct WindowViewport(int LogicalWidth, int LogicalHeight, float X, float Y, float Width, float Height)
{
    public static WindowViewport Fit(int renderWidth, int renderHeight)
    {
        var w = Math.Max(1, renderWidth);
        var h = Math.Max(1, renderHeight);
        if ((long)w * 16 <= (long)h * 9)
        {
            return new WindowViewport(w, h, 0, 0, w, h);
        }
        var lw = Math.Max(1, (int)MathF.Round(h * 9f / 16f));
        return new WindowViewport(lw, h, MathF.Floor((w - lw) / 2f), 0, lw, h);
    }

    /// <summary>A window point in render pixels (top-left origin) to the engine's screen pixels (bottom-left origin).</summary>
    public Vector2 ToEngine(Vector2 renderPixel)
    {
        var x = (renderPixel.X - X) * LogicalWidth / Width;
        var y = (renderPixel.Y - Y) * LogicalHeight / Height;
        return new Vector2(x, LogicalHeight - y);
    }
}
