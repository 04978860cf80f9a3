/*
 * Checks that two hosts alive at once in one process keep separate cameras, random streams and
 * haptics records, and that making the first runtime current again brings its state back
 * untouched.
 */
namespace Blorp.Engine.Tests.Core;

/// <summary>The camera, the random stream and the haptics record belong to a runtime, not to the process.</summary>
public sealed class RuntimeIsolationTests
{
    [Fact]
    public void A_second_host_neither_reseeds_nor_clears_the_first()
    {
        // RandomSource has to match System.Random for the same seed, so this copy predicts the
        // first two draws.
        var expected = new Random(5);
        var firstDraw = expected.Next(0, 1_000_000);
        var secondDraw = expected.Next(0, 1_000_000);

        using var first = new HeadlessHost(seed: 5);
        var camera = new Node("Camera").AddComponent<Camera>();
        Haptics.Emphasis(0.5f, 0.25f);
        Assert.Equal(firstDraw, RandomSource.Range(0, 1_000_000));

        // The same seed on purpose: a stream shared with the first host would give secondDraw
        // here, not firstDraw again.
        using (var second = new HeadlessHost(seed: 5))
        {
            Assert.Null(Camera.Main);
            Assert.Empty(Haptics.Pulses);
            Assert.Equal(firstDraw, RandomSource.Range(0, 1_000_000));
            var secondCamera = new Node("Camera").AddComponent<Camera>();
            Haptics.Emphasis(1f, 1f);
            Haptics.ClearRecorded();
            Assert.Same(secondCamera, Camera.Main);
        }

        first.Runtime.MakeCurrent();
        Assert.Same(camera, Camera.Main);
        Assert.Equal(0.5f, Assert.Single(Haptics.Pulses).amplitude);
        Assert.Equal(secondDraw, RandomSource.Range(0, 1_000_000));
    }
}
