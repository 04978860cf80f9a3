using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The row of goal icons on the HUD. A popped piece sends a sprite flying from its place to every icon
/// of its id (and to an any-piece icon); the icons themselves are laid out by the HUD.
/// </summary>
public sealed class GoalsUI : Component
{
    /// <summary>One goal icon on the row: the id it counts (-1 any), its sprite and its screen point.</summary>
    public sealed class GoalIcon
    {
        public int value;
        public Sprite? sprite;
        public Vector2 screenPosition;
    }

    /// <summary>The icons of the level being played, in goal order.</summary>
    public List<GoalIcon> spawnedGoals = [];

    /// <summary>A sprite flies from the piece's world position to each matching icon (ids above 4 and the tutorial show nothing).</summary>
    public void AnimatePiece(int value, Vector2 position)
    {
        var layer = UIAnimationLayer.instance;
        if (layer == null || value > 4 || GameVars.onBoarding)
        {
            return;
        }
        for (var i = 0; i < spawnedGoals.Count; i++)
        {
            var icon = spawnedGoals[i];
            if (icon.value == value || icon.value == -1)
            {
                layer.Animate(layer.WorldToScreen(position), icon.screenPosition, icon.sprite, 2f);
            }
        }
    }
}
