/*
 * Pins the numbers of the seeded generator and of the static RNG that wraps it, so that a seed
 * keeps giving the same game. Most checks run a second SubtractiveGenerator of the same seed
 * beside the code under test and compare the two after a known number of samples. RNG holds one
 * static stream, so tests seed or reset it before use and Dispose resets it afterwards.
 */
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Foundation;

public sealed class RngTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Every range and shuffle is derived from these raw samples, so a change here changes the
    /// outcome of all seeded play.
    /// </summary>
    [Theory]
    [InlineData(0, 1559595546, 1755192844, 1649316166)]
    [InlineData(1, 534011718, 237820880, 1002897798)]
    [InlineData(42, 1434747710, 302596119, 269548474)]
    public void The_first_raw_samples_of_a_seed_are_fixed(int seed, int first, int second, int third)
    {
        var g = new SubtractiveGenerator(seed);

        Assert.Equal([first, second, third], new[] { g.Raw(), g.Raw(), g.Raw() });
    }

    /// <summary>
    /// A draw scales the unit sample by the span and rounds down: seed 1 starts at about 0.2487,
    /// which gives 24 of 100. The upper bound itself is not returned.
    /// </summary>
    [Theory]
    [InlineData(0, 100, new[] { 24, 11, 46, 77, 65 })]
    [InlineData(1, 5, new[] { 1, 1, 2, 4, 3 })]
    public void Int_ranges_of_seed_one(int from, int to, int[] expected)
    {
        RNG.Init(1);

        var drawn = new int[expected.Length];
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i] = RNG.Range(from, to);
        }

        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void The_smallest_seed_seeds_as_the_largest()
    {
        // int.MinValue has no positive counterpart in an int, so negating it would overflow. It
        // has to share the stream of int.MaxValue.
        var a = new SubtractiveGenerator(int.MinValue);
        var b = new SubtractiveGenerator(int.MaxValue);

        for (var i = 0; i < 60; i++)
        {
            Assert.Equal(b.Raw(), a.Raw());
        }
    }

    [Fact]
    public void Every_call_draws_exactly_one_sample_even_for_an_empty_span()
    {
        RNG.Init(5);
        var reference = new SubtractiveGenerator(5);

        Assert.Equal(5, RNG.Range(5, 5));
        _ = RNG.Range(0f, 3f);
        _ = RNG.Value;
        // Three raw samples stand for the three calls above. Had the empty range skipped its draw,
        // the streams would be one apart and the last comparison would not line up.
        reference.Raw();
        reference.Raw();
        reference.Raw();

        Assert.Equal(reference.Range(0, 1000), RNG.Range(0, 1000));
    }

    [Fact]
    public void Float_ranges_scale_the_unit_sample_in_single_precision()
    {
        RNG.Init(9);
        var reference = new SubtractiveGenerator(9);

        // The unit sample is cast to float before it is multiplied. Scaling in double and casting
        // last could round to another value.
        Assert.Equal(2f + (3f * (float)reference.Unit()), RNG.Range(2f, 5f));
        Assert.Equal((float)reference.Unit(), RNG.Value);
    }

    [Fact]
    public void Wide_spans_take_a_second_sample_for_the_sign()
    {
        var g = new SubtractiveGenerator(3);
        var reference = new SubtractiveGenerator(3);

        var value = g.Range(int.MinValue, int.MaxValue);

        // The span does not fit an int, so the first sample gives the size and the second only the
        // sign, negative when even. The sum shifts that from -2147483646..2147483646 to zero and
        // up, then scales it over the span.
        double r = reference.Raw();
        if (reference.Raw() % 2 == 0)
        {
            r = -r;
        }
        var expected = (int)((long)((r + 2147483646.0) / 4294967293.0 * ((long)int.MaxValue - int.MinValue)) + int.MinValue);
        Assert.Equal(expected, value);
        Assert.Equal(reference.Raw(), g.Raw());
    }

    [Fact]
    public void A_backwards_range_is_an_error()
    {
        RNG.Init(1);

        Assert.Throws<ArgumentOutOfRangeException>(() => RNG.Range(3, 2));
    }

    [Fact]
    public void Before_the_first_seeding_ranges_come_from_the_engine_source()
    {
        RNG.Reset();
        using var host = new HeadlessHost(seed: 77);
        // The expected numbers use up the engine source, so it is seeded again with 77 before RNG
        // draws from it. Only ranges fall back to that source; Value throws while RNG is unseeded.
        var expected = new[] { RandomSource.Range(0, 1000), RandomSource.Range(0, 1000) };
        RandomSource.Seed(77);

        Assert.Equal(expected, new[] { RNG.Range(0, 1000), RNG.Range(0, 1000) });
        Assert.Throws<InvalidOperationException>(() => RNG.Value);
    }

    [Fact]
    public void Reseeding_restarts_the_stream()
    {
        RNG.Init(42);
        var first = RNG.Range(0, int.MaxValue);
        // Moves the stream on, so that the second Init has something to rewind.
        RNG.Range(0, 10);

        RNG.Init(42);

        Assert.Equal(first, RNG.Range(0, int.MaxValue));
    }
}
