using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>Opens and closes the map's world-space background; the pegs live on <see cref="WorldMapUI"/>.</summary>
public sealed class WorldMap : Component
{
    /// <summary>The map is always laid out on an 8 x 8 board area, whatever the last level's size.</summary>
    public static readonly GridCoord MapGrid = new(8, 8);

    public WorldMapBG? worldMapBG;

    /// <summary>Lays the board area out as the map's grid, then shows the background.</summary>
    public void OpenWorldMap()
    {
        var area = GameArea.instance ?? throw new InvalidOperationException("No instance");
        area.Position(MapGrid);
        worldMapBG?.Init();
    }

    /// <summary>Hides the background.</summary>
    public void CloseWorldMap()
    {
        if (worldMapBG?.spriteRenderer != null)
        {
            worldMapBG.spriteRenderer.Visible = false;
        }
    }
}
