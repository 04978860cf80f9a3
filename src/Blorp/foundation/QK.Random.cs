using System.Globalization;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>The game's toolbox: random picks, shuffles and small text helpers.</summary>
public static partial class QK
{
    /// <summary>One seeded draw, even for a single item; the list must not be empty.</summary>
    public static T GetRandomItem<T>(IReadOnlyList<T> list) => list[RNG.Range(0, list.Count)];

    /// <summary>Shuffles in place with one seeded draw per item (the last always picks itself).</summary>
    public static List<T> ShuffleList<T>(List<T> list)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var kept = list[i];
            var j = RNG.Range(i, count);
            list[i] = list[j];
            list[j] = kept;
        }
        return list;
    }

    /// <summary>The cyclic shuffle: every item leaves its place; Length - 1 seeded draws.</summary>
    public static void ShuffleArray<T>(T[] array)
    {
        for (var t = array.Length - 1; t >= 1; t--)
        {
            var c = RNG.Range(0, t);
            (array[c], array[t]) = (array[t], array[c]);
        }
    }

    public static Queue<T> ListToQueue<T>(List<T> list) => new(list);

    public static Queue<T> ListToShuffledQueue<T>(List<T> list) => new(ShuffleList(list));

    /// <summary>Unseeded: heads when the engine's random value is at most 0.5.</summary>
    public static bool FlipACoin() => RandomSource.Value <= 0.5f;

    /// <summary>Unseeded: true with the given chance.</summary>
    public static bool RandomChance(float chance) => chance >= RandomSource.Value;

    /// <summary>"1st", "12th", "22nd"; numbers of 0 or less get no suffix.</summary>
    public static string AddOrdinal(int num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0)
        {
            return text;
        }
        if (num % 100 is 11 or 12 or 13)
        {
            return text + "th";
        }
        return (num % 10) switch
        {
            3 => text + "rd",
            2 => text + "nd",
            1 => text + "st",
            _ => text + "th",
        };
    }
}
