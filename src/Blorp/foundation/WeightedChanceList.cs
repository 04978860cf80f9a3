/*
 * Draws one entry by walking the list heaviest first, which reorders weights in place; the list
 * needs at least one entry.
 */
using Blorp.Engine;

namespace Blorp.Core.QK;

public sealed class WeightedChanceObject<T>
{
    public T obj = default!;
    public int weight;
}

/// <summary>Picks an entry with a chance proportional to its weight, from the engine's unseeded source.</summary>
public sealed class WeightedChanceList<T>
{
    public List<WeightedChanceObject<T>> weights = [];

    public T GetResult()
    {
        weights.Sort(SortByWeight);
        var remaining = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            remaining += weights[i].weight;
        }
        for (var i = 0; i < weights.Count - 1; i++)
        {
            // Each draw covers only the weight not yet passed over: with 5, 3 and 2, the second
            // entry wins 5/10 × 3/5 = 3/10 of the time.
            var r = RandomSource.Range(0, remaining);
            if (r < weights[i].weight)
            {
                return weights[i].obj;
            }
            remaining -= weights[i].weight;
        }
        // The last entry takes whatever chance is left, without a draw.
        return weights[^1].obj;
    }

    /// <summary>Heaviest first.</summary>
    public static int SortByWeight(WeightedChanceObject<T> a, WeightedChanceObject<T> b) => b.weight.CompareTo(a.weight);
}
