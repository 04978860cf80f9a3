using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// A won level whose best game is kept offers "watch your best" beside its peg. The peg of the level
/// won last stands under the one to play, where the glide after a win leaves it, so the win can be
/// watched again on any later visit too.
/// </summary>
public sealed partial class WorldMapUI
{
    /// <summary>The "watch your best" button beside a peg, for a won level with a kept best game.</summary>
    public static void OfferWatchBest(LevelPeg peg, int level, int nextLevel) =>
        peg.ShowWatchBest(level, level < nextLevel && ReplayStore.HasBest(level));

    // The level just below the first shown one, when it was won and its best can be watched (not after a win: that peg is shown already).
    private void AddWatchablePegBelow(int nextLevel, Node? pegParent)
    {
        var level = from - 1;
        if (GameVars.completedLevel >= 0 || level < 0 || level >= nextLevel || !ReplayStore.HasBest(level) || pegTemplate == null)
        {
            return;
        }
        var node = NextPeg(pegParent);
        node.Name = "Level " + level;
        var peg = node.GetComponent<LevelPeg>()!;
        if (peg.rect != null)
        {
            peg.rect.AnchoredPosition = new Vector2(0f, startAt - pegGap);
        }
        peg.Init(level, MasterManager.Levels.GetLevel(level));
        peg.ShowProgress(level, nextLevel);
        OfferWatchBest(peg, level, nextLevel);
        spawnedObjects.Add(node);
    }
}
