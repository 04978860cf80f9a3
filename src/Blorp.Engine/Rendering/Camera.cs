using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// An orthographic camera looking along +z from a negative depth. <see cref="OrthographicSize"/> is
/// half the visible height in world units; the width follows the screen's aspect.
/// Screen points are pixels with (0, 0) at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The running runtime's first live camera.</summary>
    public static Camera? Main => Runtime.Current?.MainCamera;

    private Runtime? _runtime;

    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>Offset added while drawing only (the haptic shake); never seen by the conversions.</summary>
    public Vector2 ShakeOffset { get; set; }

    protected override void Awake()
    {
        _runtime = Runtime.Current;
        if (_runtime != null && (_runtime.MainCamera == null || _runtime.MainCamera.IsDestroyed))
        {
            _runtime.MainCamera = this;
        }
    }

    protected override void OnDestroy()
    {
        if (_runtime?.MainCamera == this)
        {
            _runtime.MainCamera = null;
        }
    }

    private static ScreenInfo Screen => Runtime.Current!.Screen;

    public float VisibleHeight => OrthographicSize * 2f;
    public float VisibleWidth => VisibleHeight * Screen.Width / Screen.Height;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => VisibleHeight / Screen.Height;

    /// <summary>The world point of a screen pixel on the plane <paramref name="depth"/> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth)
    {
        var c = Node.WorldPosition;
        var upp = UnitsPerPixel;
        return new Vector3(
            c.X + ((screen.X - (Screen.Width / 2f)) * upp),
            c.Y + ((screen.Y - (Screen.Height / 2f)) * upp),
            c.Z + depth);
    }

    /// <summary>The screen pixel at which a world point is seen.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Node.WorldPosition;
        var ppu = 1f / UnitsPerPixel;
        return new Vector2(
            ((world.X - c.X) * ppu) + (Screen.Width / 2f),
            ((world.Y - c.Y) * ppu) + (Screen.Height / 2f));
    }
}
