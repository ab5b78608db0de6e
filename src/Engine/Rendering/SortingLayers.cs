namespace Duskwall.Engine.Rendering;

/// <summary>
/// The sorting layers by name, back to front. The game may set its own order from data; a renderer
/// naming a layer that is not in the list is drawn on "Default" (or the first layer if there is none).
/// </summary>
public sealed class SortingLayers
{
    private readonly List<string> names = ["Background", "Default", "Ground", "Units", "FlyingUnits", "Effects", "Foreground"];
    private int fallback = 1;

    public IReadOnlyList<string> Names => names;

    /// <summary>Grows each time the order changes, so renderers know to look their layer up again.</summary>
    internal int Version { get; private set; }

    /// <summary>Replaces the order; names must be non-empty and distinct.</summary>
    public void SetOrder(IEnumerable<string> order)
    {
        var list = order.ToList();
        if (list.Count == 0)
            throw new ArgumentException("The sorting layer list is empty.", nameof(order));
        for (var i = 0; i < list.Count; i++)
        {
            if (string.IsNullOrEmpty(list[i]))
                throw new ArgumentException($"Sorting layer {i + 1} has no name.", nameof(order));
            if (list.IndexOf(list[i]) != i)
                throw new ArgumentException($"Sorting layer '{list[i]}' is listed twice.", nameof(order));
        }
        names.Clear();
        names.AddRange(list);
        fallback = Math.Max(0, names.IndexOf("Default"));
        Version++;
    }

    public bool Contains(string name) => names.Contains(name);

    /// <summary>Position of the layer, back to front; unknown names fall back to "Default".</summary>
    public int IndexOf(string? name)
    {
        var i = name is null ? -1 : names.IndexOf(name);
        return i >= 0 ? i : fallback;
    }
}
