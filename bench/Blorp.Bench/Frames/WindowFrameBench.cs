/*
 * Runs two scenes one after the other in a single window and compares their average cost per
 * frame. Run registers both builders and loads the empty scene; each builder ends by adding a
 * ProbeComponent bound to its own phase, 0 or 1. That component stamps time and allocated bytes
 * into the shared Probe once per update, and the one in the empty scene then loads the full scene.
 * When the window loop returns, Run reads the two phases back from the same Probe.
 */
using System.Diagnostics;
using System.Numerics;
using Blorp.App;
using Blorp.Core;
using Blorp.Engine;

namespace Blorp.Bench.Frames;

/// <summary>
/// Whole window frames (input, step, drawing, buffer swap) in a real Raylib window with vsync off:
/// an empty scene beside one drawing 64 sprites, 20 world labels and a canvas. Reports time per
/// frame and managed bytes allocated per frame once warm (the aim is zero).
/// </summary>
public static class WindowFrameBench
{
    /// <summary>
    /// Updates before the first stamp is taken, counted afresh in each scene, so that first-use
    /// work stays out of the averages.
    /// </summary>
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;
    private const string Empty = "BenchEmpty";
    private const string Full = "BenchFull";

    public static void Run(TextWriter output)
    {
        var probe = new Probe();
        // The frame limit has to cover both scenes: the empty one asks for the next on update 721
        // and the full one takes its last stamp on update 720. That makes 1441, and the limit is 2
        // * (120 + 600) + 2 = 1442. Raising the warm or measured count moves the limit with it.
        var code = WindowHost.Run(new WindowHostOptions { Width = 540, Height = 960, VSync = false, FrameCap = false, Title = ProgramIdentity.Title + " bench", NoDisplayMessage = ProgramIdentity.NoDisplayMessage, MaxFrames = 2 * (WarmFrames + MeasuredFrames) + 2 }, runtime =>
        {
            var sprites = new AssetRegistry(AssetRegistry.LocateRoot());
            SpriteAssets.Register(sprites);
            runtime.Scenes.Register(Empty, () => BuildEmpty(probe));
            runtime.Scenes.Register(Full, () => BuildFull(probe, sprites));
            runtime.Scenes.LoadNow(Empty);
        });
        if (code != 0)
        {
            output.WriteLine($"window frame: not measured ({ProgramIdentity.NoDisplayMessage})");
            return;
        }
        output.WriteLine($"window frame, empty scene: {probe.Report(0)}");
        output.WriteLine($"window frame, 64 sprites + 20 labels + canvas: {probe.Report(1)}");
    }

    private static void BuildEmpty(Probe probe)
    {
        GameplayScene.CreateCamera("Camera");
        new Node("Probe").AddComponent(new ProbeComponent(probe, 0, Full));
    }

    private static void BuildFull(Probe probe, AssetRegistry assets)
    {
        GameplayScene.CreateCamera("Camera");
        string[] names = ["creatures/blorp1/body", "creatures/blorp2/body", "creatures/blorp3/body", "creatures/blorp4/body", "creatures/blorp5/body", "sample/blob", "sample/star"];
        for (var i = 0; i < 64; i++)
        {
            // Eight columns by eight rows: i = 10 gives column 2, row 1, so x = -3.9 + 2.2 = -1.7
            // and y = -3.5 + 1.1 = -2.4.
            var node = new Node("Sprite" + i) { LocalPosition = new Vector3(-3.9f + (i % 8 * 1.1f), -3.5f + (i / 8 * 1.1f), 0) };
            node.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = assets.Get<Sprite>(names[i % names.Length]);
                r.SortingOrder = i % 3;
            });
            // One sprite in four turns, 16 of the 64, so the scene has both changing and still
            // transforms.
            if (i % 4 == 0)
            {
                node.AddComponent<Spinner>();
            }
        }
        var link = assets.Get<Sprite>("creatures/blorp1/linkBack");
        for (var i = 0; i < 20; i++)
        {
            var node = new Node("Label" + i) { LocalPosition = new Vector3(-3f + (i % 4 * 2f), 4.5f + (i / 4 * 0.7f), 0) };
            node.AddComponent<TextLabel>(l =>
            {
                l.Text = "label " + i;
                l.FontSize = 0.4f;
                l.SortingOrder = 10;
            });
        }
        new Node("Link").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = link;
            r.DrawMode = SpriteDrawMode.Tiled;
            r.Size = new Vector2(6f, 0.5f);
        });

        var canvas = Ui.CreateCanvas("Canvas");
        var hud = Ui.CreateRect(canvas.Node, "Hud", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 220));
        hud.Node.AddComponent<UiImage>(i => { i.Sprite = assets.Get<Sprite>("sample/panel"); i.Type = SpriteDrawMode.Sliced; });
        hud.Node.AddComponent<HorizontalLayout>(l => l.Spacing = 30);
        for (var i = 0; i < 5; i++)
        {
            // Uses the first five names, the creature bodies; more than seven icons would run past
            // the array.
            var icon = new Node("Goal" + i, hud.Node).AddComponent<UiImage>(im => im.Sprite = assets.Get<Sprite>(names[i]));
            icon.SetNativeSize();
            var count = Ui.CreateRect(icon.Node, "Count", new Vector2(1, 0), Vector2.Zero, new Vector2(80, 60));
            count.Node.AddComponent<UiText>(t => { t.Text = (10 + i).ToString(System.Globalization.CultureInfo.InvariantCulture); t.FontSize = 48; });
        }
        for (var i = 0; i < 3; i++)
        {
            var button = Ui.CreateRect(canvas.Node, "Button" + i, new Vector2(0.2f + (i * 0.3f), 0f), new Vector2(0, 120), new Vector2(280, 140));
            button.Pivot = new Vector2(0.5f, 0);
            button.Node.AddComponent<UiImage>(im => { im.Sprite = assets.Get<Sprite>("sample/panel"); im.Type = SpriteDrawMode.Sliced; im.Color = Color.FromHex("#4A90E2"); });
            button.Node.AddComponent<UiButton>();
            Ui.CreateStretched(button.Node, "Label").Node.AddComponent<UiText>(t => { t.Text = "Button"; t.Color = Color.White; });
        }
        new Node("Probe").AddComponent(new ProbeComponent(probe, 1, null));
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Node.LocalRotation += 90f * Time.UnscaledDeltaTime;
    }

    /// <summary>Frame stamps and allocation counters, kept in arrays made before the first frame.</summary>
    private sealed class Probe
    {
        /// <summary>
        /// One slot more than the frames measured, because 600 gaps need 601 stamps. The first
        /// index is the phase.
        /// </summary>
        public readonly long[][] Ticks = [new long[MeasuredFrames + 1], new long[MeasuredFrames + 1]];
        public readonly long[][] Bytes = [new long[MeasuredFrames + 1], new long[MeasuredFrames + 1]];
        public readonly int[] Counts = new int[2];

        public string Report(int phase)
        {
            // Stamps less one gives the gaps between them; a run cut short before its second stamp
            // has nothing to average.
            var n = Counts[phase] - 1;
            if (n < 1)
            {
                return "not measured";
            }
            // Only the first and last stamps count, so this is a mean over the n gaps and single
            // slow frames don't show.
            var ms = (Ticks[phase][n] - Ticks[phase][0]) * 1000.0 / Stopwatch.Frequency / n;
            var bytes = (double)(Bytes[phase][n] - Bytes[phase][0]) / n;
            return $"{ms:0.000} ms/frame, {bytes:0.##} bytes/frame ({n} frames)";
        }
    }

    // One update per frame: the gap between two is one whole frame, drawing and swap included.
    private sealed class ProbeComponent(Probe probe, int phase, string? next) : Component
    {
        private int _frame;

        protected override void Update()
        {
            _frame++;
            // Index 0 falls on update 120 and index 600 on update 720, the last one stored.
            var i = _frame - WarmFrames;
            if (i >= 0 && i <= MeasuredFrames)
            {
                probe.Ticks[phase][i] = Stopwatch.GetTimestamp();
                // A running total for this thread alone; allocations on other threads are not
                // counted.
                probe.Bytes[phase][i] = GC.GetAllocatedBytesForCurrentThread();
                probe.Counts[phase] = i + 1;
            }
            else if (i > MeasuredFrames && next != null)
            {
                Runtime.Current!.Scenes.Load(next);
                // Cleared so that further updates of this component don't request the load again.
                next = null;
            }
        }
    }
}
