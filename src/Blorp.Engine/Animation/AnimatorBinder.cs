namespace Blorp.Engine;

/// <summary>Ties an animator's clips to the nodes and components under it; each distinct target gets one binding.</summary>
internal sealed class AnimatorBinder(Node root)
{
    private readonly List<ValueBinding> _bindings = [];
    private readonly Dictionary<(object owner, string what), int> _index = [];
    private readonly Dictionary<AnimationClip, ClipBinding> _clips = [];

    public ValueBinding[] Bindings => [.. _bindings];

    public ClipBinding BindClip(AnimationClip clip)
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
        var events = new EventBinding[clip.events.Count];
        for (var i = 0; i < events.Length; i++)
        {
            events[i] = new EventBinding(clip.events[i], root, clip.name);
        }
        var binding = new ClipBinding(clip, indices, values, events);
        _clips[clip] = binding;
        return binding;
    }

    private int BindCurve(AnimationClip clip, int index, out float[]? values)
    {
        values = null;
        var curve = clip.curves[index];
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
            return IndexOf(node, curve.target, () => new ValueBinding(node, curve.Channel));
        }
        var component = FindComponent(node, curve.component!);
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
                    values[k] = key.Number;
                }
                else if (Enum.TryParse(accessor.ValueType, key.Name, ignoreCase: true, out var member))
                {
                    values[k] = Convert.ToSingle(Convert.ToInt64(member, System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    return Fail(clip, index, $"key {k}: {accessor.ValueType.Name} has no member \"{key.Name}\"");
                }
            }
        }
        return IndexOf(component, curve.member!, () => new ValueBinding(component, accessor));
    }

    private int IndexOf(object owner, string what, Func<ValueBinding> make)
    {
        if (!_index.TryGetValue((owner, what), out var i))
        {
            i = _bindings.Count;
            _bindings.Add(make());
            _index[(owner, what)] = i;
        }
        return i;
    }

    // By simple type name, this type or a base type, so "Component" or a renderer's base class matches too.
    private static Component? FindComponent(Node node, string typeName)
    {
        foreach (var c in node.Components)
        {
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                if (t.Name == typeName)
                {
                    return c;
                }
            }
        }
        return null;
    }

    private int Fail(AnimationClip clip, int index, string why)
    {
        Log.Error($"animation \"{clip.name}\" curve {index} on \"{root.Name}\": {why}; the curve is skipped");
        return -1;
    }
}
