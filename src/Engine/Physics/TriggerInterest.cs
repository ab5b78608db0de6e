/*
 * Finds by reflection which trigger callbacks a component class overrides, and caches the combined
 * flags by type so that the reflection is not repeated on later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskwall.Engine.Physics;

/// <summary>Which trigger reports a component class answers (overrides), so contacts skip the classes that ignore them.</summary>
[Flags]
internal enum TriggerInterest : byte
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
}

internal static class TriggerInterests
{
    private static readonly ConcurrentDictionary<Type, TriggerInterest> ByType = new();

    public static TriggerInterest Of(Type type) => ByType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnTriggerEnter)) ? TriggerInterest.Enter : 0)
        | (Overrides(t, nameof(Component.OnTriggerStay)) ? TriggerInterest.Stay : 0)
        | (Overrides(t, nameof(Component.OnTriggerExit)) ? TriggerInterest.Exit : 0));

    /// <summary>
    /// The lookup yields the most derived version, so an override inherited from a class between
    /// Component and this type counts too.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(Collider)])?.DeclaringType != typeof(Component);
}
