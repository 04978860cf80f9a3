using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Blorp.Engine;

/// <summary>What kind of value an animated member holds; all travel as floats while sampling.</summary>
internal enum ValueKind
{
    Float,
    Int,
    Bool,
    Enum,
}

/// <summary>
/// A compiled getter and setter for one member path on one component type ("level", "color.a"),
/// shared by every animator, so sampling writes through a typed delegate: no reflection and no boxing
/// per frame. The members a type names in <see cref="AnimatedMembers"/> come from compiled code; any
/// other is found by name and built with expression trees once per type and path.
/// </summary>
internal sealed class MemberAccessor
{
    private const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    private static readonly Dictionary<(Type, string), MemberAccessor> Cache = [];
    private static readonly MethodInfo RoundFloat = typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!;

    internal MemberAccessor(Func<Component, float> get, Action<Component, float> set, ValueKind kind, Type valueType)
    {
        Get = get;
        Set = set;
        Kind = kind;
        ValueType = valueType;
    }

    public Func<Component, float> Get { get; }
    public Action<Component, float> Set { get; }
    public ValueKind Kind { get; }
    public Type ValueType { get; }
    public bool Stepped => Kind is ValueKind.Bool or ValueKind.Enum;

    /// <summary>The accessor for <paramref name="path"/> on <paramref name="type"/>, or null with the reason.</summary>
    public static MemberAccessor? For([DynamicallyAccessedMembers(Members)] Type type, string path, out string error)
    {
        error = "";
        // Plans are also worked out on a worker (ahead of the first level): the cache is shared.
        lock (Cache)
        {
            if (Cache.TryGetValue((type, path), out var cached))
            {
                return cached;
            }
        }
        MemberAccessor? built;
        try
        {
            built = AnimatedMembers.Find(type, path) ?? Build(type, path, out error);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            built = null;
            error = $"{type.Name}.{path} cannot be animated ({e.Message})";
        }
        if (built != null)
        {
            lock (Cache)
            {
                // Two threads may both have built it: the first one kept is everyone's.
                if (!Cache.TryAdd((type, path), built))
                {
                    built = Cache[(type, path)];
                }
            }
        }
        return built;
    }

    /// <summary>The accessor built from the member's name, whatever the type names in <see cref="AnimatedMembers"/> (tests compare the two).</summary>
    internal static MemberAccessor? ByName([DynamicallyAccessedMembers(Members)] Type type, string path, out string error) => Build(type, path, out error);

    // A path goes on through the type of each member on the way ("color.a"), which the trimmer cannot
    // follow; the published build keeps the engine's and the game's assemblies whole (Blorp.App.csproj).
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The types on a member path are the engine's or the game's, whose assemblies the published build keeps whole.")]
    private static MemberAccessor? Build([DynamicallyAccessedMembers(Members)] Type type, string path, out string error)
    {
        error = "";
        var parts = path.Split('.');
        var members = new MemberInfo[parts.Length];
        var owner = type;
        for (var i = 0; i < parts.Length; i++)
        {
            var m = FindMember(owner, parts[i]);
            if (m == null)
            {
                error = $"{owner.Name} has no public field or property \"{parts[i]}\"";
                return null;
            }
            var memberType = TypeOf(m);
            // The last member is written, and so is a struct on the way (copied out and back); a class on the way is only read.
            var written = i == parts.Length - 1 || memberType.IsValueType;
            if (written && !IsWritable(m))
            {
                error = $"{owner.Name}.{m.Name} cannot be written";
                return null;
            }
            members[i] = m;
            owner = memberType;
        }
        var kind = KindOf(owner);
        if (kind == null)
        {
            error = $"{path} is a {owner.Name}; a float, int, bool or enum was expected";
            return null;
        }

        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        var target = Expression.Convert(c, type);
        var setter = Expression.Lambda<Action<Component, float>>(Assign(target, members, 0, FromFloat(v, owner, kind.Value)), c, v).Compile();

        Expression read = target;
        foreach (var m in members)
        {
            read = Expression.MakeMemberAccess(read, m);
        }
        var getter = Expression.Lambda<Func<Component, float>>(ToFloat(read, owner, kind.Value), c).Compile();
        return new MemberAccessor(getter, setter, kind.Value, owner);
    }

    // Writes members[i..] of instance; a struct member is copied out, changed and written back.
    private static Expression Assign(Expression instance, MemberInfo[] members, int i, Expression value)
    {
        var access = Expression.MakeMemberAccess(instance, members[i]);
        if (i == members.Length - 1)
        {
            return Expression.Assign(access, value);
        }
        var type = TypeOf(members[i]);
        if (!type.IsValueType)
        {
            return Assign(access, members, i + 1, value);
        }
        var copy = Expression.Variable(type, "copy");
        return Expression.Block(
            [copy],
            Expression.Assign(copy, access),
            Assign(copy, members, i + 1, value),
            Expression.Assign(access, copy));
    }

    private static Expression FromFloat(Expression v, Type type, ValueKind kind) => kind switch
    {
        ValueKind.Float => v,
        ValueKind.Int => Expression.Convert(Expression.Call(RoundFloat, v), type),
        ValueKind.Bool => Expression.GreaterThanOrEqual(v, Expression.Constant(0.5f)),
        _ => Expression.Convert(Expression.Convert(Expression.Call(RoundFloat, v), Enum.GetUnderlyingType(type)), type),
    };

    private static Expression ToFloat(Expression read, Type type, ValueKind kind) => kind switch
    {
        ValueKind.Float => read,
        ValueKind.Int => Expression.Convert(read, typeof(float)),
        ValueKind.Bool => Expression.Condition(read, Expression.Constant(1f), Expression.Constant(0f)),
        _ => Expression.Convert(Expression.Convert(read, Enum.GetUnderlyingType(type)), typeof(float)),
    };

    private static ValueKind? KindOf(Type t)
    {
        if (t == typeof(float))
        {
            return ValueKind.Float;
        }
        if (t == typeof(int))
        {
            return ValueKind.Int;
        }
        if (t == typeof(bool))
        {
            return ValueKind.Bool;
        }
        return t.IsEnum ? ValueKind.Enum : null;
    }

    // Exact name first; otherwise a unique case-insensitive match ("color" finds a property Color).
    private static MemberInfo? FindMember([DynamicallyAccessedMembers(Members)] Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? exact = (MemberInfo?)type.GetField(name, Flags) ?? type.GetProperty(name, Flags);
        if (exact != null)
        {
            return exact;
        }
        MemberInfo? found = null;
        foreach (var m in (MemberInfo[])[.. type.GetFields(Flags), .. type.GetProperties(Flags)])
        {
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                if (found != null)
                {
                    return null;
                }
                found = m;
            }
        }
        return found;
    }

    private static bool IsWritable(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
        PropertyInfo p => p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0,
        _ => false,
    };

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
}
