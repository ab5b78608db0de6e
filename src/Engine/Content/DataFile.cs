
#pragma warning disable RS0030 // data files are read from the content folder here
namespace Duskwall.Engine.Content;

/// <summary>
/// A YAML file of plain data (numbers, texts, enums, lists and mappings of them) read into a class of
/// public fields with the same checks as scenes and templates: unknown fields, wrong values and fields
/// the file leaves out are errors with the file and line, all collected before giving up.
/// </summary>
public static class DataFile
{
    /// <summary>The file's data, or null with the mistakes in <paramref name="errors"/>.</summary>
    /// <param name="contentRoot">The content folder.</param>
    /// <param name="relativePath">The file under it, "rules/titles.yaml".</param>
    public static T? Read<T>(string contentRoot, string relativePath, ErrorSink errors) where T : class, new()
    {
        var root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var shown = $"{Path.GetFileName(root)}/{relativePath}";
        var path = Path.Combine(root, relativePath);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Report(new ContentLocation(shown, 0, 0), $"cannot read the file: {e.Message}");
            return null;
        }
        var before = errors.Count;
        if (ContentYamlReader.Read(text, shown, errors) is not { } node)
            return null;
        if (node is not ContentMapping map)
        {
            errors.Report(node, $"expects a mapping of {typeof(T).Name} fields, not {node.Describe()}");
            return null;
        }
        foreach (var field in ValueCompiler.SettableFields(typeof(T)).Keys.Order(StringComparer.Ordinal))
            if (map[field] is null)
                errors.Report(new ContentLocation(shown, 1, 1), $"'{field}' is missing ({typeof(T).Name})");
        var library = new ContentLibrary(root, new ComponentTypeIndex([]), new AssetCatalog(), new LayerTable());
        var unit = new ContentUnit(relativePath, path, shown, isScene: false);
        var compiler = new ValueCompiler(new CompileScope(library, unit, errors, new(ReferenceEqualityComparer.Instance), lenient: false));
        var recipe = compiler.Compile(map, typeof(T), typeof(T).Name, new ObjectSpec());
        if (recipe is null || errors.Count > before)
            return null;
        return (T?)recipe.Create(new BuildContext(0, _ => null, (_, _) => null));
    }
}
