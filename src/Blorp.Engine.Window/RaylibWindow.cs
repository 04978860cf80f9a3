using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// The Raylib window behind <see cref="IWindowControl"/>. Fullscreen is borderless on the window's
/// monitor (no mode switch, so leaving it is instant and the desktop keeps its resolution); the
/// windowed placement is tracked while windowed, so it is the one saved even when the game quits fullscreen.
/// </summary>
internal sealed class RaylibWindow : IWindowControl
{
    public RaylibWindow() => TrackPlacement();

    public bool IsFullscreen { get; private set; }

    public bool IsFocused => Raylib.IsWindowFocused();

    public WindowPlacement Placement { get; private set; }

    public event Action<bool>? FullscreenChanged;

    public bool CloseRequested { get; private set; }

    public void Close() => CloseRequested = true;

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
        {
            return;
        }
        if (fullscreen)
        {
            TrackPlacement();
        }
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = fullscreen;
        FullscreenChanged?.Invoke(fullscreen);
    }

    /// <summary>Called once a frame: remembers where the window is while it is a window.</summary>
    public void TrackPlacement()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }
        var position = Raylib.GetWindowPosition();
        var dpi = Raylib.GetWindowScaleDPI();
        var width = (int)MathF.Round(Raylib.GetRenderWidth() / Math.Max(dpi.X, 0.01f));
        var height = (int)MathF.Round(Raylib.GetRenderHeight() / Math.Max(dpi.Y, 0.01f));
        Placement = new WindowPlacement((int)position.X, (int)position.Y, width, height);
    }
}
