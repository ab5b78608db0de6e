namespace Duskwall.Engine.Content;

/// <summary>
/// A node of a content file as written, with its place in the file. A small model of our own over the
/// YAML parser's events: ordered mapping entries, duplicate keys reported instead of thrown, tags kept.
/// </summary>
public abstract class ContentNode(ContentLocation where, string? tag)
{
    public ContentLocation Where { get; } = where;

    /// <summary>The local tag as written ("!template", "!ref", ...), or null.</summary>
    public string? Tag { get; } = tag;

    /// <summary>How the node is described in messages ("a list", "a mapping", "'abc'").</summary>
    public abstract string Describe();
}

public sealed class ContentScalar(ContentLocation where, string? tag, string value, bool quoted) : ContentNode(where, tag)
{
    public string Value { get; } = value;

    /// <summary>Written in quotes (or as a block), so never read as null.</summary>
    public bool Quoted { get; } = quoted;

    public bool IsNull => !Quoted && Tag is null && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Describe() => IsNull ? "nothing (null)" : $"'{Value}'";
}

public sealed class ContentSequence(ContentLocation where, string? tag, IReadOnlyList<ContentNode> items) : ContentNode(where, tag)
{
    public IReadOnlyList<ContentNode> Items { get; } = items;

    public override string Describe() => "a list";
}

public sealed class ContentMapping(ContentLocation where, string? tag, IReadOnlyList<KeyValuePair<ContentScalar, ContentNode>> entries)
    : ContentNode(where, tag)
{
    public IReadOnlyList<KeyValuePair<ContentScalar, ContentNode>> Entries { get; } = entries;

    public ContentNode? this[string key]
    {
        get
        {
            foreach (var e in Entries)
                if (e.Key.Value == key)
                    return e.Value;
            return null;
        }
    }

    public override string Describe() => "a mapping";
}
