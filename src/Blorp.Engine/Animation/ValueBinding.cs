namespace Blorp.Engine;

/// <summary>One animated value of one animator: a node's own value, or a component member through its compiled accessor.</summary>
internal sealed class ValueBinding
{
    private readonly Node _node;
    private readonly NodeChannel _channel;
    private readonly Component? _component;
    private readonly MemberAccessor? _accessor;

    public ValueBinding(Node node, NodeChannel channel)
    {
        _node = node;
        _channel = channel;
        Stepped = NodeChannels.IsStepped(channel);
        Rest = Read();
    }

    public ValueBinding(Component component, MemberAccessor accessor)
    {
        _node = component.Node;
        _component = component;
        _accessor = accessor;
        Stepped = accessor.Stepped;
        Rest = Read();
    }

    /// <summary>Held rather than blended: bools, enums, the active flag.</summary>
    public bool Stepped { get; }
    /// <summary>The value when the animator bound: what a state that does not animate it fades back to.</summary>
    public float Rest { get; private set; }
    public MemberAccessor? Accessor => _accessor;

    /// <summary>Takes the value as it is now as the rest value (a binding made ahead of its animator's first frame).</summary>
    public void ReadRest() => Rest = Read();

    public float Read() => _accessor != null ? _accessor.Get(_component!) : NodeChannels.Read(_node, _channel);

    public void Write(float value)
    {
        if (_accessor != null)
        {
            _accessor.Set(_component!, value);
        }
        else
        {
            NodeChannels.Write(_node, _channel, value);
        }
    }
}
