/*
 * Finds an operation by name through reflection, remembers the result per component type and name,
 * and passes an exception it throws to the world when there is one.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskwall.Engine;

/// <summary>Finds and calls a named operation (no parameter or one) on a component, cached per type.</summary>
internal static class MessageDispatch
{
    /// <summary>
    /// A null entry records that the type has no such operation, so the search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static void Invoke(Component target, string message, object? argument, World? world)
    {
        var method = Cache.GetOrAdd((target.GetType(), message), static key => Find(key.Item1, key.Item2));
        if (method is null)
            return;
        var parameters = method.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : [argument];
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the operation throws; the inner exception goes to the caller
            // when no world can report it.
            if (world is null)
                throw e.InnerException;
            world.ReportException(e.InnerException, $"{target}.{message}");
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        // Stops before Component, and the declaration nearest the concrete type wins.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    return m;
        }
        return null;
    }
}
