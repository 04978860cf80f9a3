/*
 * Measures what the engine alone costs per frame, with no game scene loaded. Run hangs a flat set
 * of nodes under one root in a headless host, warms it up, then takes time and allocation from one
 * long stepped run. Spinner exercises the per-frame update calls, Idler the timed sequences.
 */
using System.Diagnostics;
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Bench.Engine;

/// <summary>
/// An idle headless frame with 1,000 nodes and 300 updating components: time per frame and managed
/// bytes allocated per frame once warm (the aim is zero).
/// </summary>
public static class HeadlessFrameBench
{
    private sealed class Spinner : Component
    {
        public float speed;

        protected override void Update() => Node.LocalRotation += speed * Time.DeltaTime;

        protected override void LateUpdate() => Node.LocalPosition = new Vector3(MathF.Sin(Node.LocalRotation), 0, 0);
    }

    private sealed class Idler : Component
    {
        protected override void Start() => StartSequence(Breathe());

        private IEnumerator<Wait> Breathe()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                Node.LocalScale = Node.LocalScale * 1.0001f;
            }
        }
    }

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        var root = new Node("root");
        for (var i = 0; i < 1000; i++)
        {
            var n = new Node("n" + i, root);
            // Nodes 0 to 249 spin, 250 to 299 breathe, and the other 700 carry no component.
            if (i < 250)
            {
                n.AddComponent<Spinner>(s => s.speed = i);
            }
            else if (i < 300)
            {
                n.AddComponent<Idler>();
            }
        }
        host.Step(300);

        const int Frames = 20000;
        // Counts this thread's allocations only. The Stopwatch is allocated inside the span, but
        // shared over 20,000 frames it rounds to 0 in the report.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(Frames);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"headless idle frame (1000 nodes, 300 components): {watch.Elapsed.TotalMicroseconds / Frames:0.0} us/frame, {(double)bytes / Frames:0.##} bytes/frame");
    }
}
