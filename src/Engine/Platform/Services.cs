using Duskwall.Engine.Content;

namespace Duskwall.Engine.Platform;

/// <summary>
/// The platform services a world runs with. Every one has a deterministic stand-in for tests; modules
/// (sound, localization, physics settings) add theirs by type.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> extra = [];

    public ILog Log { get; set; } = new ConsoleLog();
    public IRandomSource Random { get; set; } = new SeededRandom(0);
    public IClock Clock { get; set; } = new SystemClock();
    public IUrlOpener Urls { get; set; } = new RecordingUrlOpener();
    public AppInfo App { get; set; } = new(AppInfo.DefaultIdentifier, "0.0.0");
    public AssetCatalog Assets { get; set; } = new();
    public LayerTable Layers { get; set; } = new();

    /// <summary>The persistent data folder (save files).</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "duskwall-data");

    public void Set<T>(T service) where T : class => extra[typeof(T)] = service;

    public T? Get<T>() where T : class => extra.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set up in this world.");

    /// <summary>Deterministic stand-ins: memory log, seeded random, fixed clock, recorded URLs.</summary>
    public static Services ForTests(int seed = 1, string? dataDirectory = null) => new()
    {
        Log = new MemoryLog(),
        Random = new SeededRandom(seed),
        Clock = new FixedClock(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Local)),
        Urls = new RecordingUrlOpener(),
        App = new AppInfo(AppInfo.DefaultIdentifier, "0.0.0-test"),
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "duskwall-tests", Guid.NewGuid().ToString("N")),
    };
}
