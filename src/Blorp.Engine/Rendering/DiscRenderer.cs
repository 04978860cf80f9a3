using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// Round marks in the world, for debug overlays: the owner refills the list every frame with a centre,
/// a radius (world units, ignoring the node's transform) and a colour per disc; they draw in the order
/// given. With a sprite (a white circle) the discs are crisp, without one they are soft dots.
/// </summary>
public sealed class DiscRenderer : WorldRenderer
{
    private readonly List<Disc> _discs = [];

    private readonly record struct Disc(Vector2 center, float radius, Color color);

    /// <summary>The picture stretched over each disc's square; tinted by the disc's colour.</summary>
    public Sprite? Sprite { get; set; }

    public int Count => _discs.Count;

    public void Clear() => _discs.Clear();

    /// <summary>The disc at <paramref name="index"/> of this frame's list.</summary>
    public (Vector2 center, float radius, Color color) Get(int index)
    {
        var d = _discs[index];
        return (d.center, d.radius, d.color);
    }

    public void Add(Vector2 center, float radius, Color color)
    {
        if (radius > 0f && color.a > 0f)
        {
            _discs.Add(new Disc(center, radius, color));
        }
    }

    internal override void Emit(DrawList list, in WorldView view)
    {
        var sprite = Sprite;
        var toScreen = view.ToScreen;
        for (var i = 0; i < _discs.Count; i++)
        {
            var d = _discs[i];
            var x0 = d.center.X - d.radius;
            var y0 = d.center.Y - d.radius;
            var x1 = d.center.X + d.radius;
            var y1 = d.center.Y + d.radius;
            if (sprite == null)
            {
                list.AddQuad(null, toScreen, x0, y0, x1, y1, 0, 0, 1, 1, d.color, 1f, DrawKind.Dot);
            }
            else
            {
                list.AddQuad(sprite, toScreen, x0, y0, x1, y1, 0, 0, 1, 1, d.color, view.PixelsPerUnit * 2f * d.radius / sprite.Region.width);
            }
        }
    }
}
