using System.Collections.Immutable;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using PELMO.CORE;

namespace PELMO.LOTVAN.Tests.Core;

/// <summary>
/// Every static field of the game that a run can change must be forgotten by <see cref="ProcessSingletons.ResetAll"/>,
/// or a test's "new launch" keeps what the last one left. A new singleton fails here until it is added there.
/// </summary>
public sealed class ProcessSingletonsTests
{
    private static readonly Assembly Game = typeof(ProcessSingletons).Assembly;

    // Stands for "some object" where a fresh value is neither text, number nor null.
    private static readonly object Present = new();

    [Fact]
    public void ResetAllLeavesEveryChangeableStaticFieldAsAFreshProcessHasIt()
    {
        var fields = StaticFields(Game).Where(field => !field.IsInitOnly).ToList();
        var fresh = FreshValues(fields);

        var unchanged = new List<string>();
        var scribbles = new Dictionary<FieldInfo, object?>();
        foreach (var field in fields)
        {
            var scribble = Different(field.FieldType, fresh[field]);
            field.SetValue(null, scribble);
            scribbles[field] = scribble;
        }

        ProcessSingletons.ResetAll();

        var kept = fields.Where(field => !IsFresh(field.GetValue(null), fresh[field], scribbles[field])).Select(Name).ToList();
        Assert.True(kept.Count == 0, $"ProcessSingletons.ResetAll leaves these as the last run set them; reset them there: {string.Join(", ", kept)}.");
        Assert.Contains(fields, field => field.DeclaringType == typeof(IOManager) && field.Name == nameof(IOManager._instance));
    }

    [Fact]
    public void EveryReadOnlyStaticFieldOfTheGameHoldsAValueThatCannotChange()
    {
        var changeable = StaticFields(Game)
            .Where(field => field.IsInitOnly && !CannotChange(field.GetValue(null)))
            .Select(Name)
            .ToList();

        Assert.True(changeable.Count == 0, $"These hold a value a run can change, which ProcessSingletons.ResetAll cannot reset: {string.Join(", ", changeable)}. Use an immutable type, or a field ResetAll can set.");
    }

    /// <summary>The game's own static fields: neither constants nor what the compiler makes for lambdas and data.</summary>
    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(type => !IsCompilerMade(type) && !type.ContainsGenericParameters)
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => !field.IsLiteral);

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The values of the fields in a copy of the game loaded afresh, as a new process has them.</summary>
    private static Dictionary<FieldInfo, object?> FreshValues(IEnumerable<FieldInfo> fields)
    {
        var context = new AssemblyLoadContext("a fresh process", isCollectible: true);
        try
        {
            var freshGame = context.LoadFromAssemblyPath(Game.Location);
            return fields.ToDictionary(field => field, field =>
            {
                var freshType = freshGame.GetType(field.DeclaringType!.FullName!, throwOnError: true)!;
                var freshField = freshType.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                return Comparable(freshField.GetValue(null));
            });
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>A value comparable across the two loads: enums as their number, other objects only as "there".</summary>
    private static object? Comparable(object? value) => value switch
    {
        null => null,
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture),
        string or bool or int or long or float or double => value,
        _ => Present,
    };

    /// <summary>A handler of the delegate type that does nothing, as a listener left over from the last run.</summary>
    private static Delegate DoNothing(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(parameter => Expression.Parameter(parameter.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static bool IsFresh(object? now, object? fresh, object? scribble) =>
        fresh == Present ? now is not null && !ReferenceEquals(now, scribble) : Equals(Comparable(now), fresh);

    /// <summary>A value of the type that is not the fresh one, so a field the reset misses shows.</summary>
    private static object Different(Type type, object? fresh)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain.IsEnum)
        {
            var other = Enum.GetValues(plain).Cast<object>().FirstOrDefault(value => !Equals(Comparable(value), fresh));
            return other ?? Enum.ToObject(plain, (fresh is long number ? number : 0) + 1);
        }

        return plain switch
        {
            _ when plain == typeof(string) => fresh + " (left over)",
            _ when plain == typeof(bool) => !(fresh is true),
            _ when plain == typeof(int) => (fresh is int number ? number : 0) + 1,
            _ when plain == typeof(long) => (fresh is long number ? number : 0) + 1,
            _ when plain.IsArray => Array.CreateInstance(plain.GetElementType()!, 1),
            _ when plain.IsSubclassOf(typeof(Delegate)) => DoNothing(plain),
            _ when plain.IsClass && !plain.IsAbstract => RuntimeHelpers.GetUninitializedObject(plain),
            _ => throw new NotSupportedException($"Teach this test a value of {plain.Name} to write into a static field."),
        };
    }

    /// <summary>Judged by what the field holds: a read-only list may hold an array anyone with a cast can change.</summary>
    private static bool CannotChange(object? value) =>
        value is null or string or Enum
        || value.GetType().IsPrimitive
        || value.GetType() == typeof(object) // a lock
        || value.GetType().Namespace == typeof(ImmutableArray).Namespace;

    private static string Name(FieldInfo field)
    {
        var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;
        return $"{field.DeclaringType!.Name}.{name}";
    }
}
