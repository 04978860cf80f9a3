using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blorp.Engine;

/// <summary>
/// A clip event tied to a method of one of the animated node's components, by the component's index
/// on the node: an open delegate compiled once, called with whichever tree's component is at that
/// index. An event whose method was not found gets looked up again on each tree when it fires.
/// </summary>
/// <remarks>
/// The native build cannot compile a delegate at run time, and an interpreted one allocates on every
/// call: there a reflection invoker calls the method, with the event's argument (which never changes)
/// boxed once. The JIT build keeps the compiled delegate: its invoker would allocate on the first calls,
/// while it moves on to code of its own.
/// </remarks>
internal sealed class EventPlan
{
    private readonly Action<Component>? _call;
    private readonly Action<Component, int>? _callInt;
    private readonly Action<Component, float>? _callFloat;
    private readonly Action<Component, string>? _callString;
    private readonly Action<Component, bool>? _callBool;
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
        var ps = method.GetParameters();
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            _invoker = MethodInvoker.Create(method);
            _takesArgument = ps.Length == 1;
            if (_takesArgument)
            {
                var type = ps[0].ParameterType;
                _argument = type == typeof(int) ? e.@int ?? 0
                    : type == typeof(float) ? e.@float ?? 0f
                    : type == typeof(string) ? e.@string ?? ""
                    : e.@bool ?? false;
            }
            return;
        }
        var c = Expression.Parameter(typeof(Component), "c");
        var target = Expression.Convert(c, method.DeclaringType!);
        if (ps.Length == 0)
        {
            _call = Expression.Lambda<Action<Component>>(Expression.Call(target, method), c).Compile();
            return;
        }
        var t = ps[0].ParameterType;
        var v = Expression.Parameter(t, "v");
        var call = Expression.Call(target, method, v);
        if (t == typeof(int))
        {
            _callInt = Expression.Lambda<Action<Component, int>>(call, c, v).Compile();
        }
        else if (t == typeof(float))
        {
            _callFloat = Expression.Lambda<Action<Component, float>>(call, c, v).Compile();
        }
        else if (t == typeof(string))
        {
            _callString = Expression.Lambda<Action<Component, string>>(call, c, v).Compile();
        }
        else
        {
            _callBool = Expression.Lambda<Action<Component, bool>>(call, c, v).Compile();
        }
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
        if (_invoker != null)
        {
            if (_takesArgument)
            {
                _invoker.Invoke(target, _argument);
            }
            else
            {
                _invoker.Invoke(target);
            }
        }
        else if (_call != null)
        {
            _call(target);
        }
        else if (_callInt != null)
        {
            _callInt(target, Event.@int ?? 0);
        }
        else if (_callFloat != null)
        {
            _callFloat(target, Event.@float ?? 0f);
        }
        else if (_callString != null)
        {
            _callString(target, Event.@string ?? "");
        }
        else
        {
            _callBool!(target, Event.@bool ?? false);
        }
    }
}
