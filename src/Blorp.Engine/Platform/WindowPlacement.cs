namespace Blorp.Engine;

/// <summary>A window's place on the desktop in screen units: its client area's top-left corner and size.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The share of a monitor's height a window may take: the rest is left for the desktop's panels
    /// and the title bar, which the window manager would otherwise take from the game by squashing it.
    /// </summary>
    public const float WorkAreaShare = 0.9f;

    /// <summary>
    /// Whether the window would be usable on one of these monitors: no larger than its work area,
    /// and with the middle of its top edge (where the title bar is grabbed) on it. A monitor
    /// unplugged since the last run fails this, and the window opens on the current monitor instead.
    /// </summary>
    public bool FitsOnAny(IReadOnlyList<WindowPlacement> monitors)
    {
        if (Width <= 0 || Height <= 0)
        {
            return false;
        }
        var grabX = X + (Width / 2);
        var grabY = Y + 8;
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (Width <= m.Width && Height <= (int)(m.Height * WorkAreaShare)
                && grabX >= m.X && grabX < m.X + m.Width && grabY >= m.Y && grabY < m.Y + m.Height)
            {
                return true;
            }
        }
        return false;
    }
}
