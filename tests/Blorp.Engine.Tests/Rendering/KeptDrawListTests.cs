/*
 * Each case changes nodes or renderers in one way, then AssertDrawnAsRebuilt compares the render
 * world's kept list, and the sprites it draws, with a list worked out afresh from the scene. The
 * constructor builds a shown board with six renderers and a hidden shelf with two, and all tests
 * start from that scene. The last test repeats such changes over many frames and measures the
 * bytes allocated, using Rounds to tell garbage made by the frames from the runtime's own.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

/// <summary>
/// The world keeps its list of running renderers between frames instead of walking and sorting every
/// renderer each frame. Whatever happens to nodes and renderers, what it draws must be what a walk of
/// the whole scene, sorted afresh, would draw.
/// </summary>
public sealed class KeptDrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly DrawList _list = new();
    private readonly Camera _camera;
    private readonly Node _board;
    private readonly Node _shelf;
    /// <summary>
    /// Looks renderers up by the name their sprite also carries. Entries are not removed when a
    /// renderer is destroyed.
    /// </summary>
    private readonly Dictionary<string, SpriteRenderer> _renderers = [];

    public KeptDrawListTests()
    {
        _camera = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>(c => c.OrthographicSize = 8f);
        _board = new Node("board");
        _shelf = new Node("shelf");
        // The orders run 0, 1, 2, 0, 1, 2, so each is shared by two renderers and creation order
        // has to settle the tie: b0, b3, b1, b4, b2, b5.
        for (var i = 0; i < 6; i++)
        {
            Renderer("b" + i, new Node("b" + i, _board), order: i % 3);
        }
        Renderer("s0", new Node("s0", _shelf), order: 1);
        // Held back twice, by its own switch and by the shelf, so that a test can lift one without
        // the other.
        Renderer("s1", new Node("s1", _shelf), order: -1).Enabled = false;
        _shelf.SetActive(false);
        _host.Step();
        AssertDrawnAsRebuilt();
    }

    public void Dispose() => _host.Dispose();

    private SpriteRenderer Renderer(string name, Node node, int order) =>
        _renderers[name] = node.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite.Solid(name);
            r.SortingOrder = order;
        });

    private Node NodeOf(string name) => _renderers[name].Node;

    /// <summary>Builds the world's list and checks it against a full walk of the scene, sorted from scratch.</summary>
    private void AssertDrawnAsRebuilt()
    {
        _list.Clear();
        _host.Runtime.Render.BuildWorld(_list, _camera, _host.Runtime.Screen);
        var running = new List<WorldRenderer>();
        foreach (var root in _host.Runtime.Scene.Roots)
        {
            root.GetComponentsInChildren(running);
        }
        // From the renderers' own state, not from what the engine keeps of it.
        running.RemoveAll(r => !(r.Enabled && !r.IsDestroyed && !r.Node.IsDestroyed && r.Node.ActiveInHierarchy && r.Visible));
        // List.Sort is not stable, so equal orders need the creation order to give one definite
        // result.
        running.Sort((x, y) => x.SortingOrder != y.SortingOrder ? x.SortingOrder.CompareTo(y.SortingOrder) : x.CreationOrder.CompareTo(y.CreationOrder));

        // The kept list holds the shown renderers and nothing else.
        Assert.Equal(running, _host.Runtime.Render.Drawn);
        // Every sprite is named after its renderer, so comparing names in sequence checks both
        // which ones are drawn and in what order.
        Assert.Equal(running.Select(r => ((SpriteRenderer)r).Sprite!.Name), Enumerable.Range(0, _list.Count).Select(i => _list[i].Sprite!.Name));
    }

    /// <summary>
    /// Each text must match a case label in the test below word for word; one without a case ends
    /// in the ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "a renderer enabled under an inactive parent, then the parent made active",
        "a renderer reparented under an inactive parent and back to an active one",
        "a reparent that keeps the node active",
        "renderers destroyed in the middle of a frame among other changes",
        "a node destroyed between the frame and the drawing",
        "orders changed, of a running renderer and of a stopped one",
        "a renderer switched off and on again within one frame, its order changed in between",
        "a renderer made on an inactive node, then the node shown",
        "a renderer removed from its node that lives on",
        "a whole tree switched off and on",
        "renderers hidden and shown, one of them while its node is off",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_draw_list_draws_what_a_full_rebuild_would(string change)
    {
        switch (change)
        {
            case "a renderer enabled under an inactive parent, then the parent made active":
                // The renderer is on but its parent is not, so it may not be drawn until the shelf
                // is shown.
                _renderers["s1"].Enabled = true;
                AssertDrawnAsRebuilt();
                _shelf.SetActive(true);
                break;
            case "a renderer reparented under an inactive parent and back to an active one":
                // The node is never switched itself: its renderer stops and starts only through
                // the parent it hangs from.
                NodeOf("b2").SetParent(_shelf);
                AssertDrawnAsRebuilt();
                NodeOf("b2").SetParent(NodeOf("b4"));
                break;
            case "a reparent that keeps the node active":
                // Drawing goes by sorting and creation order and not by place in the tree, so
                // neither move may change the picture.
                NodeOf("b0").SetParent(NodeOf("b5"));
                NodeOf("b1").SetParent(null);
                break;
            case "renderers destroyed in the middle of a frame among other changes":
                // The changes run inside Update during the Step below, and the check there sees
                // them before the frame is finished.
                _board.AddComponent<OnUpdate>(u => u.Do = () =>
                {
                    NodeOf("b1").Destroy();
                    NodeOf("b4").Destroy();
                    Renderer("n0", new Node("n0", _board), order: 1);
                    _renderers["b3"].SortingOrder = -2;
                    _renderers["b5"].Enabled = false;
                    AssertDrawnAsRebuilt();
                });
                _host.Step();
                break;
            case "a node destroyed between the frame and the drawing":
                // No frame runs between the destruction and the check, so the renderer must be
                // left out at once.
                NodeOf("b3").Destroy();
                AssertDrawnAsRebuilt();
                _host.Step();
                break;
            case "orders changed, of a running renderer and of a stopped one":
                _renderers["b0"].SortingOrder = 7;
                // This renderer is stopped, so the new order has no effect yet; it must still hold
                // when the shelf is shown, putting s0 first.
                _renderers["s0"].SortingOrder = -7;
                AssertDrawnAsRebuilt();
                _renderers["b0"].SortingOrder = 0;
                _shelf.SetActive(true);
                break;
            case "a renderer switched off and on again within one frame, its order changed in between":
                // Nothing is drawn in between, so the list sees only the outcome: b2 must move to
                // its new place, and b4 must be there once and not twice.
                _renderers["b2"].Enabled = false;
                _renderers["b2"].SortingOrder = -3;
                _renderers["b2"].Enabled = true;
                _renderers["b4"].Enabled = false;
                _renderers["b4"].Enabled = true;
                break;
            case "a renderer made on an inactive node, then the node shown":
                var hidden = new Node("n1", _board);
                hidden.SetActive(false);
                Renderer("n1", hidden, order: 1);
                AssertDrawnAsRebuilt();
                hidden.SetActive(true);
                break;
            case "a renderer removed from its node that lives on":
                _renderers["b5"].DestroyComponent();
                _host.Step();
                // Eight were made and one is gone. The two on the hidden shelf count as well, so
                // this number covers stopped renderers.
                Assert.Equal(7, _host.Runtime.Render.RendererCount);
                break;
            case "a whole tree switched off and on":
                _board.SetActive(false);
                AssertDrawnAsRebuilt();
                _renderers["b0"].SortingOrder = 5;
                _board.SetActive(true);
                break;
            case "renderers hidden and shown, one of them while its node is off":
                _renderers["b1"].Visible = false;
                // Hidden while its node is off, so showing the shelf must not bring it back until
                // Visible is true again.
                _renderers["s0"].Visible = false;
                AssertDrawnAsRebuilt();
                _shelf.SetActive(true);
                AssertDrawnAsRebuilt();
                _renderers["b1"].SortingOrder = -4;
                _renderers["b1"].Visible = true;
                _renderers["s0"].Visible = true;
                break;
            default:
                throw new ArgumentException(change);
        }
        // Checked before and after a frame: the change must show without waiting for one, and the
        // frame's own work must not upset the list.
        AssertDrawnAsRebuilt();
        _host.Step();
        AssertDrawnAsRebuilt();
    }

    [Fact]
    public void Frames_that_change_which_renderers_run_and_frames_that_change_nothing_allocate_nothing()
    {
        // Every line is a toggle, so two calls lead back to the same state: b2's order goes from 2
        // to 1 and back to 2. It can run any number of times without the scene growing.
        void Churn()
        {
            _renderers["b1"].Enabled = !_renderers["b1"].Enabled;
            _renderers["b2"].SortingOrder = 3 - _renderers["b2"].SortingOrder;
            _shelf.SetActive(!_shelf.ActiveSelf);
            _renderers["b3"].Visible = !_renderers["b3"].Visible;
            NodeOf("b4").SetParent(NodeOf("b4").Parent == _board ? _shelf : _board);
        }
        void Frame()
        {
            _host.Step();
            _list.Clear();
            _host.Runtime.Render.BuildWorld(_list, _camera, _host.Runtime.Screen);
        }
        // Ten frames to warm up, so that first-time costs are paid before anything is measured.
        for (var i = 0; i < 10; i++)
        {
            Churn();
            Frame();
        }

        // Measured in rounds, passing on a round with no bytes at all: on a loaded machine the runtime's
        // own one-off work (code compiled again, tier by tier) can land inside one round, while garbage
        // made by the frames themselves shows in every round.
        Assert.Contains(0L, Rounds(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                Churn();
                Frame();
                // The second frame follows without a change, so each round covers both kinds of
                // frame.
                Frame();
            }
        }));
        AssertDrawnAsRebuilt();

        // Every renderer hidden, then all shown again in one frame, and each round with twice the
        // renderers of the round before: more at once than ever before, so a list that had to grow in
        // such a frame would do it in every round.
        Assert.Contains(0L, Rounds(() =>
        {
            // Adds as many renderers as there are already: 8 become 16, then 32, 64 and 128. The
            // dictionary grows with each one, which keeps the names unique.
            for (var i = _renderers.Count; i > 0; i--)
            {
                Renderer("more" + _renderers.Count, new Node("more", _board), order: i % 4);
            }
            // Making the renderers, copying them to an array and running one frame with them all
            // come before the first reading, so their cost is not counted.
            var all = _renderers.Values.ToArray();
            Frame();
            _shelf.SetActive(true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var r in all)
            {
                // Some are still switched off, such as s1 since the constructor. With all of them
                // enabled, the frame that shows them again has to take in every one at once.
                r.Enabled = true;
                r.Visible = false;
            }
            Frame();
            foreach (var r in all)
            {
                r.Visible = true;
            }
            Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }));
        AssertDrawnAsRebuilt();
    }

    /// <summary>
    /// Wraps a plain action so that its whole run is measured; a round with setup to leave out
    /// takes its own readings and uses the other overload.
    /// </summary>
    private static List<long> Rounds(Action round) => Rounds(() =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        round();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    });

    private static List<long> Rounds(Func<long> round)
    {
        // Gives the bytes of four rounds. The caller looks for a zero among them instead of asking
        // for zero in each.
        var bytes = new List<long>(4);
        for (var i = 0; i < 4; i++)
        {
            bytes.Add(round());
        }
        return bytes;
    }

    /// <summary>
    /// Lets a test run code in the middle of a frame, from a component's Update.
    /// </summary>
    private sealed class OnUpdate : Component
    {
        public Action? Do;

        protected override void Update()
        {
            var act = Do;
            // Cleared before the call, so the action runs once only; the test steps again
            // afterwards and would otherwise repeat its changes.
            Do = null;
            act?.Invoke();
        }
    }
}
