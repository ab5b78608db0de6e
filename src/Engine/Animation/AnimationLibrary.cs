using Duskwall.Engine.Content;

#pragma warning disable RS0030 // animation content is read from the content folder here
namespace Duskwall.Engine.Animation;

/// <summary>
/// The clip and controller files of a content folder (normally content/anims): "*.anim.yaml" are clips,
/// "*.controller.yaml" controllers, named by their path under the folder without the suffix
/// ("units/skeleton/Die"). Registered in the asset catalog, so scene data and other files refer to
/// them by name. The folder is listed once; names are looked up in that list, never joined into paths.
/// </summary>
public sealed class AnimationLibrary
{
    public const string ClipSuffix = ".anim.yaml";
    public const string ControllerSuffix = ".controller.yaml";

    private readonly AssetCatalog catalog;
    private readonly Dictionary<string, string> clipFiles;
    private readonly Dictionary<string, string> controllerFiles;

    public AnimationLibrary(AssetCatalog catalog, string folder)
    {
        this.catalog = catalog;
        clipFiles = ContentFiles.List(folder, ClipSuffix);
        controllerFiles = ContentFiles.List(folder, ControllerSuffix);
    }

    /// <summary>Lists the folder and registers clip and controller loaders in <paramref name="catalog"/>.</summary>
    public static AnimationLibrary Register(AssetCatalog catalog, string folder)
    {
        var library = new AnimationLibrary(catalog, folder);
        catalog.RegisterLoader(library.LoadClip, () => library.clipFiles.Keys);
        catalog.RegisterLoader(library.LoadController, () => library.controllerFiles.Keys);
        return library;
    }

    public IReadOnlyCollection<string> ClipNames => clipFiles.Keys;
    public IReadOnlyCollection<string> ControllerNames => controllerFiles.Keys;

    /// <summary>The clip of that name; null when there is no such file. A faulty file throws <see cref="AnimationFileException"/>.</summary>
    public AnimationClip? LoadClip(string name) =>
        clipFiles.TryGetValue(name, out var file) ? ParseClip(name, ContentFiles.Read(file), file) : null;

    public AnimatorController? LoadController(string name) =>
        controllerFiles.TryGetValue(name, out var file) ? ParseController(name, ContentFiles.Read(file), file) : null;

    public AnimationClip ParseClip(string name, string yaml, string file)
    {
        var reader = new YamlReader(file);
        return Guard(file, () => new AnimationYaml(reader, catalog).Clip(name, reader.Parse(yaml)));
    }

    public AnimatorController ParseController(string name, string yaml, string file)
    {
        var reader = new YamlReader(file);
        return Guard(file, () => new AnimationYaml(reader, catalog).Controller(name, reader.Parse(yaml)));
    }

    /// <summary>Loads every file through the catalog; the faults found, one line each ("file:line: reason").</summary>
    public IReadOnlyList<string> Validate()
    {
        var faults = new List<string>();
        foreach (var name in clipFiles.Keys)
            ContentFiles.Try(faults, () => catalog.Find<AnimationClip>(name));
        foreach (var name in controllerFiles.Keys)
            ContentFiles.Try(faults, () => catalog.Find<AnimatorController>(name));
        return faults;
    }

    /// <summary>Curve and controller checks that throw <see cref="ArgumentException"/> still name the file.</summary>
    internal static T Guard<T>(string file, Func<T> parse)
    {
        try
        {
            return parse();
        }
        catch (ArgumentException e)
        {
            throw new AnimationFileException(file, 1, e.Message);
        }
    }
}

/// <summary>Listing and reading the content files of one kind.</summary>
internal static class ContentFiles
{
    public static Dictionary<string, string> List(string folder, string suffix)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
            return files;
        foreach (var path in Directory.EnumerateFiles(folder, "*" + suffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            files[relative[..^suffix.Length]] = path;
        }
        return files;
    }

    public static string Read(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AnimationFileException(file, 0, "cannot be read: " + e.Message);
        }
    }

    public static void Try(List<string> faults, Action load)
    {
        try
        {
            load();
        }
        catch (AnimationFileException e)
        {
            faults.Add(e.Message);
        }
    }
}
