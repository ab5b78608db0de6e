namespace Duskwall.Engine.Content;

/// <summary>Thrown by a loader whose asset exists but cannot be read (an empty or broken file); the message says why.</summary>
public sealed class AssetUnreadableException(string message) : Exception(message);

/// <summary>
/// Named assets by kind (sprites, sound clips, animation controllers, fonts). Each module registers a
/// loader for its kind; a lookup loads once and keeps the asset.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<(Type, string), IAsset> loaded = [];
    private readonly Dictionary<Type, Func<string, IAsset?>> loaders = [];
    private readonly Dictionary<Type, Func<IEnumerable<string>>> listers = [];
    private readonly Dictionary<(Type, string), string> unreadable = [];

    /// <summary>Registers how assets of <typeparamref name="T"/> are found by name, and optionally how to list them all.</summary>
    public void RegisterLoader<T>(Func<string, T?> load, Func<IEnumerable<string>>? list = null) where T : class, IAsset
    {
        loaders[typeof(T)] = load;
        if (list is not null)
            listers[typeof(T)] = list;
    }

    public void Add<T>(T asset) where T : class, IAsset => loaded[(typeof(T), asset.Name)] = asset;

    public T? Find<T>(string name) where T : class, IAsset => (T?)Find(typeof(T), name);

    public IAsset? Find(Type kind, string name)
    {
        if (loaded.TryGetValue((kind, name), out var a))
            return a;
        if (!loaders.TryGetValue(kind, out var load) || unreadable.ContainsKey((kind, name)))
            return null;
        try
        {
            var asset = load(name);
            if (asset is not null)
                loaded[(kind, name)] = asset;
            return asset;
        }
        catch (AssetUnreadableException e)
        {
            unreadable[(kind, name)] = e.Message;
            return null;
        }
    }

    /// <summary>Why an asset that <see cref="Find"/> did not give is missing: "unknown" with a close name, or why its file could not be read.</summary>
    public string Missing(Type kind, string name) =>
        unreadable.TryGetValue((kind, name), out var why)
            ? $"the {kind.Name} '{name}' cannot be read: {why}"
            : $"unknown {kind.Name} '{name}'{NameSuggestion.For(name, Names(kind))}";

    public bool Knows(Type kind) => loaders.ContainsKey(kind) || loaded.Keys.Any(k => k.Item1 == kind);

    /// <summary>Every name of the kind that the loader can list (for validation and suggestions).</summary>
    public IEnumerable<string> Names(Type kind) =>
        listers.TryGetValue(kind, out var list) ? list() : loaded.Keys.Where(k => k.Item1 == kind).Select(k => k.Item2);
}
