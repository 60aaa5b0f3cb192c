/*
 * Checks by reflection that the registered resets cover the mutable statics of the Engine and
 * Framework assemblies. MutableStatics lists the fields, leaving out those in Kept. A first
 * StaticResets.RunAll sets the baseline, Other picks a differing value for each field (Made
 * supplies one where the baseline is null), and a second RunAll must undo the change. IsFirst then
 * compares each field with its baseline, and the names of fields that differ appear in the failed
 * assertion.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Framework.Tests;

/// <summary>
/// No static state outlives a host: every static field that can change is given a value other than its first, the
/// registered resets run, and each must hold its first value again. A new field without a reset fails here.
/// </summary>
public sealed class StaticResetTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Process-wide on purpose.
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["Engine.Hosting.GameHost._current"] = "the running host itself, set and cleared by its own lifetime",
        ["Engine.Logging.Log.MessageLogged"] = "the log's listeners are attached before a host starts (a test's log capture)",
        ["Engine.Logging.Log.<WriteToConsole>k__BackingField"] = "the console echo is the process's choice, made before any host",
    };

    [Theory]
    [InlineData("Engine")]
    [InlineData("Framework")]
    public void Every_static_field_that_can_change_is_put_back_by_a_registered_reset(string assembly)
    {
        // Keys in Kept must match the output of Name exactly. A kept field that is renamed or
        // moved no longer matches and is tested like the rest.
        var fields = MutableStatics(Assembly.Load(assembly)).Where(f => !Kept.ContainsKey(Name(f))).ToList();
        // Without this check, a filter that matched nothing would let the test pass with no field
        // examined.
        Assert.NotEmpty(fields);
        // Static initialisers run at most once per type, so running them now keeps a late one from
        // overwriting a value after the baseline is taken.
        foreach (var type in fields.Select(f => f.DeclaringType!).Distinct())
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }

        // Earlier tests in the process may have left values behind, so the baseline is what the
        // resets produce, not what the fields happen to hold.
        StaticResets.RunAll();
        var first = fields.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var field in fields)
        {
            field.SetValue(null, Other(field.FieldType, first[field]));
        }

        StaticResets.RunAll();

        Assert.Empty(fields.Where(f => !IsFirst(f.GetValue(null), first[f])).Select(Name));
    }

    /// <summary>
    /// The fields of <paramref name="assembly"/> that are static and neither read-only nor constant; those of a generic
    /// type once for each of its uses as a base type here or in the framework.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly assembly)
    {
        // Each closed generic type has its own statics and an open definition has no readable
        // ones. Bases Foo<A> and Foo<B> therefore yield Foo's fields twice, while a definition
        // nobody derives from yields none.
        var uses = new[] { assembly, typeof(Zelkor.App).Assembly, typeof(StaticResetTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(BaseTypes)
            .Where(t => t.IsConstructedGenericType)
            .Distinct()
            .ToList();
        return assembly.GetTypes()
            .Where(t => !IsGenerated(t))
            .SelectMany(t => t.IsGenericTypeDefinition ? uses.Where(u => u.GetGenericTypeDefinition() == t) : [t])
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsInitOnly && !f.IsLiteral);
    }

    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            yield return t;
        }
    }

    /// <summary>
    /// The walk through the declaring types also drops types nested inside a generated one.
    /// </summary>
    private static bool IsGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsGenerated(outer));

    /// <summary>
    /// The full name of a closed generic lists its type arguments in brackets. Cutting at the first
    /// bracket gives all its constructions one name.
    /// </summary>
    private static string Name(FieldInfo field) => $"{field.DeclaringType!.FullName?.Split('[')[0] ?? field.DeclaringType.Name}.{field.Name}";

    /// <summary>
    /// Values and strings must be equal, but other objects need only the same type, because a reset
    /// may put a new instance in place.
    /// </summary>
    private static bool IsFirst(object? now, object? first) =>
        first == null ? now == null : first is ValueType or string ? first.Equals(now) : now?.GetType() == first.GetType();

    /// <summary>A value of <paramref name="type"/> that is not <paramref name="first"/>.</summary>
    private static object? Other(Type type, object? first) => first switch
    {
        bool flag => !flag,
        string text => text + " changed",
        Enum value => Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(value))
            ?? Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1),
        int number => number + 1,
        float number => number + 1,
        ValueType => throw new NotSupportedException($"No other value of {type} to set."),
        not null => null,
        null => Made(Nullable.GetUnderlyingType(type) ?? type),
    };

    private static object Made(Type type)
    {
        if (type == typeof(string))
        {
            return "changed";
        }

        // A null int? arrives here as int and becomes a boxed 0, which already differs from null.
        if (type.IsValueType)
        {
            return Activator.CreateInstance(type)!;
        }

        // A delegate needs a real target, so a lambda with the matching signature is compiled that
        // returns the default of its return type.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        // An abstract class or interface is replaced by the first concrete, closed implementation
        // found. If there is none, First throws and the test fails.
        var concrete = type.IsAbstract
            ? type.Assembly.GetTypes().Concat(typeof(Zelkor.App).Assembly.GetTypes()).First(t => !t.IsAbstract && !t.ContainsGenericParameters && type.IsAssignableFrom(t))
            : type;
        // No constructor runs, so making the value has no side effects. Its fields are zeroed, and
        // it serves only as something other than null.
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
