using System.Reflection;

namespace Blorp.Engine;

/// <summary>
/// A clip event tied to a method of one of the animated node's components, by the component's index
/// on the node: its method and argument found once, called with whichever tree's component is at
/// that index. An event whose method was not found gets looked up again on each tree when it fires.
/// </summary>
internal sealed class EventPlan
{
    // A reflection invoker rather than a delegate compiled at run time: the native build cannot compile
    // one, and an interpreted one allocates on every call. The event's argument never changes, so it is
    // boxed once here and every call is free of garbage.
    private readonly MethodInvoker? _invoker;
    private readonly object? _argument;
    private readonly bool _takesArgument;

    private EventPlan(AnimationEvent e, string clipName, int slot, int component, MethodInfo? method)
    {
        Event = e;
        ClipName = clipName;
        Slot = slot;
        Component = component;
        if (method == null)
        {
            return;
        }
        _invoker = MethodInvoker.Create(method);
        var ps = method.GetParameters();
        if (ps.Length == 0)
        {
            return;
        }
        _takesArgument = true;
        var t = ps[0].ParameterType;
        _argument = t == typeof(int) ? e.@int ?? 0
            : t == typeof(float) ? e.@float ?? 0f
            : t == typeof(string) ? e.@string ?? ""
            : e.@bool ?? false;
    }

    public AnimationEvent Event { get; }
    public string ClipName { get; }
    public float Time => Event.time;
    /// <summary>Index among all the events of the plan.</summary>
    public int Slot { get; }
    /// <summary>Index of the called component on the animated node; -1 when none had the method.</summary>
    public int Component { get; }

    /// <summary>The first component on <paramref name="node"/> with a usable public method of the event's name; with overloads, the one that takes the argument given.</summary>
    public static EventPlan Resolve(AnimationEvent e, Node node, string clipName, int slot)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var best = EventBinding.FindMethod(components[i].GetType(), e);
            if (best != null)
            {
                return new EventPlan(e, clipName, slot, i, best);
            }
        }
        return new EventPlan(e, clipName, slot, -1, null);
    }

    public void Invoke(Component target)
    {
        if (_takesArgument)
        {
            _invoker!.Invoke(target, _argument);
        }
        else
        {
            _invoker!.Invoke(target);
        }
    }
}
