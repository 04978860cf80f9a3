/*
 * Pins down when the runtime calls a component's methods: within a frame, across frames, and on
 * disabling, destroying and changing scenes. Recorder components and the small classes at the end
 * write to the shared _calls list, which the tests compare with an expected trace. A typical test
 * builds nodes, steps the host to get the first callbacks over, clears the list, acts, steps again
 * and checks. Moving a Clear therefore changes what the trace must contain.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tag and the list are set in the callback, which AddComponent runs before Awake; that is
    /// why Awake already appears in the traces under the right tag.
    /// </summary>
    private Recorder Add(string tag, Node? node = null) =>
        (node ?? new Node(tag)).AddComponent<Recorder>(r =>
        {
            r.Tag = tag;
            r.Calls = _calls;
        });

    private IEnumerator<Wait> Steps(string tag)
    {
        _calls.Add(tag + ".step1");
        yield return Wait.Frame;
        _calls.Add(tag + ".step2");
    }

    [Fact]
    public void One_frame_runs_start_update_sequences_late_update_in_that_order()
    {
        var a = Add("a");
        Add("b");
        // Run executes the sequence up to its first yield at once, so step1 comes before both
        // Starts; the rest resumes during the step, between the Updates and the LateUpdates.
        a.Run(Steps("seq"));
        _host.Step();

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "seq.step1",
             "a.Start", "b.Start", "a.Update", "b.Update", "seq.step2", "a.LateUpdate", "b.LateUpdate"],
            _calls);
    }

    [Fact]
    public void Updates_declared_in_a_base_class_run_and_keep_creation_order_among_components_with_only_one_call()
    {
        var node = new Node("n");
        node.AddComponent<OnlyLate>(c => c.Calls = _calls);
        Add("a");
        node.AddComponent<InheritsUpdate>(c => c.Calls = _calls);
        node.AddComponent<NoCalls>();
        Add("b");
        _host.Step();
        _calls.Clear();
        _host.Step();

        // Order follows the creation of components, not of their nodes: InheritsUpdate shares a
        // node with OnlyLate but was added after "a", so its call comes after a.Update.
        Assert.Equal(["a.Update", "base.Update", "b.Update", "late.LateUpdate", "a.LateUpdate", "b.LateUpdate"], _calls);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_before_its_first_update()
    {
        var spawner = new Node("spawner").AddComponent<SpawnOnUpdate>(s => s.Spawn = () => Add("late"));
        _host.Step();
        // The new component is awake and enabled at once, yet gets neither Start nor LateUpdate in
        // the frame that made it.
        Assert.Equal(["late.Awake", "late.OnEnable"], _calls);
        _calls.Clear();
        _host.Step();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], _calls);
        Assert.NotNull(spawner);
    }

    [Fact]
    public void A_component_started_again_gets_start_once_more_where_a_new_ones_first_start_comes()
    {
        var hidden = new Node("hidden");
        var reused = Add("reused", hidden);
        // This step gives the component its first Start, so the one in the final trace can only
        // come from StartAgain.
        _host.Step();
        hidden.SetActive(false);
        _host.Step();
        _calls.Clear();

        // Shown and started again in the middle of a frame's updates, beside a component made there too: both
        // wait for the next frame, the reused one as if new (no after-updates call before its start).
        var spawner = new Node("spawner").AddComponent<SpawnOnUpdate>(s => s.Spawn = () =>
        {
            hidden.SetActive(true);
            reused.StartAgain();
            Add("fresh");
        });
        _host.Step();
        spawner.Node.Destroy();
        _host.Step();

        Assert.Equal(
            ["reused.OnEnable", "fresh.Awake", "fresh.OnEnable",
             "reused.Start", "fresh.Start", "reused.Update", "fresh.Update", "reused.LateUpdate", "fresh.LateUpdate"],
            _calls);
    }

    [Fact]
    public void Disabled_and_inactive_components_are_skipped_and_told_so()
    {
        var parent = new Node("parent");
        var child = new Node("child", parent);
        var r = Add("r", child);
        _host.Step();
        _calls.Clear();

        parent.SetActive(false);
        _host.Step();
        Assert.Equal(["r.OnDisable"], _calls);

        _calls.Clear();
        parent.SetActive(true);
        // Showing the parent enabled the component at once, and this disables it before any step,
        // so the trace has both calls and no Update.
        r.Enabled = false;
        _host.Step();
        Assert.Equal(["r.OnEnable", "r.OnDisable"], _calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_takes_children_and_sequences()
    {
        var parent = new Node("parent");
        var child = new Node("child", parent);
        var p = Add("p", parent);
        Add("c", child);
        _host.Step();
        // The first tick is written here and cleared below; a tick in a later trace would mean
        // that the sequence outlived its node.
        p.Run(Forever("loop"));
        _calls.Clear();

        parent.Destroy();
        // The mark reaches children at once, though their callbacks wait for the step.
        Assert.True(child.IsDestroyed);
        _host.Step();

        // Marked nodes stop acting at once; their callbacks come at the end of the frame.
        Assert.Equal(["p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy"], _calls);
        _calls.Clear();
        _host.Step();
        Assert.Empty(_calls);
        Assert.DoesNotContain(parent, _host.Runtime.Scene.Roots);
    }

    [Fact]
    public void Destroying_many_children_and_roots_in_one_frame_leaves_the_others_in_their_order()
    {
        var board = new Node("board");
        var dots = Enumerable.Range(0, 8).Select(i => new Node("dot" + i, board)).ToList();
        foreach (var dot in dots)
        {
            dot.AddComponent<SpriteRenderer>();
        }
        var creatures = Enumerable.Range(0, 4).Select(i => new Node("creature" + i)).ToList();
        _host.Step();
        var renderers = _host.Runtime.Render.RendererCount;

        // The first dot, two neighbours in the middle and the last one: the places where removing
        // several entries from a list easily skips or shifts another.
        foreach (var i in new[] { 0, 3, 4, 7 })
        {
            dots[i].Destroy();
        }
        creatures[1].Destroy();
        creatures[2].Destroy();
        _host.Step();

        Assert.Equal(["dot1", "dot2", "dot5", "dot6"], board.Children.Select(c => c.Name));
        Assert.All(new[] { 0, 3, 4, 7 }, i => Assert.Null(dots[i].Parent));
        Assert.Equal(["board", "creature0", "creature3"], _host.Runtime.Scene.Roots.Select(r => r.Name).Where(n => n is "board" || n.StartsWith("creature")));
        Assert.Equal(renderers - 4, _host.Runtime.Render.RendererCount);
    }

    [Fact]
    public void Deferred_destroy_waits_for_game_time()
    {
        var node = new Node("timed");
        Add("t", node);
        node.Destroy(0.5f);
        _host.RunFor(0.45f);
        // Game time is about 0.45 s here and 0.55 s after the next run, so frame rounding does not
        // decide on which side of 0.5 s the check falls.
        Assert.False(node.IsDestroyed);
        _host.RunFor(0.1f);
        Assert.True(node.IsDestroyed);
        Assert.Contains("t.OnDestroy", _calls);
    }

    [Fact]
    public void Scene_load_keeps_only_survivors()
    {
        var runtime = _host.Runtime;
        runtime.Scenes.Register("one", () => Add("scene1"));
        runtime.Scenes.Register("two", () => Add("scene2"));
        var keeper = new Node("keeper") { SurvivesSceneLoad = true };
        runtime.Scenes.LoadNow("one");
        _host.Step();
        runtime.Scenes.Load("two");
        _host.Step();

        Assert.Contains("scene1.OnDestroy", _calls);
        Assert.NotNull(runtime.Scene.FindRoot("scene2"));
        Assert.Null(runtime.Scene.FindRoot("scene1"));
        Assert.Same(keeper, runtime.Scene.FindRoot("keeper"));
        // An unregistered name is refused by the Load call itself, not in a later step.
        Assert.Throws<ArgumentOutOfRangeException>(() => runtime.Scenes.Load("missing"));
    }

    private IEnumerator<Wait> Forever(string tag)
    {
        // Never ends by itself; it stops when the node it runs on is destroyed.
        while (true)
        {
            _calls.Add(tag + ".tick");
            yield return Wait.Frame;
        }
    }

    private sealed class SpawnOnUpdate : Component
    {
        public Action Spawn = null!;
        private bool _done;

        protected override void Update()
        {
            // The flag limits the action to the first Update, so later steps in a test do not
            // spawn again.
            if (!_done)
            {
                _done = true;
                Spawn();
            }
        }
    }

    private class UpdatesInBase : Component
    {
        public List<string> Calls = null!;
        protected override void Update() => Calls.Add("base.Update");
    }

    /// <summary>
    /// Declares no Update of its own, so the runtime has to find the override in the base class.
    /// </summary>
    private sealed class InheritsUpdate : UpdatesInBase
    {
    }

    private sealed class OnlyLate : Component
    {
        public List<string> Calls = null!;
        protected override void LateUpdate() => Calls.Add("late.LateUpdate");
    }

    private sealed class NoCalls : Component
    {
    }
}
