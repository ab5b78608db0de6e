/*
 * Works out, once per component type, which loop callbacks it overrides and its execution order,
 * and keeps sorted lists of components to call. During a walk, removals leave null holes and
 * additions wait in a second list, so the indexes of the walk stay valid. Outside a walk there are
 * no holes and changes apply at once. A component's order and sequence must not change while it is
 * listed, because binary searches depend on them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskwall.Engine;

/// <summary>Which callbacks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum Phases : byte
{
    None = 0,
    FixedStep = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class PhaseInfo
{
    private static readonly ConcurrentDictionary<Type, (Phases Phases, int Order)> Cache = new();

    public static (Phases Phases, int Order) Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var phases = Phases.None;
        if (Overrides(t, nameof(Component.FixedStep))) phases |= Phases.FixedStep;
        if (Overrides(t, nameof(Component.Update))) phases |= Phases.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) phases |= Phases.LateUpdate;
        // A subclass takes its base class's order unless it carries its own attribute.
        var order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        return (phases, order);
    });

    private static bool Overrides(Type type, string method)
    {
        // The lookup prefers the most derived match, so a declaring type other than Component
        // means an override. The empty parameter list rules out overloads that take arguments.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// The components called in one phase, kept sorted by (execution order, creation sequence). Changes made
/// while the list is walked are applied when the walk ends.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component?> items = [];
    private readonly List<Component> pendingAdds = [];
    private bool walking;
    private bool hasHoles;

    /// <summary>
    /// Holes count until the walk ends; waiting additions do not.
    /// </summary>
    public int Count => items.Count;

    public void Add(Component c)
    {
        if (walking)
            pendingAdds.Add(c);
        else
            Insert(c);
    }

    public void Remove(Component c)
    {
        var i = IndexOf(c);
        if (i >= 0)
        {
            items[i] = null;
            hasHoles = true;
            if (!walking)
                Compact();
        }
        else
        {
            // A component added and removed within the same walk is still waiting here.
            pendingAdds.Remove(c);
        }
    }

    public void Walk(Action<Component> call, Action<Exception, Component> onError)
    {
        walking = true;
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                // Checked just before each call, since an earlier callback in this walk may have
                // disabled or destroyed the component.
                if (c is null || !c.IsActiveAndEnabled)
                    continue;
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    onError(e, c);
                }
            }
        }
        finally
        {
            walking = false;
            // Holes go first, because Insert compares items without a null check.
            if (hasHoles)
                Compact();
            if (pendingAdds.Count > 0)
            {
                foreach (var c in pendingAdds)
                    Insert(c);
                pendingAdds.Clear();
            }
        }
    }

    private void Insert(Component c)
    {
        var lo = 0;
        var hi = items.Count;
        if (hi > 0 && Compare(items[hi - 1]!, c) < 0)
        {
            items.Add(c);
            return;
        }
        // With (order, sequence) pairs (0,1), (0,4), (5,2), adding (0,6) tests index 1, then 2,
        // and inserts at 2.
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Compare(items[mid]!, c) < 0) lo = mid + 1; else hi = mid;
        }
        items.Insert(lo, c);
    }

    private int IndexOf(Component c)
    {
        // A hole has nothing to compare, so the binary search needs a compact list.
        if (hasHoles)
            return items.IndexOf(c);
        var lo = 0;
        var hi = items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var cmp = Compare(items[mid]!, c);
            if (cmp == 0) return mid;
            if (cmp < 0) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    private void Compact()
    {
        items.RemoveAll(static c => c is null);
        hasHoles = false;
    }

    internal static int Compare(Component a, Component b)
    {
        var c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
