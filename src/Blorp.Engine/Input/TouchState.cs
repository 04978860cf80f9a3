using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// The primary touch, in screen pixels with (0, 0) at the bottom-left. The mouse's left button
/// stands in for a finger on the desktop.
/// </summary>
public sealed class TouchState
{
    /// <summary>A finger is on the screen.</summary>
    public bool InProgress { get; internal set; }
    /// <summary>The touch began this frame.</summary>
    public bool Began { get; internal set; }
    /// <summary>The touch ended this frame.</summary>
    public bool Ended { get; internal set; }
    /// <summary>Unscaled time since start when the touch began.</summary>
    public float StartTime { get; internal set; }
    public Vector2 StartPosition { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
}
