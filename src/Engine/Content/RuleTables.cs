using System.Collections.Concurrent;
using System.Reflection;
using Duskwall.Engine.Platform;

namespace Duskwall.Engine.Content;

/// <summary>
/// Marks a class of public fields as a rule table: the numbers designers tune for a rule the code keeps,
/// read from <see cref="File"/> under the content folder. Every field must be written in the file.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RuleTableAttribute(string file) : Attribute
{
    /// <summary>The table's file under the content folder, "rules/titles.yaml".</summary>
    public string File { get; } = file;
}

/// <summary>A rule table that cannot be read: its message lists every mistake with file and line.</summary>
public sealed class RuleTableException(string message) : Exception(message);

/// <summary>
/// The rule tables of the game's content folder, each read the first time a rule asks for it (a broken
/// table fails that call with its mistakes, never the type's start-up). `validate` checks them all.
/// </summary>
public static class RuleTables
{
    private static readonly ConcurrentDictionary<Type, object> Loaded = new();

    public static T Get<T>() where T : class, new() => (T)Loaded.GetOrAdd(typeof(T), static _ => Read<T>(ContentRoot.Locate()));

    /// <summary>The table read from <paramref name="contentRoot"/>; a table with mistakes throws them all.</summary>
    public static T Read<T>(string contentRoot) where T : class, new()
    {
        var errors = new ErrorSink();
        return DataFile.Read<T>(contentRoot, FileOf(typeof(T)), errors)
            ?? throw new RuleTableException(string.Join(Environment.NewLine, errors.Sorted()));
    }

    public static string FileOf(Type table) =>
        table.GetCustomAttribute<RuleTableAttribute>()?.File ?? throw new ArgumentException($"{table.Name} is not a rule table");

    /// <summary>Every rule table class of the assemblies.</summary>
    public static IEnumerable<Type> TablesIn(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(a => a.GetTypes()).Where(t => t.IsDefined(typeof(RuleTableAttribute), false)).OrderBy(t => t.FullName, StringComparer.Ordinal);
}

/// <summary>Every rule table of the game reads without mistakes from the content folder being checked.</summary>
public sealed class RuleTablesRule : IContentRule
{
    private static readonly MethodInfo ReadFile = typeof(DataFile).GetMethod(nameof(DataFile.Read))!;

    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var table in RuleTables.TablesIn(content.Assemblies))
            ReadFile.MakeGenericMethod(table).Invoke(null, [content.Source.ContentRoot, RuleTables.FileOf(table), errors]);
    }
}
