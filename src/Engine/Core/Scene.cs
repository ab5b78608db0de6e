namespace Duskwall.Engine;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int loadIndex, bool persistent = false)
    {
        Name = name;
        LoadIndex = loadIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public int LoadIndex { get; }

    /// <summary>The scene of the objects that survive scene changes.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Set while the scene's objects are destroyed by a scene change.</summary>
    public bool IsUnloading { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj)
    {
        // Recent objects are destroyed most often: search from the end.
        var i = roots.LastIndexOf(obj);
        if (i >= 0)
            roots.RemoveAt(i);
    }
    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    public override string ToString() => Name;
}

/// <summary>Where the world gets its scenes and its named templates (the game's resources).</summary>
public interface IContentSource
{
    /// <summary>Builds the detached root objects of a scene; null when there is no such scene.</summary>
    IReadOnlyList<SceneObject>? BuildScene(string name);

    /// <summary>A template loaded by name, such as "TowerInConstruction" or "Spirit/Spirit"; null if unknown.</summary>
    ObjectTemplate? FindTemplate(string name);

    /// <summary>Whether a scene of that name can be loaded: screens check before they fade out.</summary>
    bool HasScene(string name);

    /// <summary>
    /// Opens a file of the content folder by its path under it ("art/credits.json"); null when there is
    /// none. A path that leaves the folder is refused (null).
    /// </summary>
    Stream? OpenFile(string relativePath);
}

/// <summary>Scenes and templates registered in code: tests and small tools.</summary>
public sealed class CodeContentSource : IContentSource
{
    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);

    public CodeContentSource AddScene(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        scenes[name] = build;
        return this;
    }

    public CodeContentSource AddTemplate(ObjectTemplate template)
    {
        templates[template.Name] = template;
        return this;
    }

    public IReadOnlyList<SceneObject>? BuildScene(string name) => scenes.TryGetValue(name, out var b) ? b() : null;
    public ObjectTemplate? FindTemplate(string name) => templates.GetValueOrDefault(name);
    public bool HasScene(string name) => scenes.ContainsKey(name);
    public Stream? OpenFile(string relativePath) => null;
}
