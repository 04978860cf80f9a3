using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// A laid-out rectangle: its corners in its parent's pixel space (before its own scale and rotation),
/// the map from that space to screen pixels (with its scale and rotation about its pivot), and the
/// canvas's scale factor from canvas units to pixels.
/// </summary>
internal readonly struct RectFrame
{
    public RectFrame(float x0, float y0, float x1, float y1, Matrix3x2 toScreen, float scale)
    {
        X0 = x0;
        Y0 = y0;
        X1 = x1;
        Y1 = y1;
        ToScreen = toScreen;
        Scale = scale;
    }

    public float X0 { get; }
    public float Y0 { get; }
    public float X1 { get; }
    public float Y1 { get; }
    public Matrix3x2 ToScreen { get; }
    public float Scale { get; }

    public float Width => X1 - X0;
    public float Height => Y1 - Y0;

    /// <summary>The whole screen: the frame of a canvas.</summary>
    public static RectFrame Screen(float width, float height, float scale) =>
        new(0, 0, width, height, Matrix3x2.Identity, scale);

    public bool Contains(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            return false;
        }
        var p = Vector2.Transform(screenPoint, inverse);
        return p.X >= MathF.Min(X0, X1) && p.X <= MathF.Max(X0, X1) && p.Y >= MathF.Min(Y0, Y1) && p.Y <= MathF.Max(Y0, Y1);
    }

    /// <summary>The axis-aligned screen rectangle around the transformed corners.</summary>
    public ScreenRect Bounds()
    {
        var a = Vector2.Transform(new Vector2(X0, Y0), ToScreen);
        var b = Vector2.Transform(new Vector2(X1, Y0), ToScreen);
        var c = Vector2.Transform(new Vector2(X1, Y1), ToScreen);
        var d = Vector2.Transform(new Vector2(X0, Y1), ToScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
