using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Folds what an object shows into a 64-bit digest: every public field and every public property
/// with a setter, in declaration order, read by code compiled once per type. A member added to a
/// drawing component is in the digest without being named anywhere. Components inside a draw item
/// fold by their own look; inside a component, other components fold by identity (they draw, or
/// not, as items of their own), records (<see cref="SceneRecordAttribute"/>) and lists of them by
/// their members, and any other object (a sprite, a font) by identity.
/// </summary>
internal static class DrawnLook
{
    /// <summary>Members that never change a pixel: left out, so that changing them draws nothing anew.</summary>
    public static IReadOnlySet<(Type Type, string Member)> NotDrawn { get; } = new HashSet<(Type, string)>
    {
        // Only decide what the pointer meets.
        (typeof(UIImage), nameof(UIImage.RaycastTarget)),
        (typeof(UIText), nameof(UIText.RaycastTarget)),
        (typeof(UIButton), nameof(UIButton.Size)),
        (typeof(UIInputField), nameof(UIInputField.Size)),
        (typeof(UIInputField), nameof(UIInputField.Interactable)),

        // Bounds what typing may add; the text itself is drawn.
        (typeof(UIInputField), nameof(UIInputField.CharacterLimit)),

        // Folded where it puts the item, on the frame's half pixels, with the item's placement.
        (typeof(DrawItem), nameof(DrawItem.Lift)),
    };

    private static readonly ConcurrentDictionary<Type, Func<Component, ulong, ulong>> Components = new();
    private static readonly Func<Type, Func<Component, ulong, ulong>> CompileComponent = CompileComponentLook;

    /// <summary>The members of a value type folded into a digest: a draw item, say.</summary>
    public static Func<T, ulong, ulong> Of<T>()
        where T : struct
    {
        var value = Expression.Parameter(typeof(T), "value");
        var digest = Expression.Parameter(typeof(ulong), "digest");
        return Expression.Lambda<Func<T, ulong, ulong>>(FoldMembers(value, digest, componentsByLook: true), value, digest).Compile();
    }

    /// <summary>A component's identity and members; none: a mark of its own.</summary>
    public static ulong Fold(ulong digest, Component? component) =>
        component is null ? Digest.Mix(digest, 0UL) : Components.GetOrAdd(component.GetType(), CompileComponent)(component, digest);

    /// <summary>The members that are folded, for a type: public fields and public properties with a setter, less <see cref="NotDrawn"/>.</summary>
    public static IEnumerable<MemberInfo> MembersOf(Type type)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var fields = type.GetFields(Public).Where(field => !field.IsInitOnly || type.IsValueType);
        var properties = type.GetProperties(Public).Where(property => property.GetIndexParameters().Length == 0 && property.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true);
        return fields.Cast<MemberInfo>().Concat(properties)
            .Where(member => !NotDrawn.Contains((type, member.Name)))
            .OrderBy(member => member.MetadataToken);
    }

    private static Func<Component, ulong, ulong> CompileComponentLook(Type type)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        var digest = Expression.Parameter(typeof(ulong), "digest");
        var typed = Expression.Variable(type, "typed");
        var identity = Expression.Call(typeof(Digest), nameof(Digest.Identity), null, digest, component);
        var body = Expression.Block(
            [typed],
            Expression.Assign(typed, Expression.Convert(component, type)),
            FoldMembers(typed, identity, componentsByLook: false));
        return Expression.Lambda<Func<Component, ulong, ulong>>(body, component, digest).Compile();
    }

    private static Expression FoldMembers(Expression owner, Expression digest, bool componentsByLook)
    {
        var members = MembersOf(owner.Type).ToList();
        if (members.Count == 0)
        {
            throw new InvalidOperationException($"{owner.Type.Name} has no public members to fold into a frame's digest.");
        }

        foreach (var member in members)
        {
            digest = FoldValue(Expression.MakeMemberAccess(owner, member), digest, componentsByLook, $"{owner.Type.Name}.{member.Name}");
        }

        return digest;
    }

    private static Expression FoldValue(Expression value, Expression digest, bool componentsByLook, string what)
    {
        var type = value.Type;
        if (type == typeof(bool))
        {
            return Mix(digest, Expression.Condition(value, Expression.Constant(1UL), Expression.Constant(2UL)));
        }

        if (type == typeof(float))
        {
            return Mix(digest, Expression.Convert(Expression.Call(typeof(BitConverter), nameof(BitConverter.SingleToUInt32Bits), null, value), typeof(ulong)));
        }

        if (type == typeof(double))
        {
            return Mix(digest, Expression.Call(typeof(BitConverter), nameof(BitConverter.DoubleToUInt64Bits), null, value));
        }

        if (type.IsEnum || type.IsPrimitive)
        {
            var underlying = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
            return Mix(digest, Expression.Convert(Expression.Convert(value, underlying), typeof(ulong)));
        }

        if (type == typeof(string))
        {
            return Expression.Call(typeof(Digest), nameof(Digest.Text), null, digest, value);
        }

        if (type.IsValueType)
        {
            return FoldMembers(value, digest, componentsByLook);
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return componentsByLook
                ? Expression.Call(typeof(DrawnLook), nameof(Fold), null, digest, Expression.Convert(value, typeof(Component)))
                : Expression.Call(typeof(Digest), nameof(Digest.Identity), null, digest, value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var lookType = typeof(Func<,,>).MakeGenericType(element, typeof(ulong), typeof(ulong));
            var elementLook = ElementLook(element, lookType, componentsByLook, what);
            return Expression.Call(typeof(DrawnLook), nameof(FoldList), [element], digest, value, Expression.Constant(elementLook, lookType));
        }

        if (type.IsArray || typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
        {
            throw new InvalidOperationException($"{what}: a {type.Name} cannot be folded into a frame's digest; hold a List of records.");
        }

        if (type.GetCustomAttribute<SceneRecordAttribute>() is not null)
        {
            var record = Expression.Variable(type, "record");
            return Expression.Block(
                [record],
                Expression.Assign(record, value),
                Expression.Condition(
                    Expression.Equal(record, Expression.Constant(null, type)),
                    Mix(digest, Expression.Constant(0UL)),
                    FoldMembers(record, Mix(digest, Expression.Constant(1UL)), componentsByLook)));
        }

        return Expression.Call(typeof(Digest), nameof(Digest.Identity), null, digest, value);
    }

    private static Delegate ElementLook(Type element, Type lookType, bool componentsByLook, string what)
    {
        var item = Expression.Parameter(element, "item");
        var digest = Expression.Parameter(typeof(ulong), "digest");
        var body = FoldValue(item, digest, componentsByLook, what + "[]");
        return Expression.Lambda(lookType, body, item, digest).Compile();
    }

    private static ulong FoldList<T>(ulong digest, List<T>? list, Func<T, ulong, ulong> look)
    {
        if (list is null)
        {
            return Digest.Mix(digest, 0UL);
        }

        digest = Digest.Mix(digest, (ulong)list.Count + 1);
        for (var i = 0; i < list.Count; i++)
        {
            digest = look(list[i], digest);
        }

        return digest;
    }

    private static MethodCallExpression Mix(Expression digest, Expression word) =>
        Expression.Call(typeof(Digest), nameof(Digest.Mix), null, digest, word);
}

/// <summary>FNV-1a over 64-bit words, with a final mix so that nearby inputs spread apart.</summary>
internal static class Digest
{
    public const ulong Start = 0xCBF29CE484222325;

    private const ulong Prime = 0x100000001B3;

    public static ulong Mix(ulong digest, ulong word)
    {
        digest = (digest ^ word) * Prime;
        return digest ^ (digest >> 29);
    }

    public static ulong Mix(ulong digest, int number) => Mix(digest, (ulong)(uint)number);

    public static ulong Mix(ulong digest, float number) => Mix(digest, (ulong)BitConverter.SingleToUInt32Bits(number));

    public static ulong Mix(ulong digest, in Matrix4x4 matrix)
    {
        digest = Mix(Mix(Mix(Mix(digest, matrix.M11), matrix.M12), matrix.M13), matrix.M14);
        digest = Mix(Mix(Mix(Mix(digest, matrix.M21), matrix.M22), matrix.M23), matrix.M24);
        digest = Mix(Mix(Mix(Mix(digest, matrix.M31), matrix.M32), matrix.M33), matrix.M34);
        return Mix(Mix(Mix(Mix(digest, matrix.M41), matrix.M42), matrix.M43), matrix.M44);
    }

    public static ulong Mix(ulong digest, Vector3 vector) => Mix(Mix(Mix(digest, vector.X), vector.Y), vector.Z);

    public static ulong Mix(ulong digest, Quaternion rotation) => Mix(Mix(Mix(Mix(digest, rotation.X), rotation.Y), rotation.Z), rotation.W);

    /// <summary>Which object it is (none counts too), not what it holds.</summary>
    public static ulong Identity(ulong digest, object? identity) =>
        Mix(digest, identity is null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(identity) | (1UL << 32));

    public static ulong Text(ulong digest, string? text)
    {
        if (text is null)
        {
            return Mix(digest, 0UL);
        }

        digest = Mix(digest, text.Length + 1);
        foreach (var letter in text)
        {
            digest = Mix(digest, (ulong)letter);
        }

        return digest;
    }
}
