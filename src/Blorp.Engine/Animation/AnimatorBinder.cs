/*
 * Turns the clips of a controller into flat slot numbers, so that playback can address an animated
 * value or event by index. Build walks the layers and states, BindClip resolves each clip once,
 * and BindCurve finds what a curve drives and gets its slot from IndexOf, or -1 from Fail. The
 * four collections fill up across all clips and nothing resets them, so a second Build on the same
 * instance would carry over the earlier targets and events.
 */
namespace Blorp.Engine;

/// <summary>
/// Resolves a controller's clips against the tree under one animated node into a
/// <see cref="AnimatorBindingPlan"/>: each distinct target (a node's own value or a component member)
/// gets one slot, each event its method. Runs once per controller and tree shape; every further
/// animator on a tree of that shape reuses the plan.
/// </summary>
internal sealed class AnimatorBinder(Node root)
{
    private readonly List<AnimatorBindingPlan.Target> _targets = [];
    /// <summary>
    /// Maps an owner and value name to a position in _targets. The owner is part of the key, so the
    /// same member name on two components gets two slots.
    /// </summary>
    private readonly Dictionary<(object owner, string what), int> _index = [];
    private readonly Dictionary<AnimationClip, ClipBinding> _clips = [];
    private readonly List<EventPlan> _events = [];

    public AnimatorBindingPlan Build(AnimatorController controller)
    {
        // Indexed by layer, then state, in the controller's own order; a state without a clip
        // stays null.
        var stateClips = new ClipBinding?[controller.layers.Count][];
        for (var l = 0; l < stateClips.Length; l++)
        {
            var states = controller.layers[l].states;
            stateClips[l] = new ClipBinding?[states.Count];
            for (var s = 0; s < states.Count; s++)
            {
                var clip = states[s].clip;
                stateClips[l][s] = clip == null ? null : BindClip(clip);
            }
        }
        return new AnimatorBindingPlan(root, [.. _targets], stateClips, [.. _events]);
    }

    /// <summary>
    /// A clip used by several states is bound once and shared, so its events take up slots only
    /// once.
    /// </summary>
    private ClipBinding BindClip(AnimationClip clip)
    {
        if (_clips.TryGetValue(clip, out var done))
        {
            return done;
        }
        clip.EnsurePrepared();
        var indices = new int[clip.curves.Count];
        var values = new float[]?[clip.curves.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = BindCurve(clip, i, out values[i]);
        }
        var events = new EventPlan[clip.events.Count];
        for (var i = 0; i < events.Length; i++)
        {
            // The count before the add is the event's slot, so it matches the event's position in
            // the finished array.
            events[i] = EventPlan.Resolve(clip.events[i], root, clip.name, _events.Count);
            _events.Add(events[i]);
        }
        var binding = new ClipBinding(clip, indices, values, events);
        _clips[clip] = binding;
        return binding;
    }

    /// <summary>
    /// Returns the curve's slot, or -1 when it can't be bound. The values stay null unless the
    /// curve has enum names to convert.
    /// </summary>
    private int BindCurve(AnimationClip clip, int index, out float[]? values)
    {
        values = null;
        var curve = clip.curves[index];
        // An empty path means the animated node itself.
        var node = curve.path.Length == 0 ? root : root.Find(curve.path);
        if (node == null)
        {
            return Fail(clip, index, $"no node \"{curve.path}\" under \"{root.Name}\"");
        }
        if (curve.target != null)
        {
            if (curve.HasNames)
            {
                return Fail(clip, index, $"\"{curve.target}\" takes numbers, not names");
            }
            // Component index -1 and a null accessor mark a node's own value; BindValues picks the
            // binding by that null.
            return IndexOf(node, curve.target, node, -1, curve.Channel, null);
        }
        var component = FindComponent(node, curve.component!, out var componentIndex);
        if (component == null)
        {
            return Fail(clip, index, $"no {curve.component} component on \"{node.Name}\"");
        }
        var accessor = MemberAccessor.For(component.GetType(), curve.member!, out var error);
        if (accessor == null)
        {
            return Fail(clip, index, error);
        }
        if (curve.HasNames)
        {
            if (accessor.Kind != ValueKind.Enum)
            {
                return Fail(clip, index, $"{curve.member} is not an enum, so its keys take numbers, not names");
            }
            values = new float[curve.keys.Count];
            for (var k = 0; k < values.Length; k++)
            {
                var key = curve.keys[k].value;
                if (key.Name == null)
                {
                    // Names and numbers may be mixed in one curve; a number is kept as it is.
                    values[k] = key.Number;
                }
                else if (Enum.TryParse(accessor.ValueType, key.Name, ignoreCase: true, out var member))
                {
                    // Keys are floats, so a member whose value is 2 becomes 2f.
                    values[k] = Convert.ToSingle(Convert.ToInt64(member, System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    return Fail(clip, index, $"key {k}: {accessor.ValueType.Name} has no member \"{key.Name}\"");
                }
            }
        }
        return IndexOf(component, curve.member!, node, componentIndex, NodeChannel.None, accessor);
    }

    /// <summary>
    /// Curves from different clips that drive the same value share a slot: the first target gets 0,
    /// the next new one 1, and a repeat of the first gets 0 again.
    /// </summary>
    private int IndexOf(object owner, string what, Node node, int component, NodeChannel channel, MemberAccessor? accessor)
    {
        if (!_index.TryGetValue((owner, what), out var i))
        {
            i = _targets.Count;
            _targets.Add(new AnimatorBindingPlan.Target(NodePath.To(root, node), component, channel, accessor));
            _index[(owner, what)] = i;
        }
        return i;
    }

    // By simple type name, this type or a base type, so "Component" or a renderer's base class matches too.
    private static Component? FindComponent(Node node, string typeName, out int index)
    {
        var components = node.Components;
        // Component order decides: an earlier component matching by a base type wins over a later
        // one of the exact type. The index is stored in the plan and used again on other trees.
        for (index = 0; index < components.Count; index++)
        {
            var c = components[index];
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                if (t.Name == typeName)
                {
                    return c;
                }
            }
        }
        index = -1;
        return null;
    }

    /// <summary>
    /// Logs the reason and returns -1 for the caller to pass on, so one bad curve doesn't stop the
    /// rest from binding.
    /// </summary>
    private int Fail(AnimationClip clip, int index, string why)
    {
        Log.Error($"animation \"{clip.name}\" curve {index} on \"{root.Name}\": {why}; the curve is skipped");
        return -1;
    }
}
