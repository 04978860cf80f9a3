using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

/// <summary>
/// Animators of one controller share what their clips resolved to, per shape of tree: a tree built
/// alike drives its own nodes and components, and a tree built otherwise finds its targets by name again.
/// </summary>
public sealed class BindingPlanTests : IDisposable
{
    private readonly AnimationTestBed _bed = new AnimationTestBed()
        .With("head.clip.json", """
            { "length": 1, "loop": true,
              "curves": [
                { "path": "Head", "component": "Face", "member": "mood", "keys": [ { "time": 0, "value": "Happy" } ] },
                { "path": "Head", "target": "position.x", "keys": [ { "time": 0, "value": 3 } ] }
              ],
              "events": [ { "time": 0, "function": "Hit", "string": "head" } ] }
            """)
        .With("head.controller.json", """{ "layers": [ { "states": [ { "name": "idle", "clip": "head" } ] } ] }""");

    public void Dispose() => _bed.Dispose();

    // A root with a Face (the events' target) and children named in order, the "Head" ones with a Face.
    private Node Tree(string name, params string[] children)
    {
        var root = new Node(name);
        root.AddComponent<Face>();
        foreach (var child in children)
        {
            var node = new Node(child, root);
            if (child == "Head")
            {
                node.AddComponent<Face>();
            }
        }
        _bed.Animate(root, "head");
        return root;
    }

    [Fact]
    public void Trees_alike_and_trees_built_otherwise_each_drive_their_own_head()
    {
        var first = Tree("first", "Head", "Tail");
        var alike = Tree("alike", "Head", "Tail");
        // The head one place further on, and a decoy named like the tail where the head was.
        var shifted = Tree("shifted", "Tail", "Head");
        var headless = Tree("headless", "Tail");
        _bed.Host.Step();

        foreach (var tree in new[] { first, alike, shifted })
        {
            var head = tree.FindChild("Head")!;
            Assert.Equal((Mood.Happy, 3f), (head.GetComponent<Face>()!.mood, head.LocalPosition.X));
            Assert.Equal(0f, tree.FindChild("Tail")!.LocalPosition.X);
            Assert.Single(tree.GetComponent<Face>()!.calls);
        }
        Assert.Equal(0f, headless.FindChild("Tail")!.LocalPosition.X);
        Assert.Single(headless.GetComponent<Face>()!.calls);
        Assert.Contains(Log.Recent, l => l.Contains("no node \"Head\" under \"headless\"", StringComparison.Ordinal));
        Assert.Same(first.GetComponent<Animator>()!.controller, shifted.GetComponent<Animator>()!.controller);
    }

    [Fact]
    public void A_plan_made_ahead_from_a_spare_tree_is_the_one_the_first_tree_alike_binds_with_and_the_spare_goes()
    {
        var spare = Tree("spare", "Head", "Tail");
        spare.SetActive(false);
        var controller = spare.GetComponent<Animator>()!.controller!;
        Animator.PlanAhead(spare);
        var first = Tree("first", "Head", "Tail");
        _bed.Host.Step();

        var head = first.FindChild("Head")!;
        Assert.Equal((Mood.Happy, 3f), (head.GetComponent<Face>()!.mood, head.LocalPosition.X));
        Assert.Single(first.GetComponent<Face>()!.calls);
        Assert.True(spare.IsDestroyed);
        Assert.Null(controller.PlanAhead);
        Assert.Single(controller.BindingPlans);
        // The spare was only read: it never played.
        Assert.Equal(0f, spare.FindChild("Head")!.LocalPosition.X);
        Assert.Empty(spare.GetComponent<Face>()!.calls);
    }

    [Fact]
    public void An_animator_bound_ahead_while_hidden_plays_its_first_frame_on_show_as_any_other_and_without_garbage()
    {
        _bed.With("still.clip.json", AnimationTestBed.ConstantClip(1f, ("position.x", 3f), ("Face.level", 2f)))
            .With("still.controller.json", """{ "layers": [ { "states": [ { "name": "still", "clip": "still" } ] } ] }""");
        Node Still(string name)
        {
            var node = new Node(name);
            node.AddComponent<Face>();
            _bed.Animate(node, "still");
            return node;
        }
        // One to warm what a first frame of the controller uses, then the one bound ahead.
        Still("warm");
        _bed.Host.Step();
        var ahead = Still("ahead");
        ahead.SetActive(false);
        ahead.GetComponent<Animator>()!.BindAhead();
        _bed.Host.Step();
        Assert.Equal(0f, ahead.LocalPosition.X);

        ahead.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _bed.Host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((3f, 2f), (ahead.LocalPosition.X, ahead.GetComponent<Face>()!.level));
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void An_animator_bound_ahead_rests_at_the_pose_of_then_or_if_asked_at_the_pose_it_first_shows_in(bool restOnFirstFrame, float rest)
    {
        _bed.With("still.clip.json", AnimationTestBed.ConstantClip(1f, ("position.x", 3f)))
            .With("still.controller.json", """{ "layers": [ { "states": [ { "name": "still", "clip": "still" } ] } ] }""");
        var node = new Node("dressed");
        var animator = _bed.Animate(node, "still");
        node.SetActive(false);
        animator.BindAhead(restOnFirstFrame);
        // Dressed for its use while hidden, as a pooled view is when it takes its piece.
        node.LocalPosition = new Vector3(5f, 0f, 0f);
        node.SetActive(true);
        _bed.Host.Step();
        Assert.Equal(3f, node.LocalPosition.X);

        animator.Restart();

        Assert.Equal(rest, node.LocalPosition.X);
    }
}
