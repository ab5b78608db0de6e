namespace Duskwall.Engine;

/// <summary>
/// The world's live objects by name and by tag, and its live components by type, each in creation order
/// (which is hierarchy order within a scene load). Finds look only at the candidates, so a level with
/// thousands of painted pieces costs a find no more than an empty one.
/// </summary>
internal sealed class FindIndex
{
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, List<Component>> byType = [];
    private readonly Dictionary<Type, List<Component>[]> listsFor = [];

    public void Add(SceneObject obj)
    {
        Bucket(byName, obj.Name).Add(obj);
        Bucket(byTag, obj.Tag).Add(obj);
    }

    public void Remove(SceneObject obj)
    {
        RemoveFrom(byName, obj.Name, obj);
        RemoveFrom(byTag, obj.Tag, obj);
    }

    public void Renamed(SceneObject obj, string oldName)
    {
        RemoveFrom(byName, oldName, obj);
        Bucket(byName, obj.Name).Add(obj);
    }

    public void Retagged(SceneObject obj, string oldTag)
    {
        RemoveFrom(byTag, oldTag, obj);
        Bucket(byTag, obj.Tag).Add(obj);
    }

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var list))
        {
            byType[type] = list = [];
            listsFor.Clear(); // a new concrete type may answer queries for its bases
        }
        list.Add(c);
    }

    public void Remove(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var list))
            list.Remove(c);
    }

    public IReadOnlyList<SceneObject> Named(string name) => byName.TryGetValue(name, out var l) ? l : [];
    public IReadOnlyList<SceneObject> Tagged(string tag) => byTag.TryGetValue(tag, out var l) ? l : [];

    /// <summary>The lists of every concrete component type that is a <paramref name="type"/>.</summary>
    public List<Component>[] OfType(Type type)
    {
        if (!listsFor.TryGetValue(type, out var lists))
        {
            lists = byType.Where(kv => type.IsAssignableFrom(kv.Key)).Select(kv => kv.Value).ToArray();
            listsFor[type] = lists;
        }
        return lists;
    }

    private static List<SceneObject> Bucket(Dictionary<string, List<SceneObject>> map, string key)
    {
        if (!map.TryGetValue(key, out var list))
            map[key] = list = [];
        return list;
    }

    private static void RemoveFrom(Dictionary<string, List<SceneObject>> map, string key, SceneObject obj)
    {
        if (map.TryGetValue(key, out var list))
        {
            // Recent objects are removed most often: search from the end.
            var i = list.LastIndexOf(obj);
            if (i >= 0)
                list.RemoveAt(i);
        }
    }
}
