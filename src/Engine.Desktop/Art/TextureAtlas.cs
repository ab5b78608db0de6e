namespace Duskwall.Engine.Desktop.Art;

public enum AtlasCacheOutcome
{
    /// <summary>No cache folder was configured.</summary>
    Disabled,
    /// <summary>The atlas was read from the cache.</summary>
    Hit,
    /// <summary>No cache for this content: built and stored.</summary>
    Miss,
    /// <summary>A cache file existed but was unreadable: rebuilt and stored again.</summary>
    Corrupt,
}

/// <summary>The built atlas: pages, the region of every sprite by name, and the sprites that failed.</summary>
public sealed class TextureAtlas
{
    private readonly Dictionary<string, SpriteRegion> regions;

    public TextureAtlas(IReadOnlyList<AtlasPage> pages, IEnumerable<SpriteRegion> regions, IReadOnlyList<ArtError> errors)
    {
        Pages = pages;
        this.regions = regions.ToDictionary(r => r.Name, StringComparer.Ordinal);
        Errors = errors;
    }

    public IReadOnlyList<AtlasPage> Pages { get; }

    public IReadOnlyCollection<SpriteRegion> Regions => regions.Values;

    public IReadOnlyList<ArtError> Errors { get; }

    public AtlasCacheOutcome CacheOutcome { get; internal set; }

    /// <summary>Why the cache could not be used or written, when that happened; null otherwise.</summary>
    public string? CacheMessage { get; internal set; }

    /// <summary>The content hash this atlas was built from.</summary>
    public string ContentHash { get; internal set; } = "";

    public bool TryGetRegion(string name, out SpriteRegion region) => regions.TryGetValue(name, out region!);

    public SpriteRegion this[string name] =>
        regions.TryGetValue(name, out var region) ? region : throw new KeyNotFoundException($"no sprite named \"{name}\" in the art atlas");
}
