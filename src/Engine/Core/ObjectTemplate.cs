namespace Duskwall.Engine;

/// <summary>
/// A stored object tree. Instantiating makes a deep copy: designer values are copied (lists are new
/// lists with the same elements), references inside the template point to the copy's own objects, and
/// references to templates, assets and outside objects stay as they are.
/// </summary>
public sealed class ObjectTemplate : IAsset
{
    public ObjectTemplate(string name, SceneObject root)
    {
        Name = name;
        Root = root;
        if (root.World is not null)
            throw new ArgumentException($"Template '{name}' must be built from a detached object tree.", nameof(root));
        root.InitDetachedActive(true);
    }

    public string Name { get; }

    /// <summary>The detached prototype tree; it never lives in a world.</summary>
    public SceneObject Root { get; }

    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();

    public override string ToString() => Name;
}

/// <summary>
/// Marks a shared, read-only thing (template, sprite, sound clip, animation controller, font) that
/// copies of objects refer to instead of copying.
/// </summary>
public interface IAsset
{
    string Name { get; }
}
