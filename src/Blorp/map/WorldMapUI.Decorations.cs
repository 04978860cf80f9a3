using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>The pictures scattered beside the path: clusters of creatures and scenery, alternating left and right.</summary>
public sealed partial class WorldMapUI
{
    public const float CreatureScale = 1.5f;
    public const float SceneryScale = 0.8f;

    /// <summary>Horizontal distance range of a cluster from the centre line.</summary>
    public float maxX = 400f;
    public float middle = 160f;
    /// <summary>Vertical step between clusters.</summary>
    public float minMove = 150f;
    public float maxMove = 300f;
    /// <summary>Distance of a cluster's pictures from its centre.</summary>
    public float minRadius = 30f;
    public float maxRadius = 60f;
    /// <summary>Number of clusters.</summary>
    public int stuffCount = 20;

    /// <summary>
    /// Lays the clusters out upwards from the first peg with the unseeded random source (the scenery pick
    /// is a seeded draw): each has 3 or 5 pictures spread evenly round a circle at a random turn.
    /// </summary>
    public void BuildWorldStuff()
    {
        if (stuffCount <= 0 || imageTemplate == null)
        {
            return;
        }
        var parent = (decorationLayer ?? _transform)?.Node;
        var side = RandomSource.Value < 0.5f ? 1f : -1f;
        var y = startAt;
        for (var cluster = 0; cluster < stuffCount; cluster++)
        {
            var step = RandomSource.Range(minMove, maxMove);
            var dx = RandomSource.Range(middle, maxX);
            var count = RandomSource.Range(2, 5);
            if (count % 2 == 0)
            {
                count++;
            }
            var phase = RandomSource.Value;
            y += step;
            for (var j = 0; j < count; j++)
            {
                Sprite? sprite;
                float scale;
                if (RandomSource.Value < 0.5f || worldSprites.Count == 0)
                {
                    sprite = MasterManager.GameData.GetRandomBlorpSprite();
                    scale = CreatureScale;
                }
                else
                {
                    sprite = QK.GetRandomItem(worldSprites);
                    scale = SceneryScale;
                }
                var node = NextPicture(parent);
                var image = node.GetComponent<UiImage>()!;
                image.Sprite = sprite;
                image.SetNativeSize();
                image.Rect.LocalScale = new Vector3(scale, scale, 1f);
                var offset = QK.GetVector2((phase * 360f) + (360f / count * j), RandomSource.Range(minRadius, maxRadius));
                image.Rect.AnchoredPosition = new Vector2((dx * side) + offset.X, y + offset.Y);
                spawnedObjects.Add(node);
            }
            side = -side;
        }
    }
}
