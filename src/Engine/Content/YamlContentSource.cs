#pragma warning disable RS0030 // the content source is the one reader of the content folder
using System.Reflection;
using Duskwall.Engine.Platform;

namespace Duskwall.Engine.Content;

/// <summary>
/// Scenes and templates read from the YAML files of a content folder (see docs/content-format.md).
/// Files are read and checked once; a template is built once and instantiated many times; a scene is
/// built afresh at every load. A scene or template with mistakes is refused: its errors go to the log.
/// </summary>
public sealed class YamlContentSource : IContentSource
{
    private readonly ContentLibrary library;
    private readonly ILog log;

    /// <param name="componentAssemblies">Where component classes are looked up by name (the engine's and the game's).</param>
    public YamlContentSource(string contentRoot, IEnumerable<Assembly> componentAssemblies, Services services)
        : this(contentRoot, new ComponentTypeIndex(componentAssemblies), services.Assets, services.Layers, services.Log)
    {
    }

    public YamlContentSource(string contentRoot, ComponentTypeIndex types, AssetCatalog assets, LayerTable layers, ILog log)
    {
        library = new ContentLibrary(contentRoot, types, assets, layers);
        this.log = log;
    }

    public string ContentRoot => library.Root;

    internal ContentLibrary Library => library;
    public IEnumerable<string> SceneNames => library.SceneNames;

    /// <summary>Full template names: their paths under templates/ without ".yaml".</summary>
    public IEnumerable<string> TemplateNames => library.TemplateNames;

    public bool HasScene(string name) => library.Scene(name) is not null;

    public Stream? OpenFile(string relativePath)
    {
        var root = Path.GetFullPath(library.Root);
        var path = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            return null;
        return File.OpenRead(path);
    }

    /// <summary>
    /// Every mistake of the scene and of the templates it uses, in file and line order; empty when the
    /// scene can be loaded. An unknown scene gives one error naming the file that is missing.
    /// </summary>
    public IReadOnlyList<ContentError> SceneErrors(string name)
    {
        if (library.Scene(name) is { } unit)
            return library.ErrorsWithDependencies(unit);
        var file = $"{library.ShownRoot}/scenes/{name}.yaml";
        return [new ContentError(new ContentLocation(file, 0, 0), $"there is no scene '{name}'{NameSuggestion.For(name, library.SceneNames)}")];
    }

    /// <summary>Every mistake of the template (by any name that finds it) and of the templates it uses.</summary>
    public IReadOnlyList<ContentError> TemplateErrors(string name)
    {
        var full = library.FindTemplateName(name, out var problem);
        if (full is null)
            return [new ContentError(new ContentLocation($"{library.ShownRoot}/templates", 0, 0), problem)];
        return library.ErrorsWithDependencies(library.Template(full)!);
    }

    /// <summary>Keep where each built object and component was written (content checks point at them); off in play.</summary>
    public bool RecordOrigins
    {
        get => library.Origins is not null;
        init => library.Origins = value ? new(ReferenceEqualityComparer.Instance) : null;
    }

    /// <summary>Where a built object or component was written; null unless <see cref="RecordOrigins"/> is on.</summary>
    public ContentLocation? WhereWritten(object objectOrComponent) =>
        library.Origins is { } o && o.TryGetValue(objectOrComponent, out var where) ? where : null;

    public IReadOnlyList<SceneObject>? BuildScene(string name)
    {
        if (library.Scene(name) is not { } unit)
            return null;
        var errors = library.ErrorsWithDependencies(unit);
        if (errors.Count > 0)
        {
            Refuse($"Scene '{name}'", errors);
            return null;
        }
        return library.BuildScene(unit);
    }

    /// <summary>A template by full name or unique ending ("Spirit/Spirit", "L1_Archer"); null if unknown, abstract or faulty.</summary>
    public ObjectTemplate? FindTemplate(string name)
    {
        var full = library.FindTemplateName(name, out _);
        if (full is null)
            return null;
        var unit = library.Template(full)!;
        if (unit.Built is { } built)
            return built;
        var errors = library.ErrorsWithDependencies(unit);
        if (errors.Count > 0)
        {
            Refuse($"Template '{full}'", errors);
            return null;
        }
        return library.BuildTemplate(unit);
    }

    private void Refuse(string what, IReadOnlyList<ContentError> errors)
    {
        foreach (var e in errors)
            log.Error(e.ToString());
        log.Error($"{what} has {errors.Count} content error(s) and is not loaded");
    }
}
