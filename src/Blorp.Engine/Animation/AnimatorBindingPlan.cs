namespace Blorp.Engine;

/// <summary>
/// A controller's clips resolved once against one shape of tree: which node or component member each
/// curve drives, the enum names turned into numbers, the method each event calls. An animator on a
/// tree of that shape (every creature made from one template) binds by following child indices and
/// reading its rest values, with no reflection, path splitting or searching by name.
/// </summary>
internal sealed class AnimatorBindingPlan
{
    /// <summary>A controller keeps at most this many shapes; an animator on yet another binds on its own.</summary>
    public const int MaxPlansPerController = 8;

    private readonly NodePath _root;

    public AnimatorBindingPlan(Node root, Target[] targets, ClipBinding?[][] stateClips, EventPlan[] events)
    {
        _root = NodePath.To(root, root);
        Targets = targets;
        StateClips = stateClips;
        Events = events;
    }

    /// <summary>One animated value: a node's own (<see cref="Component"/> -1) or a member of the node's component at that index.</summary>
    public readonly record struct Target(NodePath Path, int Component, NodeChannel Channel, MemberAccessor? Accessor);

    public Target[] Targets { get; }
    /// <summary>Per layer, per state: the state's clip as bound (shared by every animator using the plan).</summary>
    public ClipBinding?[][] StateClips { get; }
    /// <summary>Every event of every clip, by its slot.</summary>
    public EventPlan[] Events { get; }

    /// <summary>The plan of <paramref name="controller"/> for the tree under <paramref name="root"/>, made and kept when it has none yet.</summary>
    public static AnimatorBindingPlan For(AnimatorController controller, Node root)
    {
        AnimatorPlanAhead.TakeIn(controller);
        var plans = controller.BindingPlans;
        for (var i = 0; i < plans.Count; i++)
        {
            if (plans[i].Fits(root))
            {
                return plans[i];
            }
        }
        var plan = new AnimatorBinder(root).Build(controller);
        if (plans.Count < MaxPlansPerController)
        {
            plans.Add(plan);
        }
        return plan;
    }

    /// <summary>Whether every target and the events' components are where this plan found them.</summary>
    public bool Fits(Node root)
    {
        if (_root.Follow(root) == null)
        {
            return false;
        }
        for (var i = 0; i < Targets.Length; i++)
        {
            if (Targets[i].Path.Follow(root) == null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>This tree's own bindings, one per target, holding their rest values as they are now.</summary>
    public ValueBinding[] BindValues(Node root)
    {
        var bindings = new ValueBinding[Targets.Length];
        for (var i = 0; i < bindings.Length; i++)
        {
            var t = Targets[i];
            var node = t.Path.Follow(root)!;
            bindings[i] = t.Accessor == null
                ? new ValueBinding(node, t.Channel)
                : new ValueBinding(node.Components[t.Component], t.Accessor);
        }
        return bindings;
    }

    /// <summary>The component each event slot calls on this tree (null for an event that found no method).</summary>
    public Component?[] BindEvents(Node root)
    {
        if (Events.Length == 0)
        {
            return [];
        }
        var targets = new Component?[Events.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            var c = Events[i].Component;
            targets[i] = c >= 0 ? root.Components[c] : null;
        }
        return targets;
    }
}
