namespace Blorp.Engine;

/// <summary>The desktop window as the game sees it: fullscreen, focus, and where it sits (for the next start).</summary>
public interface IWindowControl
{
    /// <summary>Borderless fullscreen on the window's monitor, the game letterboxed in it.</summary>
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>Whether the window has the keyboard focus.</summary>
    bool IsFocused { get; }

    /// <summary>The last windowed placement (kept while fullscreen, so leaving it restores the window).</summary>
    WindowPlacement Placement { get; }

    /// <summary>Raised after fullscreen was entered or left, by a key or by the game.</summary>
    event Action<bool>? FullscreenChanged;

    /// <summary>Asks the window to close after this frame, as its close button does (the game saves on the way out).</summary>
    void Close();

    /// <summary>Whether <see cref="Close"/> was asked for.</summary>
    bool CloseRequested { get; }
}

/// <summary>The stand-in window of the headless host: it records what the game asked of it.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public bool IsFullscreen { get; private set; }

    public bool IsFocused { get; set; } = true;

    public WindowPlacement Placement { get; set; } = new(0, 0, 540, 960);

    public event Action<bool>? FullscreenChanged;

    public bool CloseRequested { get; private set; }

    public void Close() => CloseRequested = true;

    public void SetFullscreen(bool fullscreen)
    {
        if (IsFullscreen == fullscreen)
        {
            return;
        }
        IsFullscreen = fullscreen;
        FullscreenChanged?.Invoke(fullscreen);
    }
}
