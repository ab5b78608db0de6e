namespace Duskwall.Engine.Content;

/// <summary>
/// Named assets by kind (sprites, sound clips, animation controllers, fonts). Each module registers a
/// loader for its kind; a lookup loads once and keeps the asset.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<(Type, string), IAsset> loaded = [];
    private readonly Dictionary<Type, Func<string, IAsset?>> loaders = [];
    private readonly Dictionary<Type, Func<IEnumerable<string>>> listers = [];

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
        if (!loaders.TryGetValue(kind, out var load))
            return null;
        var asset = load(name);
        if (asset is not null)
            loaded[(kind, name)] = asset;
        return asset;
    }

    public bool Knows(Type kind) => loaders.ContainsKey(kind) || loaded.Keys.Any(k => k.Item1 == kind);

    /// <summary>Every name of the kind that the loader can list (for validation and suggestions).</summary>
    public IEnumerable<string> Names(Type kind) =>
        listers.TryGetValue(kind, out var list) ? list() : loaded.Keys.Where(k => k.Item1 == kind).Select(k => k.Item2);
}
