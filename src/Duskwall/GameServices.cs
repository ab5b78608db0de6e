using System.Globalization;
using System.Reflection;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Desktop.Audio;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Timeline;

namespace Duskwall;

/// <summary>
/// What every start wires the same way, window or not: the platform services, the sound output and
/// library, the string tables, the animation and cinematic files, and the content source.
/// </summary>
public static class GameServices
{
    /// <summary>Where content finds component classes by name: the engine's and the game's.</summary>
    public static Assembly[] ComponentAssemblies => [typeof(World).Assembly, Assembly.Load(new AssemblyName("Duskwall.Game"))];

    public static string ContentDirectory => Engine.Platform.ContentRoot.Locate();

    /// <summary>The services of a run; the sound output is the backend's (silent without a window or a device).</summary>
    public static Services Create(LaunchSettings settings, ISoundService sound)
    {
        var log = new ConsoleLog();
        var app = AppInfo.FromAssembly(typeof(GameServices).Assembly);
        var services = new Services
        {
            Log = log,
            Random = settings.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.Fresh(),
            Clock = new SystemClock(),
            Urls = new SystemUrlOpener(log),
            App = app,
            DataDirectory = SaveFolder(settings.DataDir ?? DataDirectory.Default(app.Identifier)),
        };
        services.Set(sound);
        services.Set(new Game.Progress.PinnedPreferences(settings.Lang is not null, settings.WindowModeChosen));
        Game.AI.BattleLayers.Apply(services.Layers);
        var content = ContentDirectory;
        RegisterAssets(services.Assets, content, log, sound.IsAudible ? new SoundFileCache(Path.Combine(ArtCacheLocation.Resolve(), "sound")) : null);
        var i18n = Path.Combine(content, "i18n");
        var language = LanguageChoice.Resolve(settings.Lang, CultureInfo.CurrentUICulture, TranslationCatalog.ListLanguages(i18n));
        var localization = new LocalizationService(i18n, language, log);
        localization.StartLoading();
        services.Set(localization);
        return services;
    }

    /// <summary>
    /// Sound clips, animation clips and controllers, cinematic sequences (sprites come from the art step).
    /// Sound descriptions are read on first use; with a device (a <paramref name="soundCache"/> is given)
    /// the short clips are then made on a worker thread, from the cache when it holds them, so the first
    /// play finds them ready, and music is made when first played; a run without a device synthesizes
    /// nothing.
    /// </summary>
    public static void RegisterAssets(AssetCatalog assets, string content, ILog log, ISoundCache? soundCache = null)
    {
        var sounds = new Lazy<SoundLibrary>(() => OpenSounds(Path.Combine(content, "sound"), log, soundCache));
        assets.RegisterLoader<AudioClip>(
            name => sounds.Value.TryGet(name, out var clip) ? clip : null,
            () => sounds.Value.Names);
        if (soundCache is not null)
            _ = sounds.Value;
        AnimationLibrary.Register(assets, Path.Combine(content, "anims"));
        SequenceLibrary.Register(assets, Path.Combine(content, "sequences"));
    }

    private static SoundLibrary OpenSounds(string directory, ILog log, ISoundCache? cache)
    {
        var library = SoundLibrary.Load(directory, cache);
        foreach (var error in library.Errors)
            log.Error(error.ToString());
        if (cache is not null)
            Task.Run(() => MakeSounds(library, log));
        return library;
    }

    private static void MakeSounds(SoundLibrary library, ILog log)
    {
        try
        {
            library.MakeShortClips(maxSeconds: 10, threads: Environment.ProcessorCount / 4);
        }
        catch (AggregateException e)
        {
            log.Error($"Some sounds could not be made: {e.InnerException?.Message}");
        }
    }

    /// <summary>The folder of the save files, made if need be; a <see cref="SaveFolderException"/> when it cannot be.</summary>
    private static string SaveFolder(string path) =>
        DataDirectory.Problem(path) is { } problem
            ? throw new SaveFolderException($"the save folder {path} {problem}; choose another with --data-dir DIR")
            : DataDirectory.Prepare(path);

    /// <summary>The scenes of the content folder by name, sorted; none when there is no such folder.</summary>
    public static List<string> SceneNames()
    {
        var folder = Path.Combine(ContentDirectory, "scenes");
        return Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)]
            : [];
    }

    public static YamlContentSource CreateContent(Services services) =>
        new(ContentDirectory, ComponentAssemblies, services);

    /// <summary>The scene of the long-lived managers (bus, save data, string tables), loaded before any other.</summary>
    public const string ManagersScene = "Managers";

    public const string TitleScene = "StartScreen";
    public const string FirstLevel = "Level1";

    /// <summary>Where a start without --scene opens: the title screen, or the first level while the game has none.</summary>
    public static string FirstScene(YamlContentSource content) => content.HasScene(TitleScene) ? TitleScene : FirstLevel;

    /// <summary>
    /// Brings up the managers, then the scene asked for, as every start does; a <paramref name="mode"/>
    /// ("normal" or "nightmare") switches the slot in play to it first, as the map's switch does.
    /// </summary>
    public static bool StartIn(World world, string sceneName, string? mode = null)
    {
        if (!world.LoadSceneNow(ManagersScene))
            return false;
        if (mode is not null && Game.Progress.DataManager.instance is { } data)
            data.GetCurrentSaveSlot().mode = mode;
        return world.LoadSceneNow(sceneName);
    }

    /// <summary>
    /// A world without a window, sprites registered with their sizes and no pixels, ready to start the scene;
    /// null, with the scene's content errors printed, when it has any.
    /// </summary>
    public static World? HeadlessWorld(LaunchSettings settings, string sceneName, Action<string>? soundLog)
    {
        var services = Create(settings, new SilentSoundService(settings.LogSound ? soundLog : null));
        ArtWithoutPixels.Register(services.Assets, Path.Combine(ContentDirectory, "art"));
        var content = CreateContent(services);
        if (content.SceneErrors(sceneName) is { Count: > 0 } errors)
        {
            foreach (var e in errors)
                Console.Error.WriteLine(e);
            Console.Error.WriteLine($"duskwall: scene '{sceneName}' has content errors; not starting.");
            return null;
        }
        return CreateWorld(services, content);
    }

    /// <summary>A world over the game's content with the per-frame service pump and the battles' replays.</summary>
    public static World CreateWorld(Services services, YamlContentSource content)
    {
        var world = new World(content, services);
        world.AddModule(new ServicePump());
        world.AddModule(new Game.Replays.BattleReplays());
        return world;
    }
}

/// <summary>The save files have no folder to live in: the run stops with this one line rather than play on unable to save.</summary>
public sealed class SaveFolderException(string message) : Exception(message);
