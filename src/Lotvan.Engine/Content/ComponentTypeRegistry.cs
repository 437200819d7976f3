using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace PELMO.ENGINE;

/// <summary>
/// Component types by class name, as scene documents name them: the engine's own, and those
/// of every assembly added (the game's). A name two types share cannot be used.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = [];

    public ComponentTypeRegistry()
    {
        AddAssembly(typeof(Component).Assembly);
    }

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Adds every concrete component type of an assembly; adding one twice changes nothing.</summary>
    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        foreach (var type in LoadableTypes(assembly))
        {
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters)
            {
                if (!_byName.TryGetValue(type.Name, out var types))
                {
                    _byName[type.Name] = types = [];
                }

                types.Add(type);
            }
        }
    }

    /// <summary>The type of that name, or why there is none.</summary>
    public bool TryResolve(string name, [NotNullWhen(true)] out Type? type, out string error)
    {
        type = null;
        if (!_byName.TryGetValue(name, out var types))
        {
            error = $"unknown component type '{name}'";
            return false;
        }

        if (types.Count > 1)
        {
            error = $"the component type name '{name}' is shared by {string.Join(" and ", types.Select(t => t.FullName))}";
            return false;
        }

        type = types[0];
        error = "";
        return true;
    }

    public Type Resolve(string name) =>
        TryResolve(name, out var type, out var error) ? type : throw new KeyNotFoundException(error);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>();
        }
    }
}
