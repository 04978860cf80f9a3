using System.Numerics;

namespace Blorp.Engine;

/// <summary>How a canvas scaler fits the reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width (0) and the height (1), by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays on screen: the smaller of the two fits.</summary>
    Expand,
    /// <summary>The reference area covers the screen: the larger of the two fits.</summary>
    Shrink,
}

/// <summary>
/// Scales a canvas so layouts made for a reference resolution (1080 x 1920, portrait) keep their
/// proportions on any screen. By default it matches the width: a layout made 1080 units wide always
/// spans the screen's width, and a taller screen gives the anchored panels more room between them.
/// The window host keeps its logical screen no wider than 9:16, so with that default the whole
/// reference height is always visible as well.
/// </summary>
public sealed class CanvasScaler : Component
{
    public const float DefaultReferencePixelsPerUnit = 100f;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 the height; between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Source pixels of a sprite per canvas unit at its pixels-per-unit: a 256-pixel sprite at 256 is 100 units.</summary>
    public float ReferencePixelsPerUnit { get; set; } = DefaultReferencePixelsPerUnit;

    /// <summary>Canvas units to pixels for a screen of this size.</summary>
    public float ScaleFactorFor(float width, float height)
    {
        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return 1f;
        }
        var sx = width / ReferenceResolution.X;
        var sy = height / ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }
}
