/*
 * Scans the assemblies once, in the constructor, and then answers name lookups from two
 * dictionaries. Find tries the full name first and falls back to the class name, which resolves
 * only when a single type bears it. Both dictionaries compare ordinally, so case matters.
 */
using System.Reflection;

namespace Duskwall.Engine.Content;

/// <summary>The component classes content may name: by class name, or by full name where two share a class name.</summary>
public sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public ComponentTypeIndex(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in LoadableTypes(assembly))
            {
                // Only concrete, non-generic components with a public parameterless constructor
                // are kept; Find treats the others as unknown.
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition
                    || type.GetConstructor(Type.EmptyTypes) is null)
                    continue;
                if (!byName.TryGetValue(type.Name, out var list))
                    byName[type.Name] = list = [];
                list.Add(type);
                byFullName[FullName(type)] = type;
            }
    }

    /// <summary>Every component class content may name.</summary>
    public IEnumerable<Type> All => byFullName.Values;

    /// <summary>The type named, or null with the reason (unknown with a suggestion, or ambiguous).</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (byFullName.TryGetValue(name, out var exact))
            return exact;
        if (byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
                return list[0];
            problem = $"component name '{name}' is ambiguous: {string.Join(", ", list.Select(FullName).Order(StringComparer.Ordinal))}; write the full name";
            return null;
        }
        problem = $"unknown component '{name}'{NameSuggestion.For(name, byName.Keys)}";
        return null;
    }

    /// <summary>
    /// Nested types get a dot where reflection writes a plus, so Outer+Inner is looked up as
    /// Outer.Inner after its namespace.
    /// </summary>
    public static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types of an assembly fail to load, the exception still carries those that
            // did, with null in the failed places.
            return e.Types.Where(t => t is not null)!;
        }
    }
}
