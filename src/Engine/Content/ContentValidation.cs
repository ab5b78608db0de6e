using System.Reflection;
using Duskwall.Engine.Platform;

#pragma warning disable RS0030 // the content check looks for the content folder
namespace Duskwall.Engine.Content;

/// <summary>
/// One check of the content folder (every scene loads; the game's level rules...). Rules are small and
/// report every mistake they find into the shared sink; the game adds its own by implementing this
/// interface in its assembly (a public class with a parameterless constructor).
/// </summary>
public interface IContentRule
{
    void Check(ContentRuleContext content, ErrorSink errors);
}

/// <summary>What a rule sees: the content source, scenes built once each, and where each object was written.</summary>
public sealed class ContentRuleContext(YamlContentSource source, IReadOnlyList<Assembly>? assemblies = null)
{
    private readonly Dictionary<string, IReadOnlyList<SceneObject>?> built = new(StringComparer.Ordinal);

    public YamlContentSource Source { get; } = source;

    /// <summary>The assemblies whose components, rules and name catalogs are checked.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; } = assemblies ?? [];
    public IEnumerable<string> SceneNames => Source.SceneNames;
    public IEnumerable<string> TemplateNames => Source.TemplateNames;

    /// <summary>The scene's root objects (detached, never run), or null when the scene has mistakes of its own.</summary>
    public IReadOnlyList<SceneObject>? Scene(string name)
    {
        if (!built.TryGetValue(name, out var roots))
            built[name] = roots = Source.SceneErrors(name).Count == 0 ? Source.BuildScene(name) : null;
        return roots;
    }

    /// <summary>A template's prototype tree, or null when it is abstract or has mistakes.</summary>
    public ObjectTemplate? Template(string name) => Source.TemplateErrors(name).Count == 0 ? Source.FindTemplate(name) : null;

    /// <summary>A path as the designer sees it, from the folder that holds the content folder ("content/i18n/fr.po").</summary>
    public string Shown(string path)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(Source.ContentRoot)) ?? "";
        var full = Path.GetFullPath(path);
        return full.StartsWith(root, StringComparison.Ordinal) ? Path.GetRelativePath(root, full).Replace('\\', '/') : path;
    }

    /// <summary>Where an object or component of a built scene or template was written (the whole content folder if unknown).</summary>
    public ContentLocation Where(object objectOrComponent) =>
        Source.WhereWritten(objectOrComponent) ?? new ContentLocation(Path.GetFileName(Source.ContentRoot), 0, 0);
}

/// <summary>Every scene reads, merges, binds and resolves without mistakes.</summary>
public sealed class ScenesLoadRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var name in content.SceneNames)
            errors.AddRange(content.Source.SceneErrors(name));
    }
}

/// <summary>Every template (abstract ones too, as far as they go on their own) reads, merges and binds without mistakes.</summary>
public sealed class TemplatesLoadRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var name in content.TemplateNames)
            errors.AddRange(content.Source.TemplateErrors(name));
    }
}

/// <summary>The check of the whole content folder that `duskwall validate` and CI run.</summary>
public static class ContentValidation
{
    /// <summary>Prints every mistake as "file:line:column: error: ..." and a summary; 0 when clean, 1 otherwise.</summary>
    public static int Run(string contentRoot, IEnumerable<Assembly> componentAssemblies, TextWriter output) =>
        Run(contentRoot, componentAssemblies, new AssetCatalog(), new LayerTable(), output);

    /// <param name="assets">The catalog with the loaders of the asset kinds to check (kinds without one are not checked).</param>
    /// <param name="layers">The collision layers that 'layer:' may name.</param>
    public static int Run(string contentRoot, IEnumerable<Assembly> componentAssemblies, AssetCatalog assets, LayerTable layers, TextWriter output)
    {
        var assemblyList = componentAssemblies.Distinct().ToList();
        if (!Directory.Exists(contentRoot))
        {
            output.WriteLine($"{contentRoot}: error: there is no content folder here");
            return 1;
        }
        var source = new YamlContentSource(contentRoot, new ComponentTypeIndex(assemblyList), assets, layers, new MemoryLog()) { RecordOrigins = true };
        var context = new ContentRuleContext(source, assemblyList);
        var errors = new ErrorSink();
        foreach (var rule in Rules(assemblyList))
        {
            try
            {
                rule.Check(context, errors);
            }
            // A file that a rule's scenes need and that cannot be read is that file's mistake, reported once.
            catch (Animation.AnimationFileException e)
            {
                errors.Report(new ContentLocation(context.Shown(e.File), e.Line, 1), e.Reason);
            }
            catch (Exception e)
            {
                errors.Report(new ContentLocation(Path.GetFileName(source.ContentRoot), 0, 0), $"the check {rule.GetType().Name} failed: {e.Message}");
            }
        }
        foreach (var e in errors.Sorted())
            output.WriteLine(e);
        var shown = Path.GetFileName(source.ContentRoot);
        output.WriteLine(errors.Count == 0
            ? $"{shown}: no errors ({source.SceneNames.Count()} scenes, {source.TemplateNames.Count()} templates)"
            : $"{shown}: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The engine's rules first, then every rule class of the given assemblies, in name order.</summary>
    public static IReadOnlyList<IContentRule> Rules(IEnumerable<Assembly> assemblies)
    {
        List<IContentRule> rules = [new ScenesLoadRule(), new TemplatesLoadRule(), new NamesResolveRule(), new RuleTablesRule()];
        var found = assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(IContentRule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                && t.GetConstructor(Type.EmptyTypes) is not null && rules.All(r => r.GetType() != t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        rules.AddRange(found.Select(t => (IContentRule)Activator.CreateInstance(t)!));
        return rules;
    }
}
