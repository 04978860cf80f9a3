/*
 * Runs a component that moves at random for 120 frames in a headless host and compares the
 * recorded positions: equal seeds must give equal trails, and seeds 7 and 8 different ones.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Core;

public sealed class DeterminismTests
{
    private sealed class Wanderer : Component
    {
        public List<Vector3> Trail = null!;

        protected override void Update()
        {
            Node.LocalPosition += new Vector3(RandomSource.Range(-1f, 1f), RandomSource.Range(0, 3), 0) * Time.DeltaTime;
            Trail.Add(Node.LocalPosition);
        }
    }

    private static List<Vector3> Run(int seed)
    {
        var trail = new List<Vector3>();
        // Disposed on return, so one run's host is gone before the next run starts.
        using var host = new HeadlessHost(seed: seed);
        new Node("w").AddComponent<Wanderer>(w => w.Trail = trail);
        host.Step(120);
        return trail;
    }

    [Fact]
    public void Two_headless_runs_with_the_same_seed_agree()
    {
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
