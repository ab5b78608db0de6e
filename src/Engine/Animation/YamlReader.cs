/*
 * Turns YAML text into a node tree and reads typed values from it, failing with file and line on
 * the first fault. A caller runs Parse once, checks each mapping with Map, then picks children
 * with Get or Require and converts them with the typed readers. The reader holds only the file
 * name, so nodes carry the positions that Error reports.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Duskwall.Engine.Animation;

/// <summary>A fault in an animation, controller or sequence file, with the file and line it is on.</summary>
public sealed class AnimationFileException(string file, int line, string reason) : Exception($"{file}:{line}: {reason}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>Typed reads of a YAML tree; every fault names the file and the line of the node.</summary>
internal sealed class YamlReader(string file)
{
    public string File { get; } = file;

    public YamlNode Parse(string text)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(Content.YamlNesting.Parser(text));
            // Text with no document, such as only comments, loads without a YamlException, so it
            // is caught here before the index below. Documents after the first are ignored.
            if (stream.Documents.Count == 0)
                throw new AnimationFileException(File, 1, "the file is empty");
            return stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new AnimationFileException(File, (int)e.Start.Line, e.Message);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside expressions.
    /// </summary>
    public AnimationFileException Error(YamlNode node, string reason) => new(File, (int)node.Start.Line, reason);

    /// <summary>A mapping whose keys are all among <paramref name="allowed"/>.</summary>
    public YamlMappingNode Map(YamlNode node, string what, params string[] allowed)
    {
        if (node is not YamlMappingNode map)
            throw Error(node, $"{what} must be a mapping of keys to values");
        foreach (var key in map.Children.Keys)
        {
            // A key that is itself a list or mapping becomes an empty name, which is rejected
            // unless allowed holds one.
            var name = (key as YamlScalarNode)?.Value ?? "";
            if (!allowed.Contains(name))
                throw Error(key, $"unknown key '{name}' in {what} (expected one of: {string.Join(", ", allowed)})");
        }
        return map;
    }

    public static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    /// <summary>
    /// A missing key has no node of its own, so the error points at the mapping's start.
    /// </summary>
    public YamlNode Require(YamlMappingNode map, string key, string what) =>
        Get(map, key) ?? throw Error(map, $"{what} needs '{key}'");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    public string Text(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } v } ? v : throw Error(node, $"{what} must be a text");

    public float Float(YamlNode node, string what)
    {
        // Invariant culture keeps "1.5" the same on every machine; "NaN" and overflowing values
        // such as "1e50" fail the finite check.
        if (node is YamlScalarNode { Value: { } v } && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return f;
        throw Error(node, $"{what} must be a number, not '{(node as YamlScalarNode)?.Value ?? node.NodeType.ToString()}'");
    }

    public bool Bool(YamlNode node, string what) => node is YamlScalarNode { Value: "true" or "false" } s
        ? s.Value == "true"
        : throw Error(node, $"{what} must be true or false");

    /// <summary>
    /// The fallback covers only an absent key: "speed:" with nothing after it still yields a node,
    /// and fails as not a number.
    /// </summary>
    public float Float(YamlMappingNode map, string key, float fallback, string what) => Get(map, key) is { } n ? Float(n, what + " " + key) : fallback;
    public bool Bool(YamlMappingNode map, string key, bool fallback, string what) => Get(map, key) is { } n ? Bool(n, what + " " + key) : fallback;
    public string? Text(YamlMappingNode map, string key, string what) => Get(map, key) is { } n ? Text(n, what + " " + key) : null;

    public static bool IsPlain(YamlScalarNode s) => s.Style is ScalarStyle.Plain or ScalarStyle.Any;
}
