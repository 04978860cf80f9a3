namespace Blorp.Engine;

/// <summary>How the window host opens and runs its window.</summary>
public sealed class WindowHostOptions
{
    /// <summary>The window's size in screen units (pixels unless the desktop scales); 0 fits it to the monitor.</summary>
    public int Width { get; init; }
    public int Height { get; init; }

    private WindowPlacement? _placement;
    private bool _fullscreen;

    /// <summary>Where the window was last time; used when it still fits one of the monitors.</summary>
    public WindowPlacement? Placement { get => _placement; init => _placement = value; }

    /// <summary>An SVG drawn as the window's icon; null keeps the desktop's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get => _fullscreen; init => _fullscreen = value; }

    /// <summary>
    /// <see cref="Placement"/> and <see cref="Fullscreen"/> from a file that takes a while to read: asked
    /// for once the window has opened, still hidden, so the reading goes on while it opens.
    /// </summary>
    public Func<(WindowPlacement? placement, bool fullscreen)>? Remembered { get; init; }

    /// <summary>Hold the frame rate to the monitor's refresh rate (60 when unknown) whatever vsync does.</summary>
    public bool FrameCap { get; init; } = true;
    public string Title { get; init; } = "";

    /// <summary>Stop after this many frames; 0 runs until the window is closed.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Where to save the last frame drawn, as PNG; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where to save the last frame as the window shows it (letterbox bars included), as PNG.</summary>
    public string? WindowShotPath { get; init; }

    /// <summary>
    /// Put each picture up as the next frame begins, so a software rasteriser draws it while the loop waits
    /// between frames (the default); false presents it at the end of its own frame, which then waits for
    /// the drawing: how the window ran before, kept for measuring one against the other.
    /// </summary>
    public bool PresentWhileWaiting { get; init; } = true;

    /// <summary>Wait for the display's refresh between frames (off for benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Called when the window closes or the frames run out, before the runtime shuts down (the game saves here).</summary>
    public Action<Runtime>? OnClose { get; init; }

    /// <summary>
    /// Called each frame after the devices were read and before the frame runs, so a bench can feed its
    /// own touches; returning false closes the window. Null leaves the devices alone.
    /// </summary>
    public Func<Runtime, bool>? BeforeFrame { get; init; }

    /// <summary>
    /// Called as each frame begins, before the last frame's picture is presented and the devices are read:
    /// where a bench starts timing the frame's work.
    /// </summary>
    public Action<Runtime>? FrameStarting { get; init; }

    /// <summary>Called each frame once it is drawn, before the wait for the next one, with what its parts took: a bench's view of the frame's work.</summary>
    public Action<Runtime, WindowFrameTimes>? AfterFrame { get; init; }

    /// <summary>The line printed when there is no display to open a window on; the program says there how to run without one.</summary>
    public string NoDisplayMessage { get; init; } = "no display found";

    /// <summary>
    /// The sprites, as soon as they are known while the rest of the assets still load: the window makes its
    /// atlas from them in the meantime. Waits for them; null when they never came (the setup then says why).
    /// </summary>
    public Func<SpritesAhead?>? SpritesAhead { get; init; }

    /// <summary>Where the sprite atlases are cached between runs; null makes them afresh at each start.</summary>
    public string? SpriteCacheFolder { get; init; }

    /// <summary>Takes <see cref="Remembered"/>, if given, as the placement and the fullscreen flag.</summary>
    internal void TakeRemembered()
    {
        if (Remembered != null)
        {
            (_placement, _fullscreen) = Remembered();
        }
    }

    /// <summary>The colour behind everything while the scene has no camera.</summary>
    public Color Background { get; init; } = Color.Black;
}

/// <summary>The sprites and their size plan, loaded before the other assets, and the assets folder they came from.</summary>
public sealed record SpritesAhead(IReadOnlyList<Sprite> Sprites, SpriteSizePlan? Plan, string AssetsRoot);
