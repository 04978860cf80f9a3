using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Blorp.Engine;

/// <summary>
/// A clip event tied to a method of a component on one animated node, as a typed delegate: for an
/// event whose method the node's plan did not find, looked up again on this node when it fires
/// (components may have been added since), and reported once when there is still none.
/// </summary>
internal sealed class EventBinding
{
    private readonly AnimationEvent _event;
    private readonly Node _node;
    private readonly string _clipName;
    private Action? _call;
    private Action<int>? _callInt;
    private Action<float>? _callFloat;
    private Action<string>? _callString;
    private Action<bool>? _callBool;
    private bool _reported;

    public EventBinding(AnimationEvent e, Node node, string clipName)
    {
        _event = e;
        _node = node;
        _clipName = clipName;
        Resolve();
    }

    public void Invoke()
    {
        if (_call == null && _callInt == null && _callFloat == null && _callString == null && _callBool == null)
        {
            // Components may have been added since binding; look once more before giving up on it.
            if (!Resolve())
            {
                if (!_reported)
                {
                    _reported = true;
                    Log.Error($"animation \"{_clipName}\": no component on \"{_node.Name}\" has a public method \"{_event.function}\" taking nothing, an int, a float, a string or a bool");
                }
                return;
            }
        }
        if (_call != null)
        {
            _call();
        }
        else if (_callInt != null)
        {
            _callInt(_event.@int ?? 0);
        }
        else if (_callFloat != null)
        {
            _callFloat(_event.@float ?? 0f);
        }
        else if (_callString != null)
        {
            _callString(_event.@string ?? "");
        }
        else
        {
            _callBool!(_event.@bool ?? false);
        }
    }

    // The first component with a usable public method of that name.
    private bool Resolve()
    {
        var components = _node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var best = FindMethod(components[i].GetType(), _event);
            if (best != null)
            {
                Bind(components[i], best);
                return true;
            }
        }
        return false;
    }

    /// <summary>The public method of <paramref name="type"/> that <paramref name="e"/> calls: its name, returning nothing, taking nothing or one int, float, string or bool; with overloads, the one that takes the argument given.</summary>
    public static MethodInfo? FindMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, AnimationEvent e)
    {
        MethodInfo? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != e.function || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length > 1 || (ps.Length == 1 && !IsArgumentType(ps[0].ParameterType)))
            {
                continue;
            }
            if (best == null || Given(e, ps.Length == 0 ? null : ps[0].ParameterType))
            {
                best = m;
            }
        }
        return best;
    }

    private static bool Given(AnimationEvent e, Type? t) =>
        t == typeof(int) ? e.@int != null
        : t == typeof(float) ? e.@float != null
        : t == typeof(string) ? e.@string != null
        : t == typeof(bool) ? e.@bool != null
        : e.@int == null && e.@float == null && e.@string == null && e.@bool == null;

    private static bool IsArgumentType(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool);

    private void Bind(Component component, MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            _call = m.CreateDelegate<Action>(component);
            return;
        }
        var t = ps[0].ParameterType;
        if (t == typeof(int))
        {
            _callInt = m.CreateDelegate<Action<int>>(component);
        }
        else if (t == typeof(float))
        {
            _callFloat = m.CreateDelegate<Action<float>>(component);
        }
        else if (t == typeof(string))
        {
            _callString = m.CreateDelegate<Action<string>>(component);
        }
        else
        {
            _callBool = m.CreateDelegate<Action<bool>>(component);
        }
    }
}
