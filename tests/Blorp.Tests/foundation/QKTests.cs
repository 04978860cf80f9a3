/*
 * Checks the shared helpers for shuffling, random picks, ordinals, grid directions, shot spreads,
 * angles, ranged values and weighted choice. The random helpers take their samples from the static
 * RNG stream, so the tests seed it and then compare either the resulting order or the number of
 * samples used. DrawsOf does the counting by replaying a generator of the same seed. Because the
 * stream is shared static state, Dispose resets it after each test case.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Foundation;

public sealed class QKTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    /// <summary>How many samples the action drew from the seeded stream.</summary>
    private static int DrawsOf(Action action)
    {
        // The sample that follows the action is looked up in a fresh stream of the same seed, and
        // its index there is the number of draws. If the action drew twice, next is the third
        // sample and the loop stops at n = 2. The action must not reseed RNG, or the index means
        // nothing.
        RNG.Init(11);
        action();
        var next = RNG.prng!.Raw();
        var reference = new SubtractiveGenerator(11);
        for (var n = 0; n < 10000; n++)
        {
            if (reference.Raw() == next)
            {
                return n;
            }
        }
        throw new InvalidOperationException("the stream moved too far");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Shuffle_list_draws_once_per_item_and_keeps_the_items(int count)
    {
        // Shuffling n items draws n samples, so an empty list leaves the stream untouched and a
        // single item still costs one. Changing that count would shift every later result of a
        // seeded game.
        var list = Enumerable.Range(0, count).ToList();

        Assert.Equal(count, DrawsOf(() => QK.ShuffleList(list)));
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Fact]
    public void Shuffle_list_follows_the_seeded_swaps()
    {
        RNG.Init(1);
        var list = new List<int> { 10, 20, 30, 40, 50 };
        var expected = new List<int>(list);
        var reference = new SubtractiveGenerator(1);
        // Each position i swaps with a partner from i to the end, itself included, so an item may
        // stay in place. The last position has only itself to choose and still draws, which keeps
        // the reference in step.
        for (var i = 0; i < expected.Count; i++)
        {
            var j = reference.Range(i, expected.Count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        Assert.Same(list, QK.ShuffleList(list));
        Assert.Equal(expected, list);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(6, 5)]
    public void Shuffle_array_moves_every_item_with_length_less_one_draws(int length, int draws)
    {
        var array = Enumerable.Range(0, length).ToArray();

        Assert.Equal(draws, DrawsOf(() => QK.ShuffleArray(array)));
        // No item may end at the index it started from, which is stricter than the list shuffle. A
        // single item has nowhere to go, so it is left out of the check.
        if (length > 1)
        {
            Assert.All(Enumerable.Range(0, length), i => Assert.NotEqual(i, array[i]));
        }
    }

    [Fact]
    public void Get_random_item_draws_once_even_from_one_item() =>
        Assert.Equal(1, DrawsOf(() => Assert.Equal("only", QK.GetRandomItem(new List<string> { "only" }))));

    [Fact]
    public void The_shuffled_queue_holds_the_list_in_its_new_order()
    {
        RNG.Init(3);
        var list = new List<int> { 1, 2, 3, 4 };

        // The list itself is shuffled in place and the queue follows it, so a caller must not
        // count on the old order afterwards.
        var queue = QK.ListToShuffledQueue(list);

        Assert.Equal(list, queue);
    }

    /// <summary>
    /// Numbers ending in 11, 12 or 13 take th despite their last digit, so 111 gives 111th while
    /// 1001 gives 1001st. Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(-3, "-3")]
    [InlineData(0, "0")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(113, "113th")]
    [InlineData(1001, "1001st")]
    public void Ordinals(int num, string text) => Assert.Equal(text, QK.AddOrdinal(num));

    /// <summary>
    /// Any vertical difference wins, however small: going to (3, 1) gives (0, 1). The result has
    /// steps of one at most, and equal cells give zero.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 1)]
    [InlineData(3, 0, 1, 0)]
    [InlineData(-2, 0, -1, 0)]
    [InlineData(0, -4, 0, -1)]
    [InlineData(2, -1, 1, 0)]
    [InlineData(0, 0, 0, 0)]
    public void Get_dir_prefers_vertical_movement(int toX, int toY, int dirX, int dirY) =>
        Assert.Equal(new GridCoord(dirX, dirY), QK.GetDir(GridCoord.zero, new GridCoord(toX, toY)));

    /// <summary>
    /// Angles come as outer pair first, then inwards, and a lone shot goes straight. Five shots
    /// over 60 degrees are 60 / 4 = 15 apart. A full circle divides by the shot count instead, 360
    /// / 4 = 90, because its two ends would coincide.
    /// </summary>
    [Theory]
    [InlineData(1, 60f, new[] { 0f })]
    [InlineData(2, 60f, new[] { -30f, 30f })]
    [InlineData(3, 60f, new[] { -30f, 30f, 0f })]
    [InlineData(4, 360f, new[] { 180f, 0f, 90f, -90f })]
    [InlineData(5, 60f, new[] { -30f, 30f, 0f, 15f, -15f })]
    [InlineData(4, 90f, new[] { -45f, 45f, -15f, 15f })]
    public void Spreads(int shots, float spread, float[] expected) =>
        Assert.Equal(expected, QK.GetSpread(shots, spread));

    [Fact]
    public void Angles_and_vectors()
    {
        Assert.Equal(90f, QK.AngleOf(new Vector2(0, 1)), 4);
        // With two points the angle is that of the first minus the second: (0, 1) - (1, 1) = (-1,
        // 0), which points to 180 degrees.
        Assert.Equal(180f, QK.AngleOf(new Vector2(0, 1), new Vector2(1, 1)), 4);
        var v = QK.GetVector2(180, 2);
        Assert.Equal(-2f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);
        var turned = QK.RotateVector2(new Vector2(1, 0), 90);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);
        var about = QK.RotateAboutPoint(new Vector2(2, 1), 180, new Vector2(1, 1));
        Assert.Equal(0f, about.X, 4);
        Assert.Equal(1f, about.Y, 4);
    }

    [Fact]
    public void Ranged_values_copy_only_their_modes_fields()
    {
        // Each initialiser also fills a field its mode does not use, so the copy has something to
        // drop. Those fields come back as zero.
        var range = new RangedInt(3, 7) { fixedValue = 5 }.DeepCopy();
        var fixedOne = new RangedFloat(2.5f) { minValue = 1, maxValue = 9 }.DeepCopy();

        Assert.Equal((0, 3, 7, RangeOrFixed.Range), (range.fixedValue, range.minValue, range.maxValue, range.rangeOrFixed));
        Assert.Equal((2.5f, 0f, 0f), (fixedOne.fixedValue, fixedOne.minValue, fixedOne.maxValue));
        RNG.Init(1);
        // The first unit sample of seed 1 is about 0.249, and 0.249 * 4 rounds down to 0, giving
        // 3. Were the maximum 7 included, 0.249 * 5 would give 4.
        Assert.Equal(3, range.GetValue());
        Assert.Equal(2.5f, fixedOne.GetValue());
    }

    [Fact]
    public void A_weighted_list_returns_the_only_weighted_entry_and_sorts_heaviest_first()
    {
        var list = new WeightedChanceList<string>
        {
            weights =
            [
                new() { obj = "never", weight = 0 },
                new() { obj = "always", weight = 5 },
            ],
        };

        for (var i = 0; i < 20; i++)
        {
            Assert.Equal("always", list.GetResult());
        }
        // The heavier entry was given second, so finding it at index 0 shows that the weights were
        // reordered.
        Assert.Equal("always", list.weights[0].obj);
    }
}
