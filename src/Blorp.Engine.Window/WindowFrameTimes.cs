namespace Blorp.Engine;

/// <summary>What the parts of one window frame took, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
public struct WindowFrameTimes
{
    /// <summary>The runtime's step: input dispatch, updates, sequences, animation, destruction.</summary>
    public long Step;
    /// <summary>Building the frame's draw list: the world through the camera, then the canvases.</summary>
    public long Build;
    /// <summary>Making the sprites for a new window height (nothing while the height stays).</summary>
    public long Prepare;
    /// <summary>Handing the draw list to Raylib, into the surface's part of the window.</summary>
    public long Draw;
    /// <summary>
    /// The buffer swap that put the last frame's picture on the screen, at the start of this frame (the
    /// first frame and the last present their own at their end). A software renderer rasterises the
    /// picture between the frames; what it has not finished by then, the swap waits for.
    /// </summary>
    public long Present;
}
