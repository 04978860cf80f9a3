using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Four renderers, one per direction, switched and tinted as a group. Once turned off the group
/// ignores every request to show or tint it; hiding still works.
/// </summary>
[Serializable]
public sealed class DirectionSprites
{
    public SpriteRenderer? up;
    public SpriteRenderer? right;
    public SpriteRenderer? down;
    public SpriteRenderer? left;
    /// <summary>Set by <see cref="TurnOff"/>, never cleared.</summary>
    public bool disabled;

    /// <summary>The renderer for a unit direction; false for zero, diagonal or longer vectors.</summary>
    public bool GetSprite(GridCoord dir, out SpriteRenderer? renderer)
    {
        renderer = null;
        if (dir == GridCoord.up)
        {
            renderer = up;
        }
        else if (dir == GridCoord.right)
        {
            renderer = right;
        }
        else if (dir == GridCoord.down)
        {
            renderer = down;
        }
        else if (dir == GridCoord.left)
        {
            renderer = left;
        }
        else
        {
            return false;
        }
        return true;
    }

    public void Enable(GridCoord dir)
    {
        if (!disabled && GetSprite(dir, out var r) && r != null)
        {
            r.Visible = true;
        }
    }

    public void Disable(GridCoord dir)
    {
        if (GetSprite(dir, out var r) && r != null)
        {
            r.Visible = false;
        }
    }

    public void DisableAll()
    {
        for (var i = 0; i < GridCoord.directions.Length; i++)
        {
            Disable(GridCoord.directions[i]);
        }
    }

    public void SetColor(GridCoord dir, Color color)
    {
        if (!disabled && GetSprite(dir, out var r) && r != null)
        {
            r.Color = color;
        }
    }

    public void SetAllColor(Color color)
    {
        for (var i = 0; i < GridCoord.directions.Length; i++)
        {
            SetColor(GridCoord.directions[i], color);
        }
    }

    /// <summary>Hides all four for good.</summary>
    public void TurnOff()
    {
        DisableAll();
        disabled = true;
    }
}
