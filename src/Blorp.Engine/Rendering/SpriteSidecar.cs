/*
 * Holds the optional overrides for a sprite and rejects values out of range. Validate skips each
 * field that is null and throws AssetFieldException at the first bad one, naming it by its JSON
 * path.
 */
using System.Numerics;

namespace Blorp.Engine;

/// <summary>"&lt;name&gt;.sprite.json" beside an image: the values it overrides; absent fields keep the defaults.</summary>
internal sealed class SpriteSidecar : IValidatedAsset
{
    public Vector2? pivot;
    public float? pixelsPerUnit;
    public float[]? border;

    public void Validate()
    {
        if (pivot is { } p && (!float.IsFinite(p.X) || !float.IsFinite(p.Y)))
        {
            throw new AssetFieldException("$.pivot", "a point [x, y] of finite numbers (fractions of the size, 0.5 is the centre)");
        }
        // SpriteRenderer.Emit divides 1 by a sprite's PixelsPerUnit, so zero would give an
        // infinite scale.
        if (pixelsPerUnit is { } ppu && !(ppu > 0 && float.IsFinite(ppu)))
        {
            throw new AssetFieldException("$.pixelsPerUnit", $"a number above 0, found {ppu}");
        }
        if (border != null)
        {
            // The length is checked first because the loop below indexes exactly four entries; an
            // empty array is refused too, while null passes.
            if (border.Length != 4)
            {
                throw new AssetFieldException("$.border", $"four numbers [left, bottom, right, top] in pixels, found {border.Length}");
            }
            for (var i = 0; i < 4; i++)
            {
                if (!(border[i] >= 0 && float.IsFinite(border[i])))
                {
                    throw new AssetFieldException($"$.border[{i}]", $"a number of pixels, 0 or more, found {border[i]}");
                }
            }
        }
    }
}
