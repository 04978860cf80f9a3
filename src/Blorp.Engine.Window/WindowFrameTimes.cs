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
    /// <summary>The buffer swap: a software renderer rasterises the whole frame in it.</summary>
    public long Present;
}
