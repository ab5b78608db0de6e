/*
 * Turns the parsed node tree of one scene or template file into raw objects, before inheritance is
 * merged and without looking up component types or templates. ReadScene and ReadTemplate are the
 * entry points; both end in ReadObjectMapping, which passes component lists to ReadComponents and
 * comes back to itself through ReadChildren. A mistake goes to the ErrorSink at the node that
 * caused it, the bad piece is left out and reading goes on. A non-null result therefore does not
 * mean that the file had no mistakes: the sink tells that.
 */
namespace Duskwall.Engine.Content;

/// <summary>An object exactly as one file writes it, before its template (if any) is merged in.</summary>
internal sealed class RawObject(ContentMapping node)
{
    public ContentMapping Node { get; } = node;
    /// <summary>
    /// Null both when the key is absent and when NameScalar rejected its value, so null alone does
    /// not tell which; in the second case the error is already reported.
    /// </summary>
    public ContentScalar? Name { get; set; }
    public ContentScalar? Extends { get; set; }
    public ObjectKeys Keys { get; set; } = ObjectKeys.None;
    public List<RawComponent> Components { get; } = [];
    /// <summary>
    /// Entries written '!remove X' are kept apart from the additions, so the order in which a list
    /// mixes the two is not preserved.
    /// </summary>
    public List<ContentScalar> RemovedComponents { get; } = [];
    public List<RawObject> Children { get; } = [];
    public List<ContentScalar> RemovedChildren { get; } = [];
}

/// <summary>
/// The object's own keys (tag, layer, active, position, rotation, scale) as nodes, for errors; null where
/// not written. A file's keys replace the inherited ones one by one.
/// </summary>
internal sealed record ObjectKeys(ContentNode? Tag, ContentNode? Layer, ContentNode? Active, ContentNode? Position, ContentNode? Rotation, ContentNode? Scale)
{
    /// <summary>
    /// One instance can stand for every object without keys because the record's properties are
    /// init-only: the reader adds a key through 'with', which makes a copy.
    /// </summary>
    public static readonly ObjectKeys None = new(null, null, null, null, null, null);

    /// <summary>These keys written over the inherited ones: each key not written here keeps the inherited one.</summary>
    public ObjectKeys Over(ObjectKeys inherited) => new(Tag ?? inherited.Tag, Layer ?? inherited.Layer, Active ?? inherited.Active,
        Position ?? inherited.Position, Rotation ?? inherited.Rotation, Scale ?? inherited.Scale);
}

/// <summary>A component entry as written: "Type" or "Type@suffix", with its field mapping.</summary>
internal sealed class RawComponent(ContentScalar key, ContentMapping? fields)
{
    public ContentScalar Key { get; } = key;
    /// <summary>
    /// Null for a bare 'Type' entry and for 'Type:' with nothing after it; both mean that no fields
    /// are written.
    /// </summary>
    public ContentMapping? Fields { get; } = fields;
    /// <summary>
    /// The split stops at two parts, so only the first '@' separates: 'Door@a@b' gives the type
    /// 'Door' and the suffix 'a@b'.
    /// </summary>
    public string TypeName => Key.Value.Split('@', 2)[0];
    public string? Suffix => Key.Value.Split('@', 2) is [_, var s] ? s : null;
}

/// <summary>What a scene file holds: its root objects.</summary>
internal sealed record RawScene(IReadOnlyList<RawObject> Objects);

/// <summary>What a template file holds: its root object and whether it only serves as a base.</summary>
internal sealed record RawTemplate(RawObject Root, bool IsAbstract);

/// <summary>Reads the object structure of a file (keys, lists, removals); values are checked later, against the types.</summary>
internal static class RawObjectReader
{
    /// <summary>
    /// Has to stay a constant, because the patterns in ReadComponents and ReadChildren match
    /// against it.
    /// </summary>
    public const string RemoveTag = "!remove";
    /// <summary>
    /// Inside this class the name means this array, not the record ObjectKeys. It feeds the
    /// spelling suggestions, while the switch in ReadObjectMapping decides what is accepted, so a
    /// new key belongs in both.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "extends", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] TemplateKeys = [.. ObjectKeys, "abstract"];

    /// <summary>
    /// Null only when the root is not a mapping; otherwise the scene holds whatever objects could
    /// be read, even after errors.
    /// </summary>
    public static RawScene? ReadScene(ContentNode root, ErrorSink errors)
    {
        if (root is not ContentMapping map)
        {
            errors.Report(root, $"a scene file is a mapping with 'objects:', not {root.Describe()}");
            return null;
        }
        ContentNode? objects = null;
        foreach (var (key, value) in map.Entries)
        {
            if (key.Value == "objects")
                objects = value;
            else
                errors.Report(key, $"unknown key '{key.Value}' in a scene file (expected 'objects')");
        }
        var list = new List<RawObject>();
        if (objects is ContentSequence seq)
        {
            // ReadObject reports an item that is not a mapping and returns null; the items after
            // it are still read.
            foreach (var item in seq.Items)
                if (ReadObject(item, errors, "a scene object") is { } o)
                    list.Add(o);
        }
        else if (objects is ContentScalar { IsNull: true } or null)
        {
            // A scene with no objects is allowed (a blank screen while something loads additively).
        }
        else
            errors.Report(objects, $"'objects' expects a list of objects, not {objects.Describe()}");
        return new RawScene(list);
    }

    public static RawTemplate? ReadTemplate(ContentNode root, ErrorSink errors)
    {
        if (root is not ContentMapping map)
        {
            errors.Report(root, $"a template file describes one object as a mapping, not {root.Describe()}");
            return null;
        }
        // A rejected 'abstract' value leaves this false, so the template is then read as one that
        // can be built. Only lower-case true and false are accepted.
        var isAbstract = false;
        if (map["abstract"] is { } a)
        {
            if (a is ContentScalar { Value: "true" or "false" } s)
                isAbstract = s.Value == "true";
            else
                errors.Report(a, $"'abstract' expects true or false, not {a.Describe()}");
        }
        // The root goes through with TemplateKeys, so 'abstract' is allowed there; children are
        // read with ObjectKeys, where it is an unknown key.
        var obj = ReadObjectMapping(map, errors, TemplateKeys);
        return new RawTemplate(obj, isAbstract);
    }

    private static RawObject? ReadObject(ContentNode node, ErrorSink errors, string what)
    {
        if (node is ContentMapping map)
            return ReadObjectMapping(map, errors, ObjectKeys);
        errors.Report(node, $"{what} is a mapping (name:, components:, ...), not {node.Describe()}");
        return null;
    }

    /// <summary>
    /// The array in allowedKeys is compared by reference, not by content, so callers must pass
    /// ObjectKeys or TemplateKeys itself: a copy of TemplateKeys would be treated as the keys of a
    /// plain object.
    /// </summary>
    private static RawObject ReadObjectMapping(ContentMapping map, ErrorSink errors, string[] allowedKeys)
    {
        var obj = new RawObject(map);
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "name": obj.Name = NameScalar(value, errors, "'name'"); break;
                case "extends": obj.Extends = NameScalar(value, errors, "'extends'"); break;
                // These six values are stored as written, whatever their form; no check happens
                // here.
                case "tag": obj.Keys = obj.Keys with { Tag = value }; break;
                case "layer": obj.Keys = obj.Keys with { Layer = value }; break;
                case "active": obj.Keys = obj.Keys with { Active = value }; break;
                case "position": obj.Keys = obj.Keys with { Position = value }; break;
                case "rotation": obj.Keys = obj.Keys with { Rotation = value }; break;
                case "scale": obj.Keys = obj.Keys with { Scale = value }; break;
                case "components": ReadComponents(value, obj, errors); break;
                case "children": ReadChildren(value, obj, errors); break;
                // Already read by ReadTemplate, so there is nothing to do. On a plain object the
                // condition fails and the key falls to the default case.
                case "abstract" when allowedKeys == TemplateKeys: break;
                default:
                    var where = allowedKeys == TemplateKeys ? "a template" : "an object";
                    errors.Report(key, $"unknown key '{key.Value}' on {where}{NameSuggestion.For(key.Value, allowedKeys)}");
                    break;
            }
        }
        return obj;
    }

    private static ContentScalar? NameScalar(ContentNode value, ErrorSink errors, string what)
    {
        // A tagged scalar is refused too, so '!ref Lamp' is not taken for the name 'Lamp'.
        if (value is ContentScalar { IsNull: false, Tag: null } s && s.Value.Length > 0)
            return s;
        errors.Report(value, $"{what} expects a name, not {value.Describe()}");
        return null;
    }

    private static void ReadComponents(ContentNode value, RawObject obj, ErrorSink errors)
    {
        // 'components:' with nothing after it counts as an empty list.
        if (value is ContentScalar { IsNull: true })
            return;
        if (value is not ContentSequence seq)
        {
            errors.Report(value, $"'components' expects a list, not {value.Describe()}");
            return;
        }
        foreach (var item in seq.Items)
        {
            switch (item)
            {
                case ContentScalar { Tag: RemoveTag } removal:
                    obj.RemovedComponents.Add(removal);
                    break;
                case ContentScalar { Tag: null, IsNull: false } plain:
                    obj.Components.Add(new RawComponent(plain, null));
                    break;
                // 'Door:' alone has a null scalar as its value, which the 'as' below turns into
                // null fields. This case must come before the next one, which takes every other
                // one-entry mapping as an error.
                case ContentMapping { Entries.Count: 1 } one when one.Entries[0].Value is ContentMapping or ContentScalar { IsNull: true }:
                    obj.Components.Add(new RawComponent(one.Entries[0].Key, one.Entries[0].Value as ContentMapping));
                    break;
                case ContentMapping { Entries.Count: 1 } one:
                    errors.Report(one.Entries[0].Value, $"component '{one.Entries[0].Key.Value}' expects a mapping of its fields, not {one.Entries[0].Value.Describe()}");
                    break;
                // Reached by mappings with several entries and by an empty one, since one entry is
                // handled above.
                case ContentMapping many:
                    errors.Report(many, "one component per list item: '- Type: { field: value }'");
                    break;
                default:
                    errors.Report(item, $"a component is 'Type', 'Type: {{ fields }}' or '!remove Type', not {item.Describe()}");
                    break;
            }
        }
    }

    private static void ReadChildren(ContentNode value, RawObject obj, ErrorSink errors)
    {
        if (value is ContentScalar { IsNull: true })
            return;
        if (value is not ContentSequence seq)
        {
            errors.Report(value, $"'children' expects a list, not {value.Describe()}");
            return;
        }
        foreach (var item in seq.Items)
        {
            // Tested first, because ReadObject would report the tagged scalar as something that is
            // not a mapping.
            if (item is ContentScalar { Tag: RemoveTag } removal)
                obj.RemovedChildren.Add(removal);
            else if (ReadObject(item, errors, "a child") is { } child)
                obj.Children.Add(child);
        }
    }
}
