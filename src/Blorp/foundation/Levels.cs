using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The ordered level list; a level's number is its index.</summary>
public sealed class Levels : IValidatedAsset
{
    public List<GameRules> levels = [];

    /// <summary>The rules at <paramref name="index"/>, clamped into the list (past the end: the last level again).</summary>
    public GameRules GetLevel(int index)
    {
        if (levels.Count == 0)
        {
            throw new InvalidOperationException("the level list is empty");
        }
        return levels[Math.Clamp(index, 0, levels.Count - 1)];
    }

    public void Validate()
    {
        if (levels == null || levels.Count == 0)
        {
            throw new AssetFieldException("$.levels", "a list of at least one level name");
        }
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] == null)
            {
                throw new AssetFieldException($"$.levels[{i}]", "the name of a level");
            }
        }
    }
}
