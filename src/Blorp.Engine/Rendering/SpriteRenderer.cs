using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// Draws a sprite at its node, through the node's world transform (position, rotation about the view
/// axis, scale), tinted by <see cref="Color"/>. Sliced and tiled sprites fill <see cref="Size"/>, in the
/// node's local units.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer
{
    // Fades write the opacity through compiled code (see AnimatedMembers).
    static SpriteRenderer() => AnimatedMembers.Float<SpriteRenderer>("color.a", r => r.Color.a, (r, v) =>
    {
        var color = r.Color;
        color.a = v;
        r.Color = color;
    });

    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity, multiplied with the sprite's own colours.</summary>
    public Color Color { get; set; } = Color.White;

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>The drawn size of a sliced or tiled sprite, in the node's local units; (0, 0) means the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Mirrors the sprite about its pivot.</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>
    /// The sprite's picture has no see-through pixel (a full-screen background): drawn at full opacity
    /// over the whole screen, nothing drawn before it is drawn at all.
    /// </summary>
    public bool Opaque { get; set; }

    /// <summary>The size actually drawn, in local units: the sprite's own for Simple, else <see cref="Size"/>.</summary>
    public Vector2 DrawnSize =>
        Sprite == null ? Vector2.Zero : DrawMode == SpriteDrawMode.Simple || Size == Vector2.Zero ? Sprite.WorldSize : Size;

    internal override void Emit(DrawList list, in WorldView view)
    {
        var sprite = Sprite;
        if (sprite == null || Color.a <= 0f)
        {
            return;
        }
        var m = view.NodeToScreen(Node);
        if (FlipX || FlipY)
        {
            m = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * m;
        }
        var size = DrawnSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var unitsPerPixel = 1f / sprite.PixelsPerUnit;
        var first = list.Count;
        SpriteMesher.Emit(list, sprite, DrawMode, x0, y0, x0 + size.X, y0 + size.Y, unitsPerPixel, m, Color,
            DrawMath.MaxAxisScale(m) * unitsPerPixel);
        if (Opaque)
        {
            for (var i = first; i < list.Count; i++)
            {
                list[i].Opaque = true;
            }
        }
    }
}
