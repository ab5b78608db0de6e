/*
 * Writes a Markdown reference of the game's component assemblies by pairing them with the XML
 * documentation files beside them, and returns the process exit code.
 */
using Duskwall.Engine.Content;

namespace Duskwall;

/// <summary>The `docs components` command: docs/components.md made from the component classes and their comments.</summary>
public static class ReferenceDocs
{
    /// <summary>
    /// A sibling of the content folder: with content at /game/content this gives
    /// /game/docs/components.md.
    /// </summary>
    public static string DefaultOutput => Path.Combine(Path.GetDirectoryName(GameServices.ContentDirectory)!, "docs", "components.md");

    public static int WriteComponents(string? output)
    {
        var assemblies = GameServices.ComponentAssemblies;
        var files = assemblies.Select(a => Path.ChangeExtension(a.Location, ".xml")).ToList();
        // Checked before anything is written, so a missing XML file leaves an earlier reference
        // untouched.
        if (files.FirstOrDefault(f => !File.Exists(f)) is { } missing)
        {
            Console.Error.WriteLine($"duskwall: {missing} is missing: build the program first (dotnet build)");
            return 1;
        }
        var path = output ?? DefaultOutput;
        File.WriteAllText(path, ComponentReference.Markdown(assemblies, new FieldDescriptions(files.Select(File.ReadAllText))));
        Console.WriteLine($"wrote {path}");
        return 0;
    }
}
