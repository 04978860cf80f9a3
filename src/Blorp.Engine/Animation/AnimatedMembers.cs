using System.Runtime.CompilerServices;

namespace Blorp.Engine;

/// <summary>
/// The members a component type's clips animate, read and written by code the compiler made instead
/// of code built at run time from the member's name: the native build cannot compile expression trees,
/// and interpreted ones allocate on every sample. A type names them once, in its static constructor;
/// a member not named here is still found by name (letter case aside) and works the same, only slower
/// to start and, in the native build, not free of garbage.
/// </summary>
public static class AnimatedMembers
{
    private static readonly Dictionary<(Type, string), MemberAccessor> Named = [];

    /// <summary>A number member (or a part of one, such as "color.a").</summary>
    public static void Float<T>(string path, Func<T, float> get, Action<T, float> set) where T : Component =>
        Add(typeof(T), path, new MemberAccessor(c => get((T)c), (c, v) => set((T)c, v), ValueKind.Float, typeof(float)));

    /// <summary>A true-or-false member: on from a sampled 0.5 up.</summary>
    public static void Bool<T>(string path, Func<T, bool> get, Action<T, bool> set) where T : Component =>
        Add(typeof(T), path, new MemberAccessor(c => get((T)c) ? 1f : 0f, (c, v) => set((T)c, v >= 0.5f), ValueKind.Bool, typeof(bool)));

    /// <summary>A named choice (an enum over int): the sampled value rounded to the nearest member's number.</summary>
    public static void Enum<T, TEnum>(string path, Func<T, TEnum> get, Action<T, TEnum> set) where T : Component where TEnum : struct, Enum
    {
        if (System.Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
        {
            throw new ArgumentException($"{typeof(TEnum).Name} is not an enum over int", nameof(TEnum));
        }
        Add(typeof(T), path, new MemberAccessor(
            c =>
            {
                var e = get((T)c);
                return Unsafe.As<TEnum, int>(ref e);
            },
            (c, v) =>
            {
                var i = (int)MathF.Round(v);
                set((T)c, Unsafe.As<int, TEnum>(ref i));
            },
            ValueKind.Enum,
            typeof(TEnum)));
    }

    /// <summary>
    /// Whether <paramref name="type"/> or a class it derives from names <paramref name="path"/> here. Asked
    /// of the type of a component that exists, whose static constructors (its own and its base classes')
    /// have therefore run.
    /// </summary>
    public static bool Has(Type type, string path) => Find(type, path) != null;

    internal static MemberAccessor? Find(Type type, string path)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            lock (Named)
            {
                if (Named.TryGetValue((t, path), out var accessor))
                {
                    return accessor;
                }
            }
        }
        return null;
    }

    private static void Add(Type type, string path, MemberAccessor accessor)
    {
        lock (Named)
        {
            Named[(type, path)] = accessor;
        }
    }
}
