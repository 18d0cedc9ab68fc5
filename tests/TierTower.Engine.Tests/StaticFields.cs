using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TierTower.Engine.Tests;

/// <summary>
/// The class-level fields of an assembly that hold state between tests, and whether a reset of static state puts
/// each of them back. A field holds state when it is static and neither a constant nor read-only, or when it is
/// read-only but holds a collection that can grow (a list, a dictionary, a table keyed by objects: any concrete
/// type that can be enumerated, strings aside). Arrays are left to the code: the ones kept in static fields are
/// tables that are only read. Types the compiler makes (the caches of lambdas) hold nothing of a test's.
/// </summary>
internal static class StaticFields
{
    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every field of <paramref name="assembly"/> that holds state, by <see cref="Name"/>.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Holding(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(Declared))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsGrowable(f.FieldType)))
            .ToDictionary(Name);

    /// <summary>"Type.field", or "Type.Property" for the field behind an automatic property.</summary>
    public static string Name(FieldInfo field)
    {
        var type = field.DeclaringType!;
        var owner = (type.Namespace is { } space ? type.FullName![(space.Length + 1)..] : type.FullName!).Replace('+', '.');
        var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;
        return owner + "." + name;
    }

    /// <summary>
    /// What is wrong with the reset: each field of <paramref name="assembly"/> that holds state, but those in
    /// <paramref name="leftOut"/>, is changed from what <paramref name="reset"/> leaves in it (a different value;
    /// for a read-only collection, one more entry), then <paramref name="reset"/> runs again and must have put the
    /// field back. Also every name in <paramref name="leftOut"/> that is no longer a field holding state.
    /// </summary>
    public static List<string> NotReset(Assembly assembly, Action reset, IReadOnlyDictionary<string, string> leftOut)
    {
        ArgumentNullException.ThrowIfNull(reset);
        var fields = Holding(assembly);
        var problems = leftOut.Keys.Where(name => !fields.ContainsKey(name)).Select(name => name + " is left out but holds no state (any more)").ToList();
        foreach (var (name, field) in fields.Where(f => !leftOut.ContainsKey(f.Key)))
        {
            reset();
            if (Check(name, field, reset) is { } problem)
            {
                problems.Add(problem);
            }
        }

        reset();
        return problems;
    }

    private static bool IsGrowable(Type type) =>
        !type.IsArray && !type.IsInterface && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    private static string? Check(string name, FieldInfo field, Action reset)
    {
        var before = field.GetValue(null);
        if (field.IsInitOnly)
        {
            var count = Count(before);
            switch (before)
            {
                case IDictionary dictionary:
                    var (key, value) = (field.FieldType.GetGenericArguments()[0], field.FieldType.GetGenericArguments()[1]);
                    dictionary.Add(Sample(key) ?? throw new InvalidOperationException(name + ": no key to add"), Sample(value));
                    break;
                case IList { IsFixedSize: false } list:
                    list.Add(Sample(field.FieldType.GetGenericArguments().FirstOrDefault() ?? typeof(object)));
                    break;
                default:
                    return name + ": a " + field.FieldType.Name + " this check cannot add to; reset it, or leave it out with the reason";
            }

            reset();
            return Count(field.GetValue(null)) == count ? null : name + " keeps what was added to it";
        }

        if (!TryOther(field.FieldType, before, out var dirty))
        {
            return name + ": no value of " + field.FieldType.Name + " to change it to; teach this check one, or leave it out with the reason";
        }

        field.SetValue(null, dirty);
        reset();
        var after = field.GetValue(null);
        var putBack = field.FieldType.IsValueType || field.FieldType == typeof(string)
            ? Equals(after, before)
            : (after is null) == (before is null) && !ReferenceEquals(after, dirty);
        return putBack ? null : name + " is not put back by the reset";
    }

    private static int Count(object? collection) => collection is ICollection c ? c.Count : ((IEnumerable)collection!).Cast<object>().Count();

    /// <summary>A value of <paramref name="type"/> other than <paramref name="value"/>.</summary>
    private static bool TryOther(Type type, object? value, out object? other)
    {
        other = value switch
        {
            bool b => !b,
            int i => unchecked(i + 1),
            long l => unchecked(l + 1),
            float f => f == 0f ? 1f : -f,
            double d => d == 0d ? 1d : -d,
            string s => s + " changed",
            Enum e => Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(e)),
            _ when type.IsValueType => null,
            null when type == typeof(string) => "changed",
            null => Sample(type),
            _ => null, // an object: taken away
        };
        return other != null || !(type.IsValueType || value is null);
    }

    /// <summary>Some value of <paramref name="type"/>: a delegate that does nothing, an object made without its constructor.</summary>
    private static object? Sample(Type type)
    {
        if (type == typeof(string))
        {
            return "changed";
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        if (type.IsValueType)
        {
            return Activator.CreateInstance(type);
        }

        var concrete = type.IsAbstract || type.IsInterface
            ? type.Assembly.GetTypes().FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t))
            : type;
        return concrete == null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
