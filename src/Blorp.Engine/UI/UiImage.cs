using System.Numerics;

namespace Blorp.Engine;

/// <summary>A sprite filling its rectangle (stretched, or nine-sliced); without a sprite, a plain coloured rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Simple stretches the sprite over the rectangle; Sliced and Tiled keep the border's size.</summary>
    public SpriteDrawMode Type { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Sizes the rectangle to the sprite's own size: its pixels over its pixels-per-unit, times the canvas's reference pixels-per-unit.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null)
        {
            return;
        }
        var rect = Rect;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = NativeSize(Sprite, ReferencePixelsPerUnit());
    }

    internal static Vector2 NativeSize(Sprite sprite, float referencePixelsPerUnit) =>
        new Vector2(sprite.Region.width, sprite.Region.height) * (referencePixelsPerUnit / sprite.PixelsPerUnit);

    private float ReferencePixelsPerUnit() => Rect.Canvas?.ReferencePixelsPerUnit ?? CanvasScaler.DefaultReferencePixelsPerUnit;

    internal override void Emit(DrawList list, in RectFrame frame)
    {
        var m = frame.ToScreen;
        if (Sprite == null)
        {
            list.AddQuad(null, m, frame.X0, frame.Y0, frame.X1, frame.Y1, 0, 0, 1, 1, Color, 1f);
            return;
        }
        // Canvas pixels per source pixel: a native-size image shows its sprite at this density.
        var unitsPerPixel = frame.Scale * ReferencePixelsPerUnit() / Sprite.PixelsPerUnit;
        var rasterScale = Type == SpriteDrawMode.Simple
            ? DrawMath.MaxAxisScale(m) * MathF.Max(frame.Width / Sprite.Region.width, frame.Height / Sprite.Region.height)
            : DrawMath.MaxAxisScale(m) * unitsPerPixel;
        SpriteMesher.Emit(list, Sprite, Type, frame.X0, frame.Y0, frame.X1, frame.Y1, unitsPerPixel, m, Color, rasterScale);
    }
}
