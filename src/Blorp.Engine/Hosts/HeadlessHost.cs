using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// Runs the engine with no window, GPU or audio device: a fixed clock (1/60 s a frame unless set),
/// frames stepped as fast as they go, and scripted touches and keys entering where the devices' would.
/// The unseeded random source is seeded here, so a headless run is reproducible.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private bool _pointerDown;
    private Vector2 _pointer;

    public HeadlessHost(int width = 1080, int height = 1920, int seed = 0, float frameSeconds = 1f / 60f)
    {
        Runtime = new Runtime();
        Runtime.MakeCurrent();
        Runtime.Screen.SetSize(width, height);
        FrameSeconds = frameSeconds;
        RandomSource.Seed(seed);
        HostServices.InstallHeadless(Runtime);
    }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Runtime.Input.FeedPointer(_pointerDown, _pointer);
        Runtime.Step(FrameSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Runtime.Clock.ExactUnscaledTime + seconds - (FrameSeconds * 0.001);
        while (Runtime.Clock.ExactUnscaledTime < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void TouchDown(Vector2 screen)
    {
        _pointer = screen;
        _pointerDown = true;
    }

    public void TouchMove(Vector2 screen) => _pointer = screen;

    public void TouchUp() => _pointerDown = false;

    public void TouchUp(Vector2 screen)
    {
        _pointer = screen;
        _pointerDown = false;
    }

    public Vector2 ToScreen(Vector3 world) =>
        (Camera.Main ?? throw new InvalidOperationException("no camera in the scene")).WorldToScreenPoint(world);

    public void TouchDownWorld(Vector3 world) => TouchDown(ToScreen(world));
    public void TouchMoveWorld(Vector3 world) => TouchMove(ToScreen(world));
    public void TouchUpWorld(Vector3 world) => TouchUp(ToScreen(world));

    /// <summary>A whole tap: down for <paramref name="holdFrames"/> frames, then up, then one more frame.</summary>
    public void Tap(Vector2 screen, int holdFrames = 2)
    {
        TouchDown(screen);
        Step(holdFrames);
        TouchUp(screen);
        Step();
    }

    public void KeyDown(Key key) => Runtime.Input.FeedKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.FeedKey(key, false);

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Presses the keys in this order within one frame and releases them all on the next.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            KeyDown(key);
        }
        Step();
        foreach (var key in keys)
        {
            KeyUp(key);
        }
        Step();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.ClearCurrent();
    }
}
