using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Stretches the backdrop over the visible board area and lays the floor along its bottom, at each level start;
/// a boss level tints the backdrop so the player feels the change of mood before the first move.
/// </summary>
public sealed class GameBg : Component
{
    public Node? backdrop;
    public SpriteRenderer? backdropRenderer;
    /// <summary>The backdrop's colour on an ordinary level.</summary>
    public Color levelTint = Color.White;
    /// <summary>The backdrop's colour on a boss level: a dusk plum over the usual picture.</summary>
    public Color bossTint = Color.FromHex("#C9A0D6");
    public Node? floor;
    public SpriteRenderer? floorRenderer;

    protected override void Start()
    {
        if (GameSession.instance != null)
        {
            GameSession.instance.OnGameStarted += OnGameStarted;
        }
    }

    public void OnGameStarted(GameRules rules)
    {
        if (GameVars.onBoarding)
        {
            return;
        }
        if (backdrop != null && backdropRenderer?.Sprite is { } back)
        {
            var size = WorldSize(back);
            backdrop.LocalScale = new Vector3(GameArea.WorldWidth / size.X, GameArea.WorldHeight / size.Y, 1f);
            backdrop.WorldPosition = new Vector3(GameArea.WorldCenter, 0f);
            backdropRenderer.Color = rules.isBossMap ? bossTint : levelTint;
            backdrop.SetActive(true);
        }
        if (floor != null && floorRenderer?.Sprite is { } strip)
        {
            // Uniform, so the floor keeps its proportions.
            var s = GameArea.WorldWidth / WorldSize(strip).X;
            floor.LocalScale = new Vector3(s, s, 1f);
            floor.WorldPosition = new Vector3(GameArea.BottomCenter, 0f);
            floor.SetActive(true);
        }
    }

    private static Vector2 WorldSize(Sprite sprite) =>
        new Vector2(sprite.Region.width, sprite.Region.height) / sprite.PixelsPerUnit;
}
