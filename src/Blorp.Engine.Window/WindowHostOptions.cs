namespace Blorp.Engine;

/// <summary>How the window host opens and runs its window.</summary>
public sealed class WindowHostOptions
{
    /// <summary>The window's size in screen units (pixels unless the desktop scales).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "";

    /// <summary>Stop after this many frames; 0 runs until the window is closed.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Where to save the last frame drawn, as PNG; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Wait for the display's refresh between frames (off for benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Called when the window closes or the frames run out, before the runtime shuts down (the game saves here).</summary>
    public Action<Runtime>? OnClose { get; init; }

    /// <summary>
    /// Called each frame after the devices were read and before the frame runs, so a bench can feed its
    /// own touches; returning false closes the window. Null leaves the devices alone.
    /// </summary>
    public Func<Runtime, bool>? BeforeFrame { get; init; }

    /// <summary>The line printed when there is no display to open a window on; the program says there how to run without one.</summary>
    public string NoDisplayMessage { get; init; } = "no display found";

    /// <summary>The colour behind everything while the scene has no camera.</summary>
    public Color Background { get; init; } = Color.Black;
}
