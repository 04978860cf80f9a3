/*
 * Finds the static fields of the game's assemblies by reflection and checks that GameStatics.Reset
 * restores them. The main test resets, takes a Snapshot of each field, changes it with Disturb,
 * resets again and compares. MutableStatics picks the fields by filtering StaticFields and leaving
 * out the names in Constant, while Other makes the differing values. The second test guards the
 * search, since one that found no fields would let the main test pass.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Foundation;

/// <summary>
/// Every mutable static of the game's assemblies (the game and the board's rules) is put back by <see cref="GameStatics.Reset"/>: each
/// field is given another value (a collection another item), the reset runs, and each must be back.
/// </summary>
public sealed class GameStaticsTests : IDisposable
{
    // Statics that hold a collection but never change after they are built, or scratch that every
    // use empties first; nothing carries from one run to the next through them.
    private static readonly HashSet<string> Constant =
    [
        "GridCoord.directions", "GridCoord.allDirections", "GridCoord.diagonalDirections",
        "Neighbours.ScoredValues", "Neighbours.Scores",
        "EasingFunction.Functions", "EasingFunction.Derivatives",
        "CreatureTemplate.Hands",
        "AudioController.Keys", "VoiceController.Keys",
        "GameSessionTests.Layout", "GameSessionTests.Specials",
        "SaveChecksum.Table", "TransitionTree.Cover",
    ];

    /// <summary>
    /// The tests change live statics of the process; this keeps the changes from reaching the next
    /// test, even after a failed assertion.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_reset_puts_back_every_mutable_static_of_the_game()
    {
        // Earlier tests may have left statics changed, so the baseline is taken from a state that
        // has just been reset.
        GameStatics.Reset();
        // Listed once, so that fields[i] and baseline[i] stay the same field throughout.
        var fields = MutableStatics().ToList();
        var baseline = fields.Select(Snapshot).ToList();

        foreach (var field in fields)
        {
            Disturb(field);
        }
        GameStatics.Reset();

        var missed = new List<string>();
        for (var i = 0; i < fields.Count; i++)
        {
            if (!Equals(baseline[i], Snapshot(fields[i])))
            {
                missed.Add(Name(fields[i]));
                // Puts the value back by hand, since the reset in Dispose would miss this field
                // too. The loop goes on, so the message names all the missed fields at once.
                Restore(fields[i], baseline[i]);
            }
        }
        Assert.True(missed.Count == 0, "GameStatics.Reset does not reset: " + string.Join(", ", missed));
    }

    [Fact]
    public void The_search_finds_the_known_statics_and_every_constant_named_still_exists()
    {
        var names = MutableStatics().Select(Name).ToHashSet();
        Assert.Contains("GameSession.instance", names);
        Assert.Contains("CanvasHelper.helpers", names);
        Assert.Contains("SingletonAsset`1[MasterManager]._instance", names);
        Assert.Contains("CanvasHelper.OnResolutionOrOrientationChanged", names);

        // Looks in StaticFields because MutableStatics already leaves out the names in Constant,
        // which would make each of them seem stale.
        var all = StaticFields().Select(Name).ToHashSet();
        var stale = Constant.Where(c => !all.Contains(c)).ToList();
        Assert.True(stale.Count == 0, "no longer a static of the game: " + string.Join(", ", stale));
    }

    /// <summary>
    /// A readonly field cannot be reassigned, but a collection in it can still change, so readonly
    /// collections count as mutable too.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        StaticFields().Where(f => (!f.IsInitOnly || IsMutableCollection(f.FieldType)) && !Constant.Contains(Name(f)));

    private static IEnumerable<FieldInfo> StaticFields()
    {
        // The game and the board's rules, which compile into an assembly of their own.
        Assembly[] assemblies = [typeof(GameStatics).Assembly, typeof(GameBoard).Assembly];
        // Open generic definitions are dropped because their static fields cannot be read or set
        // without type arguments.
        var types = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsGenericTypeDefinition).ToList();
        // A generic type's statics exist once per construction: take those the game builds on.
        var constructed = types.SelectMany(BaseTypes)
            .Where(t => t.IsGenericType && assemblies.Contains(t.GetGenericTypeDefinition().Assembly))
            .Distinct();
        // DeclaredOnly yields a field just from the type that declares it, and literals are
        // dropped because a constant cannot be set.
        return types.Concat(constructed)
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !IsInsideCompilerGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);
    }

    private static IEnumerable<Type> BaseTypes(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
        {
            yield return b;
        }
    }

    /// <summary>
    /// Walks outwards through the enclosing types, as a type nested in a generated one need not
    /// carry the attribute itself.
    /// </summary>
    private static bool IsInsideCompilerGenerated(Type t) =>
        t.DeclaringType is { } outer && (outer.IsDefined(typeof(CompilerGeneratedAttribute)) || IsInsideCompilerGenerated(outer));

    /// <summary>
    /// Goes by the declared type of the field, not by the object in it: List&lt;int&gt; and int[]
    /// qualify, a field declared as IList&lt;int&gt; does not.
    /// </summary>
    private static bool IsMutableCollection(Type t) =>
        t.IsArray || (!t.IsInterface && (typeof(ICollection).IsAssignableFrom(t)
            || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))));

    private static string Name(FieldInfo f)
    {
        var t = f.DeclaringType!;
        var type = t.IsGenericType ? $"{t.Name}[{string.Join(",", t.GetGenericArguments().Select(a => a.Name))}]" : t.Name;
        return $"{type}.{f.Name}";
    }

    // A collection is compared by its count; anything else by its value.
    private static object? Snapshot(FieldInfo f)
    {
        var value = f.GetValue(null);
        // The count is enough for a readonly collection because Disturb only adds: 3 items become
        // 4, and the reset must lead back to 3.
        return f.IsInitOnly && value is ICollection c ? c.Count : value;
    }

    private static void Restore(FieldInfo f, object? value)
    {
        // For a readonly collection the snapshot is just a count, from which the contents cannot
        // be rebuilt.
        if (!f.IsInitOnly)
        {
            f.SetValue(null, value);
        }
    }

    private static void Disturb(FieldInfo f)
    {
        if (!f.IsInitOnly)
        {
            f.SetValue(null, Other(f.FieldType, f.GetValue(null)));
            return;
        }
        // A readonly array, or a set, which is neither IDictionary nor IList, falls to the default
        // case and fails with a message saying what to do.
        switch (f.GetValue(null))
        {
            case IDictionary map:
                var args = f.FieldType.GetGenericArguments();
                // The key is made without looking at the map, for example 1 for an int; Add throws
                // if it is already there.
                map.Add(Other(args[0], null)!, Other(args[1], null));
                break;
            case IList list when !f.FieldType.IsArray:
                list.Add(Other(f.FieldType.GetGenericArguments()[0], null));
                break;
            default:
                throw new InvalidOperationException(
                    $"{Name(f)} is a static {f.FieldType.Name}: a table that never changes goes in this test's list of constants, anything else needs a reset in GameStatics.Reset");
        }
    }

    // A value of the type that differs from the current one.
    private static object? Other(Type t, object? current)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            // Works on the underlying type, so an int? goes from null to 1 and from 4 to 5.
            return Other(inner, current);
        }
        if (t == typeof(bool))
        {
            return !(bool)(current ?? false);
        }
        if (t == typeof(string))
        {
            return (current as string ?? "") + "~";
        }
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            foreach (var v in values)
            {
                if (!v.Equals(current))
                {
                    return v;
                }
            }
            // Reached when the enum offers no other named value: one whose sole member is 0 gets
            // an unnamed 1.
            return Enum.ToObject(t, Convert.ToInt64(current) + 1);
        }
        if (t.IsPrimitive)
        {
            // The detour through double lets one line serve the numeric types: int 5 becomes 6,
            // float 0.5 becomes 1.5.
            return Convert.ChangeType(Convert.ToDouble(current ?? 0) + 1, t);
        }
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Compiles a delegate of the wanted signature that ignores its arguments and returns
            // the default; being new, it differs from the current one.
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (t.IsValueType)
        {
            // A struct with each of its fields changed.
            var boxed = current ?? Activator.CreateInstance(t)!;
            // Stays boxed, so that SetValue writes into this copy and not into a temporary one.
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                field.SetValue(copy, Other(field.FieldType, field.GetValue(boxed)));
            }
            return copy;
        }
        if (t.IsAbstract || t.IsInterface)
        {
            throw new InvalidOperationException($"teach this test to make a {t.Name}");
        }
        // No constructor runs, so no arguments are needed and nothing else is set off; a new
        // reference is difference enough.
        return RuntimeHelpers.GetUninitializedObject(t);
    }
}
