/*
 * Turns the text of one YAML document into a tree of content nodes that keep their place in the
 * file. Read opens the stream, lets ReadNode recurse over the parser's events, then checks that
 * nothing follows the document. Malformed YAML is thrown as an exception and ends the read with
 * null, while bad keys and a second document are only reported and the tree is still returned.
 * Callers must therefore look at the error sink as well as the result.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Duskwall.Engine.Content;

/// <summary>Reads one YAML document into <see cref="ContentNode"/>s, reporting malformed YAML with its place.</summary>
public static class ContentYamlReader
{
    /// <summary>The document's root node; null (with errors reported) when the text is not well-formed YAML or is empty.</summary>
    public static ContentNode? Read(string text, string file, ErrorSink errors)
    {
        var parser = YamlNesting.Parser(text);
        var anchors = new Dictionary<string, ContentNode>(StringComparer.Ordinal);
        try
        {
            parser.Consume<StreamStart>();
            // Text holding only blanks or comments also ends here, since it starts no document;
            // consuming DocumentStart would throw instead.
            if (parser.Accept<StreamEnd>(out _))
            {
                errors.Report(new ContentLocation(file, 1, 1), "the file is empty");
                return null;
            }
            parser.Consume<DocumentStart>();
            var root = ReadNode(parser, file, anchors, errors);
            parser.Consume<DocumentEnd>();
            if (!parser.Accept<StreamEnd>(out _))
            {
                var at = parser.Current!.Start;
                errors.Report(new ContentLocation(file, (int)at.Line, (int)at.Column), "one document per file is expected; remove the second '---'");
            }
            return root;
        }
        catch (YamlException e)
        {
            // Also catches what ReadNode throws at any depth, such as an unknown alias, so a
            // half-read tree is never returned.
            errors.Report(new ContentLocation(file, (int)e.Start.Line, (int)e.Start.Column), $"malformed YAML: {Plain(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// Consumes exactly one node's events, including the end event of a list or mapping, so the
    /// caller finds the parser at the next sibling.
    /// </summary>
    private static ContentNode ReadNode(IParser parser, string file, Dictionary<string, ContentNode> anchors, ErrorSink errors)
    {
        if (parser.TryConsume<AnchorAlias>(out var alias))
        {
            // The alias yields the same instance as its anchor, so mistakes found through it point
            // to where the anchor was written.
            if (anchors.TryGetValue(alias.Value.Value, out var target))
                return target;
            throw new YamlException(alias.Start, alias.End, $"unknown alias '*{alias.Value.Value}'");
        }
        var current = parser.Current!;
        var where = new ContentLocation(file, (int)current.Start.Line, (int)current.Start.Column);
        ContentNode node;
        string? anchor;
        if (parser.TryConsume<Scalar>(out var scalar))
        {
            anchor = scalar.Anchor.IsEmpty ? null : scalar.Anchor.Value;
            node = new ContentScalar(where, TagOf(scalar.Tag), scalar.Value, scalar.Style is not ScalarStyle.Plain);
        }
        else if (parser.TryConsume<SequenceStart>(out var seq))
        {
            anchor = seq.Anchor.IsEmpty ? null : seq.Anchor.Value;
            var items = new List<ContentNode>();
            while (!parser.TryConsume<SequenceEnd>(out _))
                items.Add(ReadNode(parser, file, anchors, errors));
            node = new ContentSequence(where, TagOf(seq.Tag), items);
        }
        else if (parser.TryConsume<MappingStart>(out var map))
        {
            anchor = map.Anchor.IsEmpty ? null : map.Anchor.Value;
            var entries = new List<KeyValuePair<ContentScalar, ContentNode>>();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            while (!parser.TryConsume<MappingEnd>(out _))
            {
                // Key and value are both read before any check, so that skipping a bad entry
                // leaves the parser at the next key.
                var keyNode = ReadNode(parser, file, anchors, errors);
                var value = ReadNode(parser, file, anchors, errors);
                if (keyNode is not ContentScalar key)
                {
                    errors.Report(keyNode, "a key must be a plain name, not " + keyNode.Describe());
                    continue;
                }
                // The first entry wins: "a: 1" then "a: 2" keeps 1.
                if (!keys.Add(key.Value))
                {
                    errors.Report(key, $"duplicate key '{key.Value}'");
                    continue;
                }
                entries.Add(new(key, value));
            }
            node = new ContentMapping(where, TagOf(map.Tag), entries);
        }
        else
            throw new YamlException(current.Start, current.End, $"unexpected {current.GetType().Name}");
        // Registered only once complete, so an alias inside its own node is unknown and the tree
        // has no cycles; a reused anchor name replaces the earlier one.
        if (anchor is not null)
            anchors[anchor] = node;
        return node;
    }

    private static string? TagOf(YamlDotNet.Core.TagName tag) => tag.IsEmpty || tag.IsNonSpecific ? null : tag.Value;

    /// <summary>The parser's message without its own "(Line: .., Col: ..)" prefix: we print the place ourselves.</summary>
    public static string Plain(string message)
    {
        // In "(Line: 3, Col: 5): bad key" the match is at 16, so the text from 19, "bad key",
        // remains.
        var close = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith('(') && close > 0 ? message[(close + 3)..] : message;
    }
}
