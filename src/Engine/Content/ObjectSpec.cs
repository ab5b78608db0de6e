namespace Duskwall.Engine.Content;

/// <summary>
/// An object with everything it inherits merged in: what will be built. Each field value keeps the node it
/// was written as (for errors) and the scope its object paths are relative to: the scene, or the root of
/// the template the value was written in (so a template's inner references follow it into every instance).
/// </summary>
internal sealed class ObjectSpec
{
    public string Name { get; set; } = "";
    public ContentLocation Where { get; set; }
    public ObjectSpec? Parent { get; set; }
    public ObjectKeys Keys { get; set; } = ObjectKeys.None;
    public List<ComponentSpec> Components { get; } = [];
    public List<ObjectSpec> Children { get; } = [];

    public ObjectSpec? Child(string name) => Children.Find(c => c.Name == name);

    public string Path => Parent is null || Parent.IsSceneRoot ? Name : $"{Parent.Path}/{Name}";

    /// <summary>The invisible parent of a scene's root objects; scene paths start below it.</summary>
    public bool IsSceneRoot { get; init; }

    /// <summary>A copy of the tree; scopes pointing into the copied tree point into the copy.</summary>
    public ObjectSpec DeepCopy()
    {
        var map = new Dictionary<ObjectSpec, ObjectSpec>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(null, map);
        copy.RemapScopes(map);
        return copy;
    }

    private ObjectSpec CopyStructure(ObjectSpec? parent, Dictionary<ObjectSpec, ObjectSpec> map)
    {
        var copy = new ObjectSpec
        {
            Name = Name,
            Where = Where,
            Parent = parent,
            Keys = Keys,
        };
        map[this] = copy;
        foreach (var c in Components)
            copy.Components.Add(c.Copy());
        foreach (var child in Children)
            copy.Children.Add(child.CopyStructure(copy, map));
        return copy;
    }

    private void RemapScopes(Dictionary<ObjectSpec, ObjectSpec> map)
    {
        foreach (var c in Components)
            for (var i = 0; i < c.Fields.Count; i++)
                if (map.TryGetValue(c.Fields[i].Scope, out var scope))
                    c.Fields[i] = c.Fields[i] with { Scope = scope };
        foreach (var child in Children)
            child.RemapScopes(map);
    }
}

/// <summary>A component of a merged object; <see cref="Key"/> (type and suffix) is how overrides find it.</summary>
internal sealed class ComponentSpec(string key, ContentScalar keyNode, Type type)
{
    public string Key { get; } = key;
    public ContentScalar KeyNode { get; set; } = keyNode;
    public Type Type { get; } = type;
    public ContentNode? Enabled { get; set; }
    public List<FieldSpec> Fields { get; } = [];

    public void Set(FieldSpec field)
    {
        var i = Fields.FindIndex(f => f.Name.Value == field.Name.Value);
        if (i >= 0)
            Fields[i] = field;
        else
            Fields.Add(field);
    }

    public ComponentSpec Copy()
    {
        var copy = new ComponentSpec(Key, KeyNode, Type) { Enabled = Enabled };
        copy.Fields.AddRange(Fields);
        return copy;
    }
}

internal sealed record FieldSpec(ContentScalar Name, ContentNode Value, ObjectSpec Scope);
