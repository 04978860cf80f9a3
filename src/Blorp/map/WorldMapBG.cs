using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>The map's sky and hills in the world, stretched over the board area the first time the map opens.</summary>
public sealed class WorldMapBG : Component
{
    /// <summary>The background's node, moved to the board area's centre.</summary>
    public Node? background;
    /// <summary>Draws the background; its drawn size is set here.</summary>
    public SpriteRenderer? spriteRenderer;
    /// <summary>The background has been sized.</summary>
    public bool initialised;

    /// <summary>Sizes the background to the board area (first time only) and shows it.</summary>
    public void Init()
    {
        if (spriteRenderer == null)
        {
            return;
        }
        if (!initialised && spriteRenderer.Sprite is { } sprite)
        {
            // A stretched single quad: the picture is made to cover the visible area whatever its aspect.
            spriteRenderer.DrawMode = SpriteDrawMode.Sliced;
            var current = spriteRenderer.DrawnSize;
            var world = sprite.WorldSize;
            spriteRenderer.Size = new Vector2(current.X * GameArea.WorldWidth / world.X, current.Y * GameArea.WorldHeight / world.Y);
            if (background != null)
            {
                background.WorldPosition = new Vector3(GameArea.WorldCenter, 0f);
            }
        }
        initialised = true;
        spriteRenderer.Visible = true;
    }

    /// <summary>Hides the background.</summary>
    public void Close()
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.Visible = false;
        }
    }
}
