/*
 * Duplicates a node tree in two passes joined by one identity map from each original object to its
 * copy. The first pass, CopyStructure, builds the nodes and components and fills the map; the
 * second, CopyFields, uses reflection to carry field values over, with CopyValue looking each
 * reference up in that map. The order matters, because a field may point at a node or component
 * that comes later in the tree. No lifecycle step runs here: the returned root is detached, and
 * its components awaken only once it joins a loaded scene.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PELMO.ENGINE;

/// <summary>
/// Copies a subtree: nodes, their components and the components' scene data. References to
/// nodes and components inside the subtree are pointed at their copies; references outside
/// it, and shared assets, stay as they are. Lists, arrays, dictionaries and [SceneRecord]
/// records are copied, so the copy never shares mutable data with its original.
/// </summary>
internal static class NodeCopier
{
    /// <summary>
    /// Reflection over a type runs once and its result is kept; the concurrent dictionary lets
    /// copies on different threads share it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFieldsByType = new();

    public static Node Copy(Node original)
    {
        // Keys are compared by reference, so two distinct records that count as equal still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(original, map);
        // The loop runs over a snapshot because CopyFields adds lists, arrays and records to the
        // map, which would break a live enumeration.
        foreach (var (source, target) in map.ToList())
        {
            if (source is Component from)
            {
                CopyFields(from, (Component)target, map);
            }
        }

        return copy;
    }

    private static Node CopyStructure(Node original, Dictionary<object, object> map)
    {
        var copy = new Node(original.Name)
        {
            Tag = original.Tag,
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
            Opacity = original.Opacity,
        };
        copy.SetActiveForCopy(original.ActiveSelf);
        map[original] = copy;

        foreach (var component in original.Components)
        {
            var componentCopy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            componentCopy.SetEnabledForCopy(component.Enabled);
            // Attaches without Awake or OnEnable, since the component's fields still hold only
            // what its constructor gave them.
            copy.AddComponentForCopy(componentCopy);
            map[component] = componentCopy;
        }

        foreach (var child in original.Children)
        {
            // A child destroyed but not yet detached is left out and gets no map entry, so a
            // reference to it stays on the original.
            if (!child.IsDestroyed)
            {
                copy.AddChildForCopy(CopyStructure(child, map));
            }
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in CopiedFields(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    /// <summary>Public fields and [SceneField] fields of every class between the component type and Component.</summary>
    internal static FieldInfo[] CopiedFields(Type componentType) =>
        CopiedFieldsByType.GetOrAdd(componentType, static type =>
        {
            var fields = new List<FieldInfo>();
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level is asked for its own. Stopping before Component keeps engine state
            // declared there out of the copy.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                fields.AddRange(t.GetFields(flags).Where(f =>
                    !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) && !IsRuntimeOnly(f.FieldType)));
            }

            return fields.ToArray();
        });

    // Running sequences and handlers belong to the original's run, not to its data.
    private static bool IsRuntimeOnly(Type type) =>
        typeof(IEnumerator).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || type == typeof(Coroutine) || type == typeof(Tween);

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string:
                return value;
            case Node or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        // Two fields that share one list also share one list in the copy.
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }

        if (value is Array array)
        {
            var arrayCopy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Recorded before the elements are copied, so a cycle ends: a record whose array holds
            // that same record finds its copy in the map.
            map[value] = arrayCopy;
            for (var i = 0; i < array.Length; i++)
            {
                arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return arrayCopy;
        }

        // Matches List itself only; a class derived from it falls through and stays shared unless
        // it is a scene record.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var listCopy = (IList)Activator.CreateInstance(type)!;
            map[value] = listCopy;
            foreach (var item in (IList)value)
            {
                listCopy.Add(CopyValue(item, map));
            }

            return listCopy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            // The comparer goes along so that lookups behave the same, for instance ignoring case.
            // Keys are carried over as they are, and only values pass through CopyValue.
            var dictionaryCopy = (IDictionary)Activator.CreateInstance(type, GetComparer(value))!;
            map[value] = dictionaryCopy;
            foreach (DictionaryEntry entry in source)
            {
                dictionaryCopy.Add(entry.Key, CopyValue(entry.Value, map));
            }

            return dictionaryCopy;
        }

        if (type.IsDefined(typeof(SceneRecordAttribute), inherit: false))
        {
            var recordCopy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = recordCopy;
            // Unlike a component, a record has every instance field copied, private ones and those
            // of its base classes included, with no attribute needed on the field.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    field.SetValue(recordCopy, CopyValue(field.GetValue(value), map));
                }
            }

            return recordCopy;
        }

        // Assets and other shared objects are referenced, not copied.
        return value;
    }

    /// <summary>
    /// The non-generic IDictionary has no Comparer, and the key type is known only at run time,
    /// hence the reflection.
    /// </summary>
    private static object? GetComparer(object dictionary) =>
        dictionary.GetType().GetProperty("Comparer")!.GetValue(dictionary);
}
